using Zav.Engine.Storage;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The settings screen's share button: the game's store link with the share picture. The picture is
/// written as "piano_bg.png" in the cache folder; the social network's app is never there on the
/// desktop, so the picture, the link and the title go to <see cref="ScreenshotShareHelper.ShareImage"/>.
/// </summary>
public static class SettingsShare
{
    public const string Title = GameInfo.Title;
    public const string PictureResource = "share_bg";
    public const string PictureFile = "piano_bg.png";
    public const string LinkResource = "Settings/share";

    /// <summary>False when sharing could not start, for the caller's notice.</summary>
    public static bool Share()
    {
        var world = GameRuntime.World;
        var link = StoreLink();
        if (link is null) return false;
        var picture = world.Resources.LoadBytes(PictureResource);
        if (picture is null)
        {
            GameLog.Warning($"Share picture '{PictureResource}' missing: sharing the link alone");
            return ScreenshotShareHelper.ShareText(link, Title);
        }
        var cache = DataFolder.ResolveCache(world.DataPath);
        var path = Path.Combine(cache, PictureFile);
        try
        {
            AtomicFile.WriteAllBytes(DataFolder.CacheWriteRoot(world.DataPath, cache), path, picture);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"Share picture not written to {path}: {ex.Message}; sharing the link alone");
            return ScreenshotShareHelper.ShareText(link, Title);
        }
        return ScreenshotShareHelper.ShareImage(path, link, link, Title);
    }

    /// <summary>
    /// The store page the rating opens (the links file's), else the shipped settings' copy of it; only an
    /// https address is shared.
    /// </summary>
    public static string? StoreLink()
    {
        var rated = GameManager.HasInstance ? GameManager.Instance.myConstants?.RateGameAndroid : null;
        if (IsHttps(rated)) return rated;
        var text = GameRuntime.World.Resources.LoadText(LinkResource);
        var link = text is null ? null : JsonUtility.FromJson<ShareSettings>(text)?.storeLink;
        if (IsHttps(link)) return link;
        GameLog.Warning($"No https store link in the links file or '{LinkResource}': nothing to share");
        return null;
    }

    private static bool IsHttps(string? link) =>
        link is not null && Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    [Serializable]
    public class ShareSettings
    {
        public string storeLink = "";
    }
}
