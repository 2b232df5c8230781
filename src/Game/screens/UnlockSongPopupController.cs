/*
 * Lists the songs a play unlocked and starts the one that is tapped. OnSetData takes the song list
 * and prepares enough hidden rows, then OnSwitchOn starts Fill, which after a short wait binds the
 * rows, shows them and lays out the grid. Rows are kept in listSongItems and reused, so their
 * handlers and contents are set afresh on each fill. A tap comes back through the row's event to
 * PlaySong, which accepts one per showing.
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

/// <summary>The songs a play unlocked, one row each; a tap starts that song. Escape closes it.</summary>
public sealed class UnlockSongPopupController : GameController
{
    public GridLayout? songsGrid;
    public ScrollView? songsView;
    public List<UnlockSongItemView> listSongItems = [];
    public List<SongDataModel> songs = [];
    /// <summary>
    /// One delegate kept for the subscribe and unsubscribe pair in Fill, created at the first row.
    /// </summary>
    private Action<SongDataModel>? playSong;

    /// <summary>
    /// Cleared by the first accepted tap so that a second one can't open the game scene again; new
    /// data sets it back.
    /// </summary>
    public bool ShouldProcessSongItemClick { get; set; } = true;

    protected override void OnSetData(object? data)
    {
        // Anything but a song list, null included, closes the popup and leaves the earlier songs
        // and rows untouched.
        if (data is not List<SongDataModel> list)
        {
            Close();
            return;
        }
        // Keeps the caller's list itself, not a copy, so later changes to that list are seen by
        // Fill.
        songs = list;
        ShouldProcessSongItemClick = true;
        // The grid stays off while rows are hidden and reparented; Fill enables it once they are
        // active.
        if (songsGrid is not null) songsGrid.Enabled = false;
        // one row per song, however many a play unlocked
        while (listSongItems.Count < songs.Count && songsGrid is not null)
            listSongItems.Add(UnlockSongItemView.Build(songsGrid.Transform, "Row" + listSongItems.Count));
        // Hides leftover rows as well: with five rows from an earlier showing and two songs now,
        // Fill reactivates two and the other three stay hidden.
        foreach (var row in listSongItems)
        {
            row.GameObject.SetActive(false);
            if (songsGrid is not null) row.Transform.SetParent(songsGrid.Transform, false);
            row.Transform.LocalScale = Vector3.One;
        }
    }

    protected override void OnSwitchOn()
    {
        // a short list stays put, as the goals lists do
        if (songsView is not null) songsView.DisableDragIfFits = true;
        // Needs the songs from OnSetData; with an empty list no fill starts and the rows stay
        // hidden.
        if (songs.Count > 0) StartCoroutine(Fill());
    }

    private IEnumerator Fill()
    {
        yield return new WaitForSeconds(0.25f);
        // The second bound matters when there is no grid, since no rows are built then and there
        // may be fewer rows than songs.
        for (var i = 0; i < songs.Count && i < listSongItems.Count; i++)
        {
            var row = listSongItems[i];
            playSong ??= PlaySong;
            // Removing before adding leaves a single subscription on a reused row; otherwise one
            // tap would call PlaySong once per showing.
            row.OnSongSelected -= playSong;
            row.OnSongSelected += playSong;
            // Must come before Model is set, as the row ignores a refresh while inactive.
            row.GameObject.SetActive(true);
            row.Model = songs[i];
        }
        if (songsGrid is not null)
        {
            songsGrid.Enabled = true;
            songsGrid.Reposition();
        }
    }

    public void ClosePopup() => Close();

    public void PlaySong(SongDataModel song)
    {
        if (!ShouldProcessSongItemClick) return;
        ShouldProcessSongItemClick = false;
        // The chosen song has to be the current level before the game scene opens.
        PlayGate.SetCurrentLevel(song);
        AnalyticsHelper.Instance?.LogClickItem("Play song in UNLOCKED POPUP");
        SceneManager.Instance.OpenScene(Scenes.MainGame);
    }

    public static void Build(GameObject root)
    {
        var popup = root.AddComponent<UnlockSongPopupController>();
        root.AddComponent<PopupMotion>();
        var panel = UiFactory.AddPanel(root.Transform, "Panel", new Vector2(540, 960), new Vector2(880, 1100), UiFactory.Panel, Color.White);
        panel.RaycastTarget = true;
        var title = UiFactory.AddLabel(panel.Transform, "Title", new Vector2(0, 470), new Vector2(800, 80), 50, TextKeys.lbUnlockedTitle);
        title.Color = Color.FromRgb(0x0F172A);
        popup.songsView = UiFactory.Add<ScrollView>(panel.Transform, "Songs", new Vector2(0, 0), new Vector2(800, 800));
        var grid = root.World.CreateGameObject("Grid", popup.songsView.Transform);
        grid.Transform.LocalPosition = new Vector3(0, 330, 0);
        popup.songsView.Content = grid.Transform;
        popup.songsGrid = grid.AddComponent<GridLayout>();
        popup.songsGrid.CellWidth = 780;
        // Rows are 130 high, so a cell of 145 leaves 15 between them; one cell per line makes a
        // single column.
        popup.songsGrid.CellHeight = 145;
        popup.songsGrid.MaxPerLine = 1;
        popup.songsGrid.Arrangement = GridArrangement.Horizontal;
        var close = UiFactory.AddButton(panel.Transform, "BtnClose", new Vector2(0, -470), new Vector2(300, 100), UiFactory.ButtonGrey, out _, TextKeys.pu_close);
        close.Clicked += popup.ClosePopup;
    }
}
