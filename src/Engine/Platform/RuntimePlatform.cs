namespace Zav.Engine.Platform;

/// <summary>The kinds of device the game can run on.</summary>
public enum RuntimePlatform
{
    Linux = 0,
    Windows = 1,
    MacOS = 2,
    Android = 3,
    IOS = 4,
}
