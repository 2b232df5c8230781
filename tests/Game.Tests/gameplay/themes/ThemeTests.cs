/*
 * Tests the theme manager, which loads sprites and decorations by index, and the list in which the
 * player centres, unlocks and selects themes. Centring an entry makes it ThemeItemView.Instance
 * and previews its theme, while the selected theme is kept apart in GameManager.idTheme. The
 * manager loads on a theme change only while something listens, so list tests register a listener
 * first. The constructor prepares the profile and fixes the clock's start, which trial times are
 * measured against.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;
using Zav.Engine.Rendering.Animation;
using Zav.Engine.UI;
using Zav.Kestrune.Tests.foundation;
using Zav.Utils;

namespace Zav.Kestrune.Tests.gameplay.themes;

public sealed class ThemeTests : GameWorldTest
{
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public ThemeTests() : base(new HeadlessHostOptions { UtcStart = Start })
    {
        // The profile is initialised before its user data; tests then read and write the trial end
        // through it.
        var profile = ProfileHelper.Instance;
        profile.Initialize();
        profile.InitializeUserData();
    }

    private World World => host.World;

    /// <summary>
    /// Worked out on each read from the host's clock, which moves on as frames are stepped.
    /// </summary>
    private long Now => EpochSecondsHelper.ToEpochSeconds(host.Clock.UtcNow);

    /// <summary>
    /// Setup fills the manager's references while it is inactive, so they are in place when
    /// activation wakes it.
    /// </summary>
    private ThemeManager Manager(Action<ThemeManager>? setup = null)
    {
        var go = World.CreateGameObject("Themes");
        go.SetActive(false);
        var m = go.AddComponent<ThemeManager>();
        setup?.Invoke(m);
        go.SetActive(true);
        return m;
    }

    private static string? NameOf(Sprite? s) => s?.Name;

    /// <summary>
    /// Index n loads folder n + 1, and an index outside 0 to 8 falls back to Theme1. The last
    /// column gives the picture number for each of the five holders; where a theme's row runs out
    /// it repeats, so index 5 gives 1, 2, 3, 1, 2.
    /// </summary>
    public static TheoryData<int, string, int[]> PathRows => new()
    {
        { 0, "Themes/Theme1", [1, 2, 3, 4, 5] },
        { 4, "Themes/Theme5", [1, 2, 3, 4, 5] },
        { 5, "Themes/Theme6", [1, 2, 3, 1, 2] },
        { 6, "Themes/Theme7", [1, 2, 1, 2, 1] },
        { 7, "Themes/Theme8", [1, 2, 1, 2, 1] },
        { 8, "Themes/Theme9", [1, 2, 1, 2, 1] },
        { -1, "Themes/Theme1", [1, 2, 3, 4, 5] },
        { 9, "Themes/Theme1", [1, 2, 3, 4, 5] },
    };

    [Theory]
    [MemberData(nameof(PathRows))]
    public void A_theme_loads_its_folder_its_backgrounds_per_the_table_and_shows_bg1_as_the_screen(int index, string folder, int[] backgrounds)
    {
        var holders = Enumerable.Range(1, 5).Select(i => World.CreateGameObject("bg" + i).AddComponent<SpriteRenderer>()).ToArray();
        var start = World.CreateGameObject("start").AddComponent<SpriteRenderer>();
        var main = World.CreateGameObject("main").AddComponent<UiSprite>();
        var m = Manager(m => (m.bg1, m.bg2, m.bg3, m.bg4, m.bg5, m.noteStart, m.bgMain) = (holders[0], holders[1], holders[2], holders[3], holders[4], start, main));

        m.GetResourceTheme(index);

        Assert.Equal(folder + "/tile", NameOf(m.tile));
        Assert.Equal(folder + "/longtile_click_head_clicked", NameOf(m.longtile_click_head_clicked));
        Assert.Equal(folder + "/longtile_head_43", NameOf(m.longtile_head_43));
        Assert.Equal(folder + "/tile_start", NameOf(start.Sprite));
        Assert.Equal(backgrounds.Select(n => $"{folder}/Bgs/ingame_bg{n}"), holders.Select(h => NameOf(h.Sprite)));
        // The screen background takes the very sprite of the first holder, not a second one of the
        // same name.
        Assert.Same(holders[0].Sprite, main.Sprite);
        // Goes through the whole list of field names, so a field added there is checked without a
        // change here.
        Assert.All(ThemeResources.SpriteFields, f => Assert.Equal(folder + "/" + f, NameOf(m.GetSprite(f))));
    }

    [Theory]
    [InlineData(0, "notes", false)]
    [InlineData(1, "cat", false)]
    [InlineData(2, "unicorn", false)]
    [InlineData(3, "", false)]
    [InlineData(4, "space", true)]
    [InlineData(5, "snow", false)]
    [InlineData(6, "snow", false)]
    [InlineData(7, "notes", false)]
    [InlineData(8, "notes", false)]
    public void A_theme_shows_its_decoration_and_only_space_animates_from_a_quarter(int index, string shown, bool animated)
    {
        var parent = World.CreateGameObject("deco").Transform;
        var m = Manager(m => ThemeDecorations.Build(parent, m));
        // The clip is started before the theme loads, so the rows that expect no animation prove
        // that loading stops it.
        m.anim!.Play(ThemeManager.SpaceAnimation);
        m.GetResourceTheme(index);

        var on = new[] { m.notes, m.cat, m.unicorn, m.space, m.snow }.Where(d => d!.ActiveSelf).Select(d => d!.Name);
        // An empty name, as for index 3, means that no decoration at all may be on.
        Assert.Equal(shown == "" ? [] : new[] { shown }, on);
        Assert.Equal(animated, m.anim.IsPlayingClip(ThemeManager.SpaceAnimation));
        // The space clip starts a quarter of the way in, not at zero.
        if (animated) Assert.Equal(m.anim.CurrentClip!.Length * 0.25f, m.anim.ClipTime, 3);
    }

    [Fact]
    public void Changing_theme_loads_only_while_a_tile_listens_and_a_listener_counts_once()
    {
        var m = Manager();
        var heard = new List<int>();
        Action<int> tile = heard.Add;

        // Nobody listens yet, so the call loads nothing and the Theme1 tile stays.
        m.ChangeTheme(3);
        Assert.Equal("Themes/Theme1/tile", NameOf(m.tile));

        m.OnThemeChange += tile;
        // The second subscription of the same handler is dropped. Otherwise each change would be
        // heard twice, and the single removal below would leave one behind.
        m.OnThemeChange += tile;
        Assert.Equal(1, m.OnThemeChangeHandlerCount);
        m.ChangeTheme(3);
        // The demo call goes the same way as a change here: the listener hears 5 and the Theme6
        // tile is loaded.
        m.ShowThemeDemo(5);
        Assert.Equal([3, 5], heard);
        Assert.Equal("Themes/Theme6/tile", NameOf(m.tile));

        m.OnThemeChange -= tile;
        Assert.Equal(0, m.OnThemeChangeHandlerCount);
        m.ChangeTheme(7);
        Assert.Equal("Themes/Theme6/tile", NameOf(m.tile));
    }

    [Fact]
    public void The_manager_is_registered_when_it_wakes_and_never_made_by_a_lookup()
    {
        Assert.Null(ThemeManager.Instance);
        Assert.Null(World.FindFirstObjectByType<ThemeManager>());
        var m = Manager();
        Assert.Same(m, ThemeManager.Instance);
        World.Destroy(m.GameObject);
        // The instance is checked only after a step, which lets the destruction take effect.
        host.Step();
        Assert.Null(ThemeManager.Instance);
    }

    [Fact]
    public void Notice_panels_hide_after_3_s_or_at_once_by_their_close_buttons()
    {
        var video = World.CreateGameObject("noVideo");
        var network = World.CreateGameObject("noNetwork");
        var m = Manager(m => (m.panelNoVideo, m.panelNoNetwork) = (video, network));
        m.DisablePanelNoVideo();
        // 170 frames are about 2.83 s, just short of the 3 s delay; the next 20 bring it to about
        // 3.17 s. The network panel's close call needs no frame at all.
        host.Step(170, 1f / 60f);
        Assert.True(video.ActiveSelf);
        host.Step(20, 1f / 60f);
        Assert.False(video.ActiveSelf);
        m.CloseNetworkPanel();
        Assert.False(network.ActiveSelf);
    }

    /// <summary>
    /// The width falls by a tenth of the distance, on either side, until 270 from the middle, and
    /// then holds: 270 - 13.5 gives 256.5, and both 270 and 400 give 243.
    /// </summary>
    [Theory]
    [InlineData(0f, 270f)]
    [InlineData(135f, 256f)] // 256.5 rounds to even
    [InlineData(-135f, 256f)]
    [InlineData(270f, 243f)]
    [InlineData(400f, 243f)]
    public void An_entry_narrows_with_its_distance_from_the_middle(float offset, float width) =>
        Assert.Equal(width, ThemeFishEyeView.WidthAt(offset));

    // The list: nine entries, theme 0 free, the others behind a video.
    private (ThemeManager Manager, ThemeBanner Banner) List(Action<int>? tile = null)
    {
        var m = Manager();
        // The listener is needed even when a test has no use for the calls, because without one
        // the manager would not load the theme of a centred entry.
        m.OnThemeChange += tile ?? (_ => { });
        var canvas = World.CreateGameObject("UI").AddComponent<UiCanvas>();
        var banner = ThemeBanner.Build(canvas.Transform, m, new Vector2(540f, 1400f));
        return (m, banner);
    }

    /// <summary>
    /// Two seconds of frames, enough for a centring to finish before its result is checked.
    /// </summary>
    private void Settle() => host.Step(120, 1f / 60f);

    [Fact]
    public void The_list_opens_on_the_free_theme_and_centring_a_locked_one_previews_it_with_its_video_button()
    {
        var (m, banner) = List();
        // Asked for before the first frame, this does not last: the list's own opening still ends
        // on entry 0.
        banner.CenterOn(3);
        Settle();
        var free = banner.Entries[0];
        Assert.Same(free, ThemeItemView.Instance);
        Assert.Equal(0, m.currentTheme);
        Assert.True(free.btnSelected!.ActiveSelf);
        Assert.False(free.btnSelect!.ActiveSelf);
        Assert.True(GameManager.isThemeUnlock);

        banner.CenterOn(6);
        Settle();
        var locked = banner.Entries[6];
        Assert.Same(locked, ThemeItemView.Instance);
        Assert.Equal("Themes/Theme7/tile", NameOf(m.tile));
        Assert.False(GameManager.isThemeUnlock);
        // Centring only previews: the tile is already Theme7's while the selected theme is still
        // 0.
        Assert.Equal(0, GameManager.idTheme);
        Assert.True(locked.btnAds!.ActiveSelf);
        Assert.False(locked.btnSelect!.ActiveSelf || locked.btnSelected!.ActiveSelf);
        // With another entry centred, the free one offers its select button again.
        Assert.True(free.btnSelect.ActiveSelf);
    }

    [Fact]
    public void The_players_first_drag_after_the_list_opens_centres_the_entry_it_ends_on()
    {
        var (m, banner) = List();
        Settle();
        Assert.Same(banner.Entries[0], ThemeItemView.Instance);

        // one entry to the left, slowly, by the mouse
        var input = host.Input;
        // Pressed one spacing to the right of the middle, then moved left in 20 equal steps, one a
        // frame. The last step reaches X 540, where the button is released, so the drag covers
        // exactly one entry.
        input.MouseDownOnCanvas(new Vector2(540f + ThemeBanner.Spacing, 1400f));
        host.Step();
        for (var i = 1; i <= 20; i++)
        {
            input.MouseMoveOnCanvas(new Vector2(540f + ThemeBanner.Spacing - i * ThemeBanner.Spacing / 20f, 1400f));
            host.Step();
        }
        input.MouseUpOnCanvas(new Vector2(540f, 1400f));
        Settle();

        Assert.Same(banner.Entries[1], ThemeItemView.Instance);
        Assert.Equal("Themes/Theme2/tile", NameOf(m.tile));
        Assert.True(banner.Entries[1].btnAds!.ActiveSelf);
    }

    [Fact]
    public void A_watched_video_selects_its_theme_for_600_s_and_a_trial_keeps_only_its_own_theme_unlocked()
    {
        var ads = new List<Action<bool>>();
        ThemeBindings.IsRewardVideoAvailable = () => true;
        // Keeps each video's callback instead of showing anything, so the test decides when and
        // how a video ends. ads[^1] is the one asked for last, read after a step.
        ThemeBindings.ShowRewardedVideo = ads.Add;
        var (m, banner) = List();
        banner.CenterOn(0);
        Settle();

        // a first trial, unlocked only in memory
        banner.CenterOn(2);
        Settle();
        banner.Entries[2].ChangeTheme();
        host.Step();
        ads[^1](true);
        // No frame runs between the callback and this line, so the clock still stands at the
        // moment of the reward and the end is exactly 600 s ahead.
        Assert.Equal(Now + 600, ProfileHelper.Instance.TimeToLockTheme);
        Assert.Equal(2, GameManager.idTheme);
        Assert.True(banner.Entries[2].isThisThemeUnlock);
        Assert.Equal("Themes/Theme3/tile", NameOf(m.tile));

        // a second one, pressed on an entry not centred: it recentres there
        banner.Entries[5].ChangeTheme();
        host.Step();
        ads[^1](true);
        Settle();
        Assert.Equal(5, GameManager.idTheme);
        Assert.Same(banner.Entries[5], ThemeItemView.Instance);
        // The new trial locks entry 2 again and brings back its video button, since its unlock
        // lasted only while its theme was the selected one.
        Assert.False(banner.Entries[2].isThisThemeUnlock);
        Assert.True(banner.Entries[2].btnAds!.ActiveSelf);

        // a closed video pays nothing
        log.Clear();
        banner.Entries[7].ChangeTheme();
        host.Step();
        ads[^1](false);
        Assert.Contains("Video closed", log.Messages);
        Assert.False(banner.Entries[7].isThisThemeUnlock);
    }

    /// <summary>
    /// Only themes behind a video are checked. While the trial runs, the selected theme is unlocked
    /// and others are left alone; once it is over, others are locked and the selected one is left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 4, true, false, true)]   // trial running for this theme: unlocks
    [InlineData(-1, 4, 2, true, true, true)]    // trial running for another theme: left as it is
    [InlineData(-1, 4, 2, true, false, false)]
    [InlineData(0, 4, 2, true, true, false)]    // trial over at its very second, another theme: locks
    [InlineData(10, 2, 2, true, true, true)]    // trial over, the selected theme: left as it is
    [InlineData(10, 2, 2, true, false, false)]
    [InlineData(10, 2, 5, false, true, true)]   // a free theme: never touched
    public void The_lock_check_follows_the_trial_end_and_the_selected_theme(int secondsPastEnd, int selected, int entryTheme, bool video, bool before, bool after)
    {
        var entry = World.CreateGameObject("entry");
        entry.SetActive(false);
        var item = entry.AddComponent<ThemeItemView>();
        item.adsBlock = video;
        item.themeIndex = entryTheme;
        entry.SetActive(true);
        // Set after activation, together with the trial end and the lock flag, so that waking
        // cannot change the state the check starts from.
        GameManager.idTheme = selected;
        // A negative value puts the end in the future: -1 leaves one second to run, 0 makes it end
        // right now, which already counts as over.
        ProfileHelper.Instance.TimeToLockTheme = Now - secondsPastEnd;
        item.isThisThemeUnlock = before;
        item.CheckThemeLock();
        Assert.Equal(after, item.isThisThemeUnlock);
    }

    [Fact]
    public void A_button_press_waits_for_a_centring_it_started_and_a_press_that_starts_none_blocks_nothing()
    {
        var (m, banner) = List();
        banner.CenterOn(0);
        Settle();
        banner.Entries[0].SelectTheme(); // already centred: no centring starts
        Assert.False(m.centering);
        // Entry 4 is not the centred one, so this press starts a centring, unlike the one before
        // it.
        banner.Entries[4].ChangeTheme(); // no video on this machine: a notice, and the list recentres
        host.Step();
        Assert.True(m.centering);
        // Pressed while the list is still moving, this has no effect: the list settles on entry 4,
        // not 1.
        banner.Entries[1].SelectTheme();
        Settle();
        Assert.False(m.centering);
        Assert.Same(banner.Entries[4], ThemeItemView.Instance);
        // The manager may have no notice panel here; if it has one, it must be showing.
        Assert.True(m.panelNoVideo is null || m.panelNoVideo.ActiveSelf);
    }

    [Fact]
    public void The_instance_is_the_centred_entry_or_none_and_a_lookup_never_makes_one()
    {
        Assert.Null(ThemeItemView.Instance);
        var (_, banner) = List();
        // Nine entries exist by now, but none has been centred, so there is still no instance.
        Assert.Null(ThemeItemView.Instance);
        banner.CenterOn(0);
        Settle();
        Assert.Same(banner.Entries[0], ThemeItemView.Instance);
        // Still nine, so the lookups above added no entry.
        Assert.Equal(9, World.FindObjectsByType<ThemeItemView>().Count);
        // Switching the list off clears the instance, and switching it on brings back the same
        // entry at once, with no frame between.
        banner.Root.SetActive(false);
        Assert.Null(ThemeItemView.Instance);
        banner.Root.SetActive(true);
        Assert.Same(banner.Entries[0], ThemeItemView.Instance);
    }
}
