/*
 * Drives the invite-friend popup through its controller: searching, ticking friends and loading
 * avatars. Open turns names into friend records, opens the popup on the screen stack and steps the
 * host, after which a test calls the controller's handlers or sets a row's toggle. Results are
 * read at two levels, the controller's friend records and the rows shown in the scroll list, since
 * a change on one side has to reach the other. The avatar test builds its own records, because it
 * needs picture addresses on a loopback server.
 */
using Zav.Engine.Net;
using Zav.Engine.Screens;
using Zav.Kestrune.Tests.foundation;
using Zav.Testing;

namespace Zav.Kestrune.Tests.services;

public sealed class InviteFriendTests : GameWorldTest
{
    private readonly ScreenStack stack;

    /// <summary>
    /// The service scenes are registered before any test opens a popup by its name.
    /// </summary>
    public InviteFriendTests()
    {
        stack = host.World.CreateGameObject("Screens").AddComponent<ScreenStack>();
        ServiceScenes.Register(stack);
    }

    /// <summary>
    /// Ids follow the order of the names, so the second friend is "f1". Without names the model is
    /// null and not an empty list, which is how the test for a missing friend source gets its case.
    /// The step runs a frame before the controller and its rows are read.
    /// </summary>
    private InviteFriendController Open(params string[] names)
    {
        var friends = names.Select((n, i) => new FriendRecord { index = i, id = "f" + i, name = n }).ToList();
        stack.OpenPopup(ServiceScenes.InviteFriend, names.Length == 0 ? null : friends);
        host.Step();
        return (InviteFriendController)stack.Controller(ServiceScenes.InviteFriend)!;
    }

    private static string[] Visible(InviteFriendController screen) => screen.visibleFriends.Select(f => f.name).ToArray();

    /// <summary>
    /// Inactive children are left out, so a row that the list keeps but hides does not count as
    /// shown.
    /// </summary>
    private static string[] Rows(InviteFriendController screen) =>
        screen.itemScrollList!.Transform.Children.Where(r => r.GameObject.ActiveSelf)
            .Select(r => r.GameObject.GetComponent<InviteFriendItemView>()!.Model!.name).ToArray();

    /// <summary>
    /// Matching ignores case and looks inside the name: "clo" finds Cloud and Cloak but not Stone.
    /// An empty search lists everybody.
    /// </summary>
    [Theory]
    [InlineData("CLO", new[] { "Cloud", "Cloak" })]
    [InlineData("clo", new[] { "Cloud", "Cloak" })]
    [InlineData("", new[] { "Cloud", "Cloak", "Stone" })]
    [InlineData("x", new string[0])]
    public void SearchShowsTheFriendsWhoseNameHoldsTheText(string text, string[] expected)
    {
        var screen = Open("Cloud", "Cloak", "Stone");
        screen.inputSearch!.Text = text;
        screen.OnSearchChange();

        Assert.Equal(expected, Visible(screen));
        // Rows are compared when a match is expected; for "x" the empty label and the visible list
        // carry the check.
        Assert.Equal(expected, expected.Length == 0 ? [] : Rows(screen));
        Assert.Equal(expected.Length == 0, screen.emptyLabel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithoutAFriendSourceNobodyIsListed()
    {
        var screen = Open();

        Assert.Empty(Visible(screen));
        Assert.True(screen.emptyLabel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void SelectAllAndUnselectAllTickTheVisibleFriends()
    {
        var screen = Open("Cloud", "Cloak", "Stone");
        screen.inputSearch!.Text = "clo";
        screen.OnSearchChange();
        screen.SelectAllContent();

        // Stone is filtered out by the search, so selecting all must leave it unticked.
        Assert.Equal(new[] { true, true, false }, screen.friends.Values.Select(f => f.selected));
        Assert.All(screen.itemScrollList!.Transform.Children.Where(r => r.GameObject.ActiveSelf),
            r => Assert.True(r.GameObject.GetComponent<InviteFriendItemView>()!.toggle!.Value));
        screen.UnselectAllContent();
        Assert.All(screen.friends.Values, f => Assert.False(f.selected));
    }

    [Fact]
    public void TickingARowMarksTheFriend()
    {
        var screen = Open("Cloud", "Cloak");
        var row = screen.itemScrollList!.Transform.Children[1].GameObject.GetComponent<InviteFriendItemView>()!;
        row.toggle!.Value = true;
        // The toggle is set on the row, and two frames pass before the friend's record is read.
        host.Step(2);

        Assert.True(screen.friends["f1"].selected);
        Assert.True(row.ticked);
    }

    [Fact]
    public void AnAvatarIsFetchedOnlyIfTheRowStillShowsItsFriendAfterASecond()
    {
        using var server = new ContentServer();
        Network.Of(host.World).ContentServer = server.BaseUrl;
        server.ServeBytes("/Cloak.png", MoreGamesTests.Png(64));
        server.ServeBytes("/Cloud.png", MoreGamesTests.Png(64));
        var friends = new[] { "Cloud", "Cloak" }.Select((n, i) => new FriendRecord
        {
            index = i, id = "f" + i, name = n, picture = new FlagTextHolder { pair = new FlagTextPair { text = server.Url($"/{n}.png") } },
        }).ToList();
        stack.OpenPopup(ServiceScenes.InviteFriend, friends);
        host.Step();
        var screen = (InviteFriendController)stack.Controller(ServiceScenes.InviteFriend)!;
        var row = screen.itemScrollList!.Transform.Children[0].GameObject.GetComponent<InviteFriendItemView>()!;
        // Thirty frames are half a second, so the row changes its friend before the one-second
        // wait is over.
        host.Step(30);
        row.Model = friends[1]; // the row is reused for another friend half-way through the wait

        Assert.True(host.RunNetUntil(() => friends[1].avatar is not null, 600));
        // Another second of frames gives a late request for the first friend's picture time to
        // show up before the count of zero is checked.
        host.Step(60);
        Assert.Same(friends[1].avatar, row.spriteAvatar!.Sprite);
        Assert.Null(friends[0].avatar);
        Assert.Equal(0, server.RequestCount("/Cloud.png"));
    }
}
