/*
 * Drives the hub's config and store refreshes against a local content server that hands out
 * unreadable bodies. Each case refreshes twice and counts both the errors and the requests,
 * because a bad copy left in the cache would produce the same error without asking the server
 * again. OnlineRuns owns the host, server and log, and is disposed with the test.
 */
using Zav.Engine.Hosting;
using Zav.Testing;
using Zav.Kestrune.Tests.Support;

namespace Zav.Kestrune.Tests.data;

/// <summary>The hub's online refreshes against a loopback content server.</summary>
public sealed class HubRefreshTests : IDisposable
{
    private const string StorePath = "/gamesapi/Kestrune/store.csv";
    private readonly OnlineRuns runs = new();

    private HeadlessHost host => runs.Host;
    private ContentServer server => runs.Server;

    public void Dispose() => runs.Dispose();

    /// <summary>
    /// Rows hold the kind of data, the served body and the exact error text, including the trailing
    /// newline and spaces of the config message. The bodies are a cut-off array, an empty file and
    /// a CSV with an unclosed quote.
    /// </summary>
    public static TheoryData<string, string, string> BadCopies => new()
    {
        { "config", "[1,2", "Error trying to parse config data \n " },
        { "config", "", "Error trying to parse config data \n " },
        { "store", "ID,name\n\"unclosed", "Error trying to parse store data" },
    };

    /// <summary>A served copy that does not parse must not stay in the cache, or every later refresh would fail on it.</summary>
    [Theory]
    [MemberData(nameof(BadCopies))]
    public void ACopyThatDoesNotParseIsDroppedSoTheNextRefreshAsksAgain(string what, string body, string error)
    {
        var hub = GameManager.Instance;
        hub.GameConfigs.storeDataURL = StorePath;
        // The listed versions must differ from the held ones, otherwise a refresh would skip the
        // download and never see the bad body.
        hub.VersionsData.config = 2;
        hub.VersionsData.store = 2;
        var path = what == "config" ? hub.configURL : StorePath;
        server.ServeText(path, body);
        var errors = new List<string>();
        void Refresh()
        {
            if (what == "config") hub.RefreshGameConfigData(null, errors.Add);
            else hub.RefreshStoreData(null, errors.Add);
        }

        Refresh();
        Assert.True(host.RunNetUntil(() => errors.Count == 1, 600), "no answer to the first refresh");
        Assert.Equal(error, errors[0]);
        Assert.Contains("Could not de-serialize game data downloaded from server", runs.Log.Messages);

        Refresh();
        Assert.True(host.RunNetUntil(() => errors.Count == 2, 600), "no answer to the second refresh");
        // Two requests are the real proof here, since the second error alone could also come from
        // re-reading a cached copy.
        Assert.Equal(2, server.RequestCount(path));
    }
}
