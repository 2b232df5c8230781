/*
 * Runs the more-games button and the house-ad popup against a loopback content server, with opened
 * links recorded instead of launched. For the button, a test serves a JSON list and its icons,
 * creates the button, steps the host until listLoaded is set, and then reads mySprite, the shown
 * sprite, the log or the recorded links. Routes have to be served before Button is called. The
 * popup test goes further and reads the analytics file after the popup has closed.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Zav.Engine;
using Zav.Engine.Net;
using Zav.Engine.Platform;
using Zav.Engine.Rendering;
using Zav.Engine.Screens;
using Zav.Engine.UI;
using Zav.Kestrune.Tests.Support;
using Zav.Testing;
using Zav.Utils;

namespace Zav.Kestrune.Tests.services;

/// <summary>The more-games button and the house-ad popup against a loopback content server.</summary>
public sealed class MoreGamesTests : IDisposable
{
    private const string ListPath = "/gamesapi/Brevantis/AndroidData.json";

    private readonly OnlineRuns runs = new();
    private readonly List<ProcessStartInfo> opened = new();
    /// <summary>
    /// Two by two pixels of four bytes make the 16. Tests compare this sprite by reference to see
    /// that the button kept the icon it had in the scene.
    /// </summary>
    private readonly Sprite sceneIcon = new(Texture.FromPixels("icon", 2, 2, new byte[16]));

    /// <summary>
    /// The starter is replaced before any button exists, so a tap adds to the list and no browser
    /// is started.
    /// </summary>
    public MoreGamesTests() => UrlOpener.Of(runs.Host.World).Starter = opened.Add;

    public void Dispose() => runs.Dispose();

    /// <summary>The first bytes of a PNG of the given size: all a texture needs to be made.</summary>
    internal static byte[] Png(int width, int height = 64, int length = 64)
    {
        // Length has to be at least 24, as the height ends at byte 23. What is not written stays
        // zero, and a large length gives a picture that is too big but has a valid header.
        var bytes = new byte[length];
        // These are the eight signature bytes, the header chunk's length of 13 and its type IHDR.
        // Width and height follow at bytes 16 and 20, in big-endian order as PNG requires.
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>
    /// Serves a list of count games and one icon for each. A test that needs a bad icon or another
    /// list calls this first and then serves the same path again, which replaces the answer.
    /// </summary>
    private void ServeGames(int count)
    {
        var entries = Enumerable.Range(0, count).Select(i =>
            $$"""{"Name":"Game {{i}}","URLPlaystore":"https://zav.example/game{{i}}","URLImage":"{{runs.Server.Url($"/icons/{i}.png")}}"}""");
        runs.Server.ServeText(ListPath, $$"""{"allRoundData":[{{string.Join(",", entries)}}]}""");
        for (var i = 0; i < count; i++) runs.Server.ServeBytes($"/icons/{i}.png", Png(100 + i));
    }

    private DataController Button()
    {
        var go = runs.Host.World.CreateGameObject("MoreGames");
        // The object is inactive while it is put together, so the sprite and its scene icon are in
        // place before the controller becomes active.
        go.SetActive(false);
        var sprite = go.AddComponent<UiSprite>();
        sprite.Sprite = sceneIcon;
        var more = go.AddComponent<DataController>();
        more.gameSprite = sprite;
        go.SetActive(true);
        return more;
    }

    /// <summary>
    /// The index is also the number of the game in the list; -1 means that the shown sprite is none
    /// of the loaded icons.
    /// </summary>
    private int ShownIcon(DataController more) => Array.IndexOf(more.mySprite, more.gameSprite!.Sprite);

    /// <summary>
    /// Single throws unless the launch had exactly one argument, so a link that was split up fails
    /// the test.
    /// </summary>
    private string? LastOpened() => opened.Count == 0 ? null : opened[^1].ArgumentList.Single();

    [Fact]
    public void IconsTakeTurnsTenSecondsEachAndATapOpensTheShownGame()
    {
        ServeGames(3);
        var more = Button();
        Assert.True(runs.Host.RunNetUntil(() => more.listLoaded, 600));
        // One more frame after loading lets the first icon appear before it is read.
        runs.Host.Step();

        var shown = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            shown.Add(ShownIcon(more));
            more.ClickedAd();
            Assert.Equal($"https://zav.example/game{shown[^1]}", LastOpened());
            // Ten seconds are 600 frames and the extra one crosses the boundary. Four rounds over
            // three icons show 0, 1, 2 and then 0 again.
            runs.Host.Step(601);
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, shown);
    }

    [Fact]
    public void AnEmptyListDoesNothing()
    {
        runs.Server.ServeText(ListPath, """{"allRoundData":[]}""");
        var more = Button();
        Assert.True(runs.Host.RunNetUntil(() => more.listLoaded, 600));
        // Longer than one turn of 600 frames, so a change of icon would have happened by now if an
        // empty list caused one.
        runs.Host.Step(700);
        more.ClickedAd();

        Assert.Same(sceneIcon, more.gameSprite!.Sprite);
        Assert.Empty(opened);
    }

    /// <summary>
    /// A null body stands for a 404 status, while the other case is a successful answer that cannot
    /// be parsed.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "More games list unreadable")]
    [InlineData(null, "More games list not loaded: HTTP/1.1 404")]
    public void AFailedListIsLoggedAndTheIconStays(string? body, string logged)
    {
        if (body is not null) runs.Server.ServeText(ListPath, body);
        else runs.Server.ServeStatus(ListPath, 404);
        var more = Button();
        // The result is not checked here; if the line never appears, the assertion on the log
        // below fails. The 60 frames after it leave time for a late change of the icon.
        runs.Host.RunNetUntil(() => runs.Log.Messages.Any(m => m.StartsWith(logged)), 600);
        runs.Host.Step(60);

        Assert.Contains(runs.Log.Messages, m => m.StartsWith(logged));
        Assert.False(more.listLoaded);
        Assert.Same(sceneIcon, more.gameSprite!.Sprite);
    }

    [Fact]
    public void OfflineNothingIsAskedForAndNoErrorIsLogged()
    {
        Network.Of(runs.Host.World).ContentServer = "";
        var more = Button();
        // There is no event to wait for, so a fixed number of frames passes before the absence of
        // requests and warnings is checked.
        runs.Host.Step(5);

        Assert.Empty(runs.Server.Requests);
        Assert.Empty(runs.Log.MessagesAt(LogLevel.Warning));
        Assert.Same(sceneIcon, more.gameSprite!.Sprite);
    }

    [Fact]
    public void IconsOffTheContentServerAreSkippedWithALogLineAndThoseThatAreNoPngAreNotKept()
    {
        using var other = new ContentServer();
        other.ServeBytes("/icon.png", Png(100));
        ServeGames(3);
        // Replaces the list from ServeGames but keeps its icon routes. A is good, B points at the
        // other server, and C's address is on the content server but answers with HTML.
        runs.Server.ServeText(ListPath, $$"""
            {"allRoundData":[
              {"Name":"A","URLPlaystore":"https://zav.example/a","URLImage":"{{runs.Server.Url("/icons/0.png")}}"},
              {"Name":"B","URLPlaystore":"https://zav.example/b","URLImage":"{{other.Url("/icon.png")}}"},
              {"Name":"C","URLPlaystore":"https://zav.example/c","URLImage":"{{runs.Server.Url("/icons/2.png")}}"}]}
            """);
        runs.Server.ServeText("/icons/2.png", "<html>not a picture</html>");
        var more = Button();
        Assert.True(runs.Host.RunNetUntil(() => more.listLoaded, 900));

        // A skipped icon leaves a null in its slot, which keeps the sprites lined up with the
        // games and their links.
        Assert.Equal(new[] { true, false, false }, more.mySprite.Select(s => s is not null));
        // The foreign address must be turned down before it is requested, not after its picture
        // has arrived.
        Assert.Empty(other.Requests);
        Assert.Contains(runs.Log.Messages, m => m.Contains($"127.0.0.1/icon.png skipped: not on the content server"));
        Assert.Contains(runs.Log.Messages, m => m.Contains("/icons/2.png skipped: not a PNG image"));
        var images = Path.Combine(runs.DataPath, "cache", "images");
        // The cache file is named after the slot, and the HTML answer for slot 2 must not have
        // been stored.
        Assert.Equal(["more-games-0.png"], Directory.GetFiles(images).Select(Path.GetFileName));
    }

    [Fact]
    public void IconsThatFailOrAreTooLargeAreLeftOutOfTheTurn()
    {
        ServeGames(4);
        runs.Server.ServeStatus("/icons/1.png", 404);
        // One byte over the limit and with a valid header, so size is the sole reason to skip it.
        runs.Server.ServeBytes("/icons/2.png", Png(50, 50, (int)RemoteImage.MaxBytes + 1));
        var more = Button();
        Assert.True(runs.Host.RunNetUntil(() => more.listLoaded, 900));
        runs.Host.Step();

        Assert.Equal(new[] { true, false, false, true }, more.mySprite.Select(s => s is not null));
        var shown = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            shown.Add(ShownIcon(more));
            runs.Host.Step(601);
        }
        // Empty slots 1 and 2 take no time of their own: after ten seconds the icon goes straight
        // from 0 to 3, and then back to 0.
        Assert.Equal(new[] { 0, 3, 0 }, shown);
        Assert.Contains(runs.Log.Messages, m => m.Contains("/icons/2.png skipped: larger than 2 MiB"));
    }

    [Fact]
    public void TheHouseAdShowsItsMessageAndPictureAndOpensItsLink()
    {
        var world = runs.Host.World;
        // Consent is stored before the analytics component is added, since the events it allows
        // are read from the file at the end.
        world.Prefs.SetInt(Advertisements.ConsentKey, 1);
        world.CreateGameObject("Analytics").AddComponent<AnalyticsHelper>();
        runs.Server.ServeBytes("/ads/picture.png", Png(300, 200));
        var stack = world.CreateGameObject("Screens").AddComponent<ScreenStack>();
        ServiceScenes.Register(stack);
        stack.OpenPopup(ServiceScenes.AdsPopUp, new AdsPopUpModel
        {
            message = "Try our other game",
            imageUrl = runs.Server.Url("/ads/picture.png"),
            linkUrl = "https://zav.example/other",
        });
        var popup = (AdsPopUpController)stack.Controller(ServiceScenes.AdsPopUp)!;
        // The width of 300 is that of the served picture, so this waits for the download and not
        // just for any sprite.
        Assert.True(runs.Host.RunNetUntil(() => popup.image!.Sprite?.Texture.Width == 300, 600));

        Assert.Equal("Try our other game", popup.lbMessage!.Text);
        popup.OnAdsClicked();
        Assert.Equal("https://zav.example/other", LastOpened());
        popup.OnCloseClicked();
        // Half a second of frames lets the popup finish closing before the stack is checked.
        runs.Host.Step(30);
        Assert.Empty(stack.PopupNames);

        runs.Host.Step();
        var events = File.ReadAllLines(AnalyticsService.Of(world).FilePath);
        // The order is that of the user's steps: the popup is shown, its picture is clicked, and
        // it is closed.
        Assert.Equal(3, events.Length);
        Assert.Contains("\"Scene name\":\"Fail-safe ads\"", events[0]);
        Assert.Contains("\"item\":\"click-fail-safe-ads\"", events[1]);
        Assert.Contains("\"item\":\"close-fail-safe-ads\"", events[2]);
    }
}
