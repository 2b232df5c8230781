/*
 * Works out the operating system once, at type initialization, and keeps the answer for the whole
 * process.
 */
namespace Zav.Engine.Platform;

/// <summary>What the game is running on.</summary>
public static class PlatformInfo
{
    /// <summary>
    /// The first match wins; a system none of the checks recognise, such as FreeBSD, is reported as
    /// Linux.
    /// </summary>
    public static RuntimePlatform Current { get; } =
        OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IOS
        : OperatingSystem.IsWindows() ? RuntimePlatform.Windows
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS
        : RuntimePlatform.Linux;
}
