/*
 * Feeds the song catalogue to a wrap list that reuses a small pool of row objects. RefreshSongList
 * works out how many rows songs and adverts need and sets the list's limits; the list then calls
 * InitializeRow for each row object it places, which gives it a song or an advert. Wrap indexes
 * run downwards from 0 at the top, while row numbers are the same values without the sign. The
 * advert positions have to be read before rows are counted or mapped to songs. Row events come
 * back here to start a song, buy it or toggle a favourite.
 */
using System.Numerics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The whole catalogue in one wrap list: a fixed pool of rows recycled while the player scrolls, with the two
/// native-advert rows where the configuration puts them (while more-games is on), and a spacer after the last.
/// </summary>
public sealed class SongListView : Component
{
    public WrapList? itemScrollList;
    public GameObject? nativeAdItem;
    public Camera? cameraForImpesstionNativeAds;
    public GameObject? spacerTemplate;
    public List<SongDataModel> songs = [];
    public List<SongItemView> itemViews = new(20);
    public Dictionary<GameObject, SongItemView> itemViewCache = new(20);
    /// <summary>
    /// Wrap index of the last row, zero or negative: 12 rows give -11.
    /// </summary>
    public int lastRowIndex;
    public bool showNativeAds;
    public int firstNativeAdRow = -1;
    public int secondNativeAdRow = -1;
    /// <summary>
    /// Set once the advert stands in the list. It does not move with the recycled rows, so it must
    /// not be placed again.
    /// </summary>
    public bool firstNativeAdPlaced;
    public bool secondNativeAdPlaced;
    public bool spacerAdded;
    public bool isInitialized;

    private Action<GameObject, int, int>? initializeRow;

    public bool ShouldProcessSongItemClick { get; set; } = true;

    private Action<string>? onLanguage;

    protected override void OnEnable()
    {
        if (!isInitialized) SetUp();
        ShouldProcessSongItemClick = true;
        ReadAdRows();
        // The handler is kept in a field so that OnDisable removes the very same delegate.
        World.Localization().LanguageChanged += onLanguage ??= _ => RefreshListItemRecord();
    }

    protected override void OnDisable() => World.Localization().LanguageChanged -= onLanguage;

    private void SetUp()
    {
        itemViews = new List<SongItemView>(20);
        itemViewCache = new Dictionary<GameObject, SongItemView>(20);
        if (itemScrollList is not null)
        {
            itemScrollList.InitializeItem = initializeRow ??= InitializeRow;
            foreach (var child in itemScrollList.Transform.Children)
            {
                // Rows already in the list are subscribed here; one first met later is picked up
                // by InitializeRow.
                if (child.GameObject.GetComponent<SongItemView>() is not { } row) continue;
                Subscribe(row);
                itemViewCache[row.GameObject] = row;
                itemViews.Add(row);
            }
        }
        // the two advert rows come from the pool
        if (nativeAdItem is not null) nativeAdItem.CreatePool(2);
        isInitialized = true;
    }

    private void Subscribe(SongItemView row)
    {
        // Removing first keeps one handler per event, so a tap is not handled twice.
        row.OnSongSelected -= OnSongItemClicked;
        row.OnSongSelected += OnSongItemClicked;
        row.OnTryToBuySong -= OnTryToBuySong;
        row.OnTryToBuySong += OnTryToBuySong;
        row.OnChangeFavorite -= SongFavoriteController.ToggleFavorite;
        row.OnChangeFavorite += SongFavoriteController.ToggleFavorite;
    }

    // Rows count from 0 at the top. A missing or negative entry means no such advert row, and the second
    // row on the first is one row.
    private void ReadAdRows()
    {
        var hub = GameManager.Instance;
        showNativeAds = hub.moreGameAndroidActive;
        var rows = hub.GameConfigs.indexNativeAds;
        firstNativeAdRow = rows is { Count: > 0 } && rows[0] >= 0 ? rows[0] : -1;
        secondNativeAdRow = rows is { Count: > 1 } && rows[1] >= 0 && rows[1] != firstNativeAdRow ? rows[1] : -1;
    }

