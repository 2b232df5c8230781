using System.Globalization;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Net;
using Zav.Kestrune.Tests.Support;
using Zav.Testing;

namespace Zav.Kestrune.Tests.data;

/// <summary>The links file from a loopback content server, with the shipped copy behind it.</summary>
public sealed class LinksFileTests : IDisposable
{
    private const string Path = "/gamesapi/Brevantis/Game_Data_Config.xml";
    private readonly OnlineRuns runs = new();

    private HeadlessHost host => runs.Host;
    private ContentServer server => runs.Server;

    public void Dispose() => runs.Dispose();

    private static string Links(string website = "https://served.example", string adi = "45", string mgs = "true", string? drop = null)
    {
        var children = new (string Name, string Value)[]
        {
            ("RATE_US_ANDROID", "https://store.served.example"), ("RATE_US_iOS", "https://store.served.example/ios"),
            ("FB_ANDROID", "https://social.served.example/a"), ("FB_iOS", "https://social.served.example/i"),
            ("FB_NORMAL", "https://social.served.example"), ("WEBSITE", website), ("ADI", adi), ("CHECK_MTD", "2"),
            ("MGS_ANDROID", mgs), ("MGS_IOS", "false"), ("RATE_US_ACTIVE", "TRUE"), ("BBG", "false"),
        };
        return "<LINKS>" + string.Concat(children.Where(c => c.Name != drop).Select(c => $"<{c.Name}>{c.Value}</{c.Name}>")) + "</LINKS>";
    }

    private (GameManager Hub, Constants Constants) Read()
    {
        var go = host.World.CreateGameObject("Links");
        go.SetActive(false);
        var hub = go.AddComponent<GameManager>();
        var constants = hub.myConstants = go.AddComponent<Constants>();
        var links = go.AddComponent<XMLParsing>();
        links.manager = hub;
        links.constants = constants;
        go.SetActive(true);
        // the answer, then the hub's one-second copy of the switches
        host.RunNetUntil(() => runs.Log.Messages.Any(m => m is "XML Download Error" or "Something is wrong") || constants.WebSite != new Constants().WebSite, 60 * 20);
        host.Step(70);
        return (hub, constants);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SwitchedOffOrDestroyedWhileWaitingForTheServerItReleasesTheRequest(bool destroy)
    {
        server.ServeFed(Path, announcedLength: 1000).Send(new byte[10]);
        var go = host.World.CreateGameObject("Links");
        go.SetActive(false);
        var hub = go.AddComponent<GameManager>();
        var links = go.AddComponent<XMLParsing>();
        links.manager = hub;
        links.constants = hub.myConstants = go.AddComponent<Constants>();
        go.SetActive(true);
        var network = Zav.Engine.Net.Network.Of(host.World);
        Assert.True(host.RunNetUntil(() => network.ActiveRequests.SingleOrDefault()?.BytesReceived == 10, 300));

        if (destroy) host.World.Destroy(go);
        else links.Enabled = false;
        host.Step();

        Assert.Equal(0, network.ActiveCount);
    }

    [Fact]
    public void ADownloadedDocumentFillsTheLinksAndTheSwitchesFollowASecondLater()
    {
        server.ServeText(Path, $"<DATA>{Links()}</DATA>");
        var (hub, constants) = Read();
        Assert.Equal("https://served.example", constants.WebSite);
        Assert.Equal(45f, constants.AdsInterval);
        Assert.Equal(2, constants.checkMethode);
        Assert.True(hub.moreGameAndroidActive);
        Assert.True(hub.rateUsEnabled);       // "TRUE" in any letter case
        Assert.Equal(45f, hub.GameConfigs.adsInterval);
    }

    [Fact]
    public void WithTwoLinksElementsTheSecondWins()
    {
        server.ServeText(Path, $"<DATA>{Links(website: "https://first.example", mgs: "false")}{Links(website: "https://second.example")}</DATA>");
        var (hub, constants) = Read();
        Assert.Equal("https://second.example", constants.WebSite);
        Assert.True(hub.moreGameAndroidActive);
    }

    public static TheoryData<string, string?, string> Failures => new()
    {
        { "server error", null, "XML Download Error" },
        { "an error page", "<html><body>Not here</body></html>", "Something is wrong" },
        { "not XML at all", "oops", "Something is wrong" },
        { "a missing child", $"<DATA>{Links(drop: "BBG")}</DATA>", "Something is wrong" },
        { "no LINKS", "<DATA><OTHER/></DATA>", "Something is wrong" },
        { "a bad number", $"<DATA>{Links(adi: "soon")}</DATA>", "Something is wrong" },
        { "a DTD", $"<!DOCTYPE DATA [<!ENTITY x \"https://entity.example\">]><DATA>{Links(website: "&x;")}</DATA>", "Something is wrong" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedDownloadOrDocumentFallsBackToTheShippedCopy(string why, string? body, string line)
    {
        if (body is null) server.ServeStatus(Path, 500);
        else server.ServeText(Path, body);
        var (hub, constants) = Read();
        Assert.Contains(line, runs.Log.Messages);
        Assert.Equal("https://zav.example", constants.WebSite); // the shipped document's
        Assert.Equal(30f, constants.AdsInterval);
        Assert.False(hub.moreGameAndroidActive, why);
    }

    [Fact]
    public void AStalledAnswerTimesOutAndTheShippedCopyServes()
    {
        server.ServeFed(Path);
        var (_, constants) = Read();
        Assert.Contains("XML Download Error", runs.Log.Messages);
        Assert.Equal("https://zav.example", constants.WebSite);
    }

    [Fact]
    public void TheIntervalIsReadTheSameInEveryRegion()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            server.ServeText(Path, $"<DATA>{Links(adi: "30.5")}</DATA>");
            var (_, constants) = Read();
            Assert.Equal(30.5f, constants.AdsInterval);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void OfflineNothingIsAskedAndTheDefaultsApply()
    {
        var go = host.World.CreateGameObject("Links");
        go.SetActive(false);
        var hub = go.AddComponent<GameManager>();
        hub.OnlineOverride = false;
        hub.moreGameAndroidActive = true;
        hub.myConstants = go.AddComponent<Constants>();
        go.AddComponent<XMLParsing>();
        go.SetActive(true);
        host.Step(70);
        Assert.Empty(server.Requests);
        Assert.False(hub.moreGameAndroidActive);
    }

    [Fact]
    public void WithoutAContentServerNothingIsAskedForAndNoDownloadErrorIsLogged()
    {
        Network.Of(host.World).ContentServer = "";
        var go = host.World.CreateGameObject("Links");
        go.SetActive(false);
        var hub = go.AddComponent<GameManager>();
        hub.OnlineOverride = true;
        hub.myConstants = go.AddComponent<Constants>();
        go.AddComponent<XMLParsing>();
        go.SetActive(true);
        host.Step(70);

        Assert.Empty(server.Requests);
        Assert.DoesNotContain("XML Download Error", runs.Log.Messages);
        Assert.Contains("No content server: the links file is the shipped one", runs.Log.Messages);
    }
}
