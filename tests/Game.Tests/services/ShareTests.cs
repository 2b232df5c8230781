/*
 * Checks that sharing ends in a mailto link with the right subject and body, and that the picture
 * is written to the cache on the way. The constructor replaces the world's link starter with a
 * recorder, and Mail reads back the one link that was opened. The settings tests go through
 * SettingsShare, which takes its link from the game's rating constants. The last two cover a cache
 * folder that is a link and a system with no way to open mail.
 */
using System.Diagnostics;
using Zav.Engine.Hosting;
using Zav.Engine.Platform;
using Zav.Kestrune.Tests.foundation;

namespace Zav.Kestrune.Tests.services;

public sealed class ShareTests : GameWorldTest
{
    private readonly List<ProcessStartInfo> opened = new();

    public ShareTests() => UrlOpener.Of(host.World).Starter = opened.Add;

    /// <summary>
    /// Fails unless exactly one link was opened. The text is unescaped so that the expected values
    /// can be written plainly, line breaks included.
    /// </summary>
    private string Mail() => Uri.UnescapeDataString(Assert.Single(opened).ArgumentList.Single());

    /// <summary>
    /// The link goes on a line of its own, unless the message already holds it. If either part is
    /// empty, the other stands alone without a line break.
    /// </summary>
    [Theory]
    [InlineData("Play with me", "https://zav.example/k", "Play with me\nhttps://zav.example/k")]
    [InlineData("Play with me at https://zav.example/k", "https://zav.example/k", "Play with me at https://zav.example/k")]
    [InlineData("", "https://zav.example/k", "https://zav.example/k")]
    [InlineData("Play with me", "", "Play with me")]
    public void ASharedPictureKeepsTheLinkInItsMessage(string message, string url, string body)
    {
        Assert.True(ScreenshotShareHelper.ShareImage("/tmp/p.png", message, url, "Kestrune"));

        Assert.Equal($"mailto:?subject=Kestrune&body={body}", Mail());
    }

    [Fact]
    public void TheSettingsShareWritesThePictureToTheCacheAndSharesTheStoreLink()
    {
        Assert.True(SettingsShare.Share());

        var picture = Path.Combine(host.World.DataPath, "cache", SettingsShare.PictureFile);
        Assert.Equal(host.World.Resources.LoadBytes(SettingsShare.PictureResource), File.ReadAllBytes(picture));
        Assert.Equal("mailto:?subject=Kestrune&body=https://store.zav.example/apps/kestrune", Mail());
        Assert.Contains(log.Messages, m => m.Contains(picture));
    }

    /// <summary>
    /// A web address is shared as it is, while a market address, which a browser cannot open,
    /// becomes the store's web page.
    /// </summary>
    [Theory]
    [InlineData("https://store.zav.example/apps/other", "https://store.zav.example/apps/other")]
    [InlineData("market://details?id=kestrune", "https://store.zav.example/apps/kestrune")]
    public void TheSharedLinkIsTheStorePageTheRatingOpens(string rateLink, string shared)
    {
        // The constants are put in place before Share is called, because the link is worked out
        // from them.
        GameManager.Instance.myConstants = host.World.CreateGameObject("Constants").AddComponent<Constants>();
        GameManager.Instance.myConstants.RateGameAndroid = rateLink;

        Assert.True(SettingsShare.Share());

        Assert.Equal($"mailto:?subject={GameInfo.Title}&body={shared}", Mail());
    }

    [Fact]
    public void ACacheFolderThatIsALinkGetsNoPictureAndTheLinkAloneIsShared()
    {
        var elsewhere = Directory.CreateTempSubdirectory("kestrune-elsewhere-").FullName;
        try
        {
            // The data folder has to exist before a link can be made inside it; the call does
            // nothing if it is already there.
            Directory.CreateDirectory(host.World.DataPath);
            Directory.CreateSymbolicLink(Path.Combine(host.World.DataPath, "cache"), elsewhere);

            Assert.True(SettingsShare.Share());

            // Nothing may be written through the link into the folder it points to, yet sharing
            // still succeeds with the address alone.
            Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere));
            Assert.Contains(log.Messages, m => m.Contains("is a link") && m.Contains("sharing the link alone"));
            Assert.Equal("mailto:?subject=Kestrune&body=https://store.zav.example/apps/kestrune", Mail());
        }
        finally
        {
            Directory.Delete(elsewhere, true);
        }
    }

    [Fact]
    public void WhenNothingCanOpenTheMailTheCallerHearsSo()
    {
        // Takes the place of the recorder and throws what Process.Start throws when the program is
        // missing. Share has to turn that into false.
        UrlOpener.Of(host.World).Starter = _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");

        Assert.False(SettingsShare.Share());
        Assert.Contains("Sharing is not available", log.Messages);
    }
}