    /// <summary>The advert rows the list holds: shown, and above or right after the last song.</summary>
    public int AdRowCount(int songCount)
    {
        if (!showNativeAds) return 0;
        var n = 0;
        // Goes from the upper advert to the lower, as each one counted pushes the end down by one.
        // With 5 songs and adverts at 2 and 6, 2 fits within 5 and 6 fits within 5 + 1, so both
        // count; one at 7 would not.
        foreach (var row in new[] { Math.Min(firstNativeAdRow, secondNativeAdRow), Math.Max(firstNativeAdRow, secondNativeAdRow) })
            if (row >= 0 && row <= songCount + n) n++;
        return n;
    }

    /// <summary>
    /// An advert position beyond the last row is ignored.
    /// </summary>
    private bool IsAdRow(int rowNumber) => showNativeAds && rowNumber >= 0
        && (rowNumber == firstNativeAdRow || rowNumber == secondNativeAdRow) && rowNumber <= lastRowNumber;

    private int lastRowNumber => -lastRowIndex;

    public void RefreshSongList(StoreDataModel? storeData)
    {
        if (!isInitialized) SetUp();
        // the screen refreshes before the list's own switch-on has read the advert rows
        ReadAdRows();
        // Without store data the current songs stay and only the limits are worked out again. An
        // empty catalogue returns early and leaves the list as it was.
        if (storeData is not null)
        {
            if (storeData.songs is not { Count: > 0 })
            {
                DebugLogHelper.Log(this, "Song list is empty, can't produce list song");
                return;
            }
            songs = storeData.songs;
        }
        // 10 songs and 2 adverts make 12 rows, numbered 0 to 11, so the last index is 1 - 10 - 2 =
        // -11.
        lastRowIndex = 1 - songs.Count - AdRowCount(songs.Count);
        if (itemScrollList is not null)
        {
            itemScrollList.MaxIndex = 0;
            itemScrollList.MinIndex = lastRowIndex;
        }
        RefreshListItemRecord();
    }

    public void RefreshListItemRecord()
    {
        foreach (var row in itemViews) row.RefreshItemView();
    }

    /// <summary>Row number (0 at the top), minus one for each advert row above it.</summary>
    public int DataIndexOf(int rowNumber)
    {
        // With adverts at rows 2 and 6, row 1 is song 1, row 3 is song 2 and row 7 is song 5, all
        // counted from 0. Advert rows themselves are sorted out before this is asked.
        var index = rowNumber;
        if (showNativeAds)
        {
            if (firstNativeAdRow >= 0 && rowNumber > firstNativeAdRow) index--;
            if (secondNativeAdRow >= 0 && rowNumber > secondNativeAdRow) index--;
        }
        return index;
    }

    public void InitializeRow(GameObject rowObject, int wrapIndex, int realIndex)
    {
        var rowNumber = Math.Abs(realIndex);
        // The spacer is added once, one row height below the last row: with that row at -1870 it
        // goes to -2040.
        if (realIndex == lastRowIndex && !spacerAdded && spacerTemplate is not null && itemScrollList is not null)
        {
            var spacer = World.Instantiate(spacerTemplate, itemScrollList.Transform);
            spacer.Transform.LocalScale = Vector3.One;
            spacer.Transform.LocalPosition = new Vector3(rowObject.Transform.LocalPosition.X,
                -(MathF.Abs(rowObject.Transform.LocalPosition.Y) + itemScrollList.ItemSize), 0);
            spacer.SetActive(true);
            spacerAdded = true;
        }
        if (IsAdRow(rowNumber))
        {
            rowObject.SetActive(false);
            var first = rowNumber == firstNativeAdRow;
            // The flag is set only after an advert was really placed, so a failed try is repeated
            // the next time this row comes up.
            if (first ? firstNativeAdPlaced : secondNativeAdPlaced) return;
            var ad = PlaceNativeAd(rowObject);
            if (ad is null) return;
            ad.impressionCamera = cameraForImpesstionNativeAds;
            if (first) firstNativeAdPlaced = true;
            else secondNativeAdPlaced = true;
            return;
        }
        var dataIndex = DataIndexOf(rowNumber);
        // The object may have been hidden while it stood for an advert or an index without a song.
        if (!rowObject.ActiveSelf) rowObject.SetActive(true);
        if (!itemViewCache.TryGetValue(rowObject, out var row))
        {
            row = rowObject.GetComponent<SongItemView>();
            if (row is null) return;
            Subscribe(row);
            itemViewCache[rowObject] = row;
            itemViews.Add(row);
        }
        // Set before Model, whose setter draws the number. Songs count from 1, and adverts do not
        // use up a number.
        row.Index = dataIndex + 1;
        if (dataIndex >= 0 && dataIndex < songs.Count) row.Model = songs[dataIndex];
        else
        {
            rowObject.SetActive(false);
            Log.Info("Index for song: " + dataIndex + " total data count: " + songs.Count);
        }
    }

