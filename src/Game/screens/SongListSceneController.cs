/*
 * Runs the song list screen: its two tabs, its slide animations and the delayed consent check.
 * OnSwitchOn marks the game as being in the song list, refreshes the catalogue and opens the songs
 * tab, and OnSwitchOff clears the mark again. In between, the scene manager's event tells the
 * screen which scene comes next, so that it can choose its way out. Build creates the widgets,
 * leaving the rows to SongListView and the favourites to SongFavoriteController.
 */
using System.Collections;
using System.Numerics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Tasks;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>The song list screen: the whole catalogue, a favourites tab, and the consent check when it is open.</summary>
public sealed class SongListSceneController : SlidingScreen
{
    public SongListView? viewSongList;
    public GameObject? songTab;
    public GameObject? favoriteTab;
    public GameObject? songBtnActive;
    public GameObject? favoriteBtnActive;

    private Action<Scenes>? onSceneChanging;

    protected override void OnSwitchOn()
    {
        var scenes = SceneManager.Instance;
        // Coming from home the screen slides in to the left, otherwise to the right.
        // OnSceneChanging mirrors this on the way out.
        SetTrigger(scenes.BeforeScene == Scenes.HomeUI ? "showtoleft" : "showtoright");
        onSceneChanging ??= OnSceneChanging;
        // Removing before adding keeps a single subscription even if the screen is switched on
        // twice. The delegate is held in a field so that OnSwitchOff removes the same one.
        scenes.onSceneChange -= onSceneChanging;
        scenes.onSceneChange += onSceneChanging;
        var hub = GameManager.Instance;
        // whoever opens the list may not have said so; its rows show their favourite marks here
        hub.isSongList = true;
        if (hub.SessionData is not null) hub.SessionData.resultShown = false;
        // Comes after isSongList is set, because the rows leave their favourite marks alone while
        // that flag is off.
        viewSongList?.RefreshSongList(hub.StoreData);
        OnClickSongTab();
        if (!Advertisements.UserConsentWasSet()) StartCoroutine(CheckConsentSoon());
    }

    private IEnumerator CheckConsentSoon()
    {
        // The half second leaves time for the popup to be opened elsewhere, which the next check
        // looks for.
        yield return new WaitForSeconds(0.5f);
        // not while the question is already open
        if (SceneManager.Instance.Stack?.PopupNames.Contains(Scenes.TermsPopUp.GetName()) == true) yield break;
        GameManager.Instance.CheckGDPR();
    }

    private void OnSceneChanging(Scenes next) => SetTrigger(next == Scenes.HomeUI ? "hidetoright" : "hidetoleft");

    protected override void OnSwitchOff()
    {
        base.OnSwitchOff();
        // The managers may already be gone when the screen goes off, so each is asked for before
        // it is used.
        if (GameManager.HasInstance) GameManager.Instance.isSongList = false;
        if (SceneManager.HasInstance && onSceneChanging is not null) SceneManager.Instance.onSceneChange -= onSceneChanging;
    }

    public void OnClickSongTab() => ShowTab(songs: true);

    public void OnClickFavoriteTab() => ShowTab(songs: false);

    /// <summary>
    /// Contents and button highlights change together, so exactly one tab is open and its own
    /// button is lit.
    /// </summary>
    private void ShowTab(bool songs)
    {
        songTab?.SetActive(songs);
        favoriteTab?.SetActive(!songs);
        songBtnActive?.SetActive(songs);
        favoriteBtnActive?.SetActive(!songs);
    }

    /// <summary>Builds the screen's widgets under its scene root.</summary>
    public static void Build(GameObject root)
    {
        var screen = root.AddComponent<SongListSceneController>();
        var world = root.World;

        var songsButton = UiFactory.AddButton(root.Transform, "TabSongs", new Vector2(290, 1690), new Vector2(460, 100), UiFactory.ButtonGrey, out _, TextKeys.tabSongs);
        screen.songBtnActive = UiFactory.AddPanel(songsButton.Transform, "Active", Vector2.Zero, new Vector2(460, 100), UiFactory.ButtonBlue, Color.White).GameObject;
        // Placed first among the button's children, so the highlight lies behind the label and
        // does not cover it.
        screen.songBtnActive.Transform.SetAsFirstSibling();
        songsButton.Clicked += screen.OnClickSongTab;
        var favButton = UiFactory.AddButton(root.Transform, "TabFavorites", new Vector2(790, 1690), new Vector2(460, 100), UiFactory.ButtonGrey, out _, TextKeys.tabFavorites);
        screen.favoriteBtnActive = UiFactory.AddPanel(favButton.Transform, "Active", Vector2.Zero, new Vector2(460, 100), UiFactory.ButtonBlue, Color.White).GameObject;
        screen.favoriteBtnActive.Transform.SetAsFirstSibling();
        favButton.Clicked += screen.OnClickFavoriteTab;

        var songTab = world.CreateGameObject("SongTab", root.Transform);
        songTab.Transform.LocalPosition = Vector3.Zero;
        screen.songTab = songTab;
        screen.viewSongList = SongListView.Build(songTab.Transform, new Vector2(540, 930), new Vector2(1040, 1400));

        var favTab = world.CreateGameObject("FavoriteTab", root.Transform);
        favTab.Transform.LocalPosition = Vector3.Zero;
        screen.favoriteTab = favTab;
        var view = UiFactory.Add<ScrollView>(favTab.Transform, "FavoriteScroll", new Vector2(540, 930), new Vector2(1040, 1400));
        var table = world.CreateGameObject("Table", view.Transform);
        // Measured from the centre of the 1040 by 1400 view: -500 is the left edge of a 1000 wide
        // row, and 690 is 10 below the top edge at 700.
        table.Transform.LocalPosition = new Vector3(-500, 690, 0);
        view.Content = table.Transform;
        var favourites = favTab.AddComponent<SongFavoriteController>();
        favourites.uiTable = table.AddComponent<TableLayout>();
        favourites.uiTable.Columns = 1;
        favourites.uiTable.Padding = new Vector2(0, 10);
        var templates = world.CreateGameObject("Templates", favTab.Transform);
        // The parent is off, which keeps the templates out of sight. The row template itself is
        // switched on below, so a copy placed under an active parent is not left switched off by
        // its own state.
        templates.SetActive(false);
        favourites.songItemTemplate = SongItemView.Build(templates.Transform, "FavoriteRow");
        favourites.songItemTemplate.GameObject.SetActive(true);
        var empty = UiFactory.AddLabel(templates.Transform, "Empty", Vector2.Zero, new Vector2(1000, 200), 44, TextKeys.lbNoFavorites);
        empty.Color = Color.FromRgb(0x94A3B8);
        favourites.emptyTemplate = empty.GameObject;
        favTab.SetActive(false);
    }
}
