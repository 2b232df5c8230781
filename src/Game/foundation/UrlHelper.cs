using Zav.Engine.Platform;

namespace Zav.Utils;

/// <summary>Opens the game's outward links (store pages, web site, mail) with the system's opener.</summary>
public static class UrlHelper
{
    /// <summary>True when the link was handed to the opener; other schemes are refused with a log line.</summary>
    public static bool OpenURL(string? url) => UrlOpener.Of(GameRuntime.World).Open(url);
}