    /// <summary>
    /// An advert item from the pool where the row stands; it stays there while the row objects move on.
    /// </summary>
    public NativeAdsItem? PlaceNativeAd(GameObject rowObject)
    {
        if (nativeAdItem is null || itemScrollList is null) return null;
        var item = nativeAdItem.Spawn(itemScrollList.Transform, new Vector3(0, rowObject.Transform.LocalPosition.Y, 0));
        item.Transform.LocalScale = Vector3.One;
        item.SetActive(true);
        return item.GetComponent<NativeAdsItem>();
    }

    public void OnSongItemClicked(SongDataModel song)
    {
        // Checked before the click flag is used up, so a player who was out of lives can tap
        // again.
        if (!PlayGate.CanPlaySong())
        {
            PlayGate.ShowLivesPopup();
            return;
        }
        if (!ShouldProcessSongItemClick) return;
        // Blocks a second tap while the game scene opens; OnEnable allows taps again.
        ShouldProcessSongItemClick = false;
        PlayGate.SetCurrentLevel(song);
        GameManager.Instance.GameData.lastPlaySongID = song.storeID;
        World.Prefs.SetString("lastPlaySongID", song.storeID);
        World.Prefs.Save();
        SceneManager.Instance.OpenScene(Scenes.MainGame);
    }

    public void OnTryToBuySong(SongItemView row)
    {
        if (row.Model is not { } song) return;
        // Only a successful purchase changes the lock state, so only then is this row redrawn.
        if (PlayGate.TryBuy(song)) row.RefreshView();
    }

    /// <summary>Builds the list under a scroll view: a pool of rows that covers the view, and the spacer.</summary>
    public static SongListView Build(Transform parent, Vector2 position, Vector2 size)
    {
        var view = UiFactory.Add<ScrollView>(parent, "SongScroll", position, size);
        var content = parent.GameObject.World.CreateGameObject("Content", view.Transform);
        view.Content = content.Transform;
        var list = content.AddComponent<WrapList>();
        list.ItemSize = SongItemView.RowHeight;
        // A 1400 high view needs 9 rows of 170 to be covered, and 2 spare ones make 11, so rows
        // can be moved while out of sight.
        var visible = (int)MathF.Ceiling(size.Y / SongItemView.RowHeight) + 2;
        for (var i = 0; i < visible; i++) SongItemView.Build(content.Transform, "Row" + i).GameObject.SetActive(true);
        var songList = parent.GameObject.AddComponent<SongListView>();
        songList.itemScrollList = list;
        var spacer = UiFactory.Add<Widget>(parent, "Spacer", Vector2.Zero, new Vector2(1000, SongItemView.RowHeight));
        // Spacer and advert are only templates and stay off; InitializeRow and PlaceNativeAd
        // switch their copies on.
        spacer.GameObject.SetActive(false);
        songList.spacerTemplate = spacer.GameObject;
        var ad = UiFactory.Add<Widget>(parent, "NativeAdItem", Vector2.Zero, new Vector2(1000, SongItemView.RowHeight - 14));
        ad.GameObject.AddComponent<NativeAdsItem>();
        ad.GameObject.SetActive(false);
        songList.nativeAdItem = ad.GameObject;
        return songList;
    }
}
