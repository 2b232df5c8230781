/*
 * Checks a set of small helpers against the headless world and captured log that GameWorldTest
 * supplies. The tests share no data of their own: each builds its objects or callbacks, calls one
 * helper and compares the result or the log lines. Helpers that would reach outside the process
 * are tested through a replaced delegate or through the exception they raise.
 */
using Zav.Engine;
using Zav.Engine.Platform;
using Zav.Utils;

namespace Zav.Kestrune.Tests.foundation;

public sealed class HelpersTests : GameWorldTest
{
    [Fact]
    public void InvokeIfSetCallsOnlySetCallbacks()
    {
        var got = new List<string>();
        Action? none = null;
        Action<int>? noneOne = null;
        Action<int, string>? noneTwo = null;
        // These calls compile on null because InvokeIfSet is an extension method, so the null
        // check happens inside it and nothing is thrown or logged.
        none.InvokeIfSet();
        noneOne.InvokeIfSet(1);
        noneTwo.InvokeIfSet(1, "x");

        ((Action)(() => got.Add("0"))).InvokeIfSet();
        ((Action<int>)(a => got.Add($"{a}"))).InvokeIfSet(1);
        ((Action<int, string>)((a, b) => got.Add($"{a}{b}"))).InvokeIfSet(2, "b");

        Assert.Equal(new[] { "0", "1", "2b" }, got);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void DebugLinesAppearOnlyWhileTheHubsSwitchIsOn()
    {
        var on = false;
        DebugLogHelper.Log(null, "no hub");
        // The lambda captures the variable, not its value, so setting on to true below changes the
        // answer without assigning the delegate again.
        DebugLogHelper.printDebug = () => on;
        DebugLogHelper.Log(null, "off");
        on = true;
        DebugLogHelper.Log(null, "on");

        Assert.Equal(new[] { "on" }, log.MessagesAt(LogLevel.Info));
    }

    [Fact]
    public void JavaStaticCallsFailToTheirCaller()
    {
        Assert.Throws<NotSupportedException>(() => AndroidJavaCallHelper.CallStatic("com.zav.Share", "share", "text"));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, false)]
    [InlineData(RuntimePlatform.Linux, true)]
    public void HideObjectInPlatformSwitchesListedObjectsOffOnListedPlatforms(RuntimePlatform running, bool hidden)
    {
        var target = host.World.CreateGameObject("Target");
        var holder = host.World.CreateGameObject("Holder");
        // Switched off first, so the three fields are filled before SetActive(true) makes the
        // component act on them.
        holder.SetActive(false);
        var hide = holder.AddComponent<HideObjectInPlatform>();
        hide.platform = running;
        hide.objectsToHide = new List<GameObject> { target };
        hide.platformsToHide = new List<RuntimePlatform> { RuntimePlatform.Linux, RuntimePlatform.Windows };

        holder.SetActive(true);

        Assert.Equal(!hidden, target.ActiveSelf);
    }

    [Fact]
    public void ConstantsStartWithTheDefaultsTheLinksReaderAndHubExpect()
    {
        var c = host.World.CreateGameObject("Hub").AddComponent<Constants>();

        Assert.Equal("/gamesapi/Brevantis/Game_Data_Config.xml", c.xmlLink);
        Assert.Equal("market://details?id=" + c.AppID, c.RateGameAndroid);
        Assert.Equal((30f, 0), (c.AdsInterval, c.checkMethode));
        // These switches are strings holding "false", not booleans.
        Assert.Equal(new[] { "false", "false", "false", "false" }, new[] { c.MoreGamesAndroid, c.MoreGamesIOS, c.RateUsActive, c.BannerBg });
        Assert.All(new[] { c.RateGameiOS, c.FacebookAndroid, c.FacebookiOS, c.FacebookNormal, c.WebSite },
            link => Assert.True(UrlOpener.TryParse(link, out _), link));
    }

    [Fact]
    public void OpenUrlGoesThroughTheWorldsOpener()
    {
        // Replacing Starter records the single argument instead of launching anything; the market
        // link returns false and never gets this far.
        var started = new List<string>();
        UrlOpener.Of(host.World).Starter = s => started.Add(s.ArgumentList.Single());

        Assert.True(UrlHelper.OpenURL("https://zav.example/"));
        Assert.False(UrlHelper.OpenURL("market://details?id=x"));

        Assert.Equal(new[] { "https://zav.example/" }, started);
    }
}
