namespace Zav.Utils;

/// <summary>Every release of the game in release order; the last is the running one.</summary>
public static class BuildVersionHistory
{
    /// <summary>The application's package identifier.</summary>
    public const string applicationId = "com.zav.kestrune";

    private static readonly string[] texts =
    {
        "1.0", "1.0.1", "1.1", "1.2", "1.3", "1.3.1", "1.5.1", "1", "1.0.2", "1.0.3", "1.0.4",
        "1.0.5", "1.0.6", "1.0.7", "1.0.1A", "1.0.8", "1.0.F1", "1.0.F2", "1.0F4", "1.0.9", "1.0.10", "1.0b5",
        "1.0b6", "1.0b7", "1.0.11", "1.0.b8", "1.0.b9", "1.0.b10", "1.0.20", "1.1.2", "1.2.0", "1.2.5", "1.2.8",
    };

    /// <summary>The releases; the build number of each is its place in the list.</summary>
    public static readonly IReadOnlyList<BuildVersion> versions = Array.AsReadOnly(texts.Select((t, i) => new BuildVersion(t, i)).ToArray());

    /// <summary>The running release.</summary>
    public static BuildVersion Current => versions[^1];
}
