namespace ProjectConstants;

public static class ExtentionHelpers
{
    /// <summary>The scene's name from the scene-name table, as the scene manager opens it.</summary>
    public static string GetName(this Scenes scene) => SceneNames.GetSceneName(scene);
}
