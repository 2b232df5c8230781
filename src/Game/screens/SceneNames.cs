namespace ProjectConstants;

/// <summary>The scene names by <see cref="Scenes"/> value.</summary>
public static class SceneNames
{
    public const string InvalidScene = "InvalidScene";

    /// <summary>Each listed value's own identifier at its index; 9 is not a scene and has none.</summary>
    public static readonly string?[] ScenesNameArray = BuildNames();

    /// <summary>The scene's name, or "InvalidScene" below 1, past the table or where there is no scene.</summary>
    public static string GetSceneName(Scenes scene)
    {
        var index = (int)scene;
        if (index < 1 || index >= ScenesNameArray.Length) return InvalidScene;
        return ScenesNameArray[index] ?? InvalidScene;
    }

    private static string?[] BuildNames()
    {
        var names = new string?[(int)Scenes.END];
        foreach (var scene in Enum.GetValues<Scenes>())
            if (scene != Scenes.END) names[(int)scene] = scene.ToString();
        return names;
    }
}
