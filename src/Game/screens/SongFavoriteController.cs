/*
 * Fills a table with one row per favourite song. Enabling the tab starts BuildRows, which waits a
 * frame, picks the favourites out of the catalogue and makes a row for each; disabling destroys
 * them again. A row's favourite button calls ToggleFavorite, which changes both the profile's ids
 * and the catalogue's favoriteSongs list and then announces the change, but leaves the table
 * itself alone.
 */
using System.Collections;
using System.Numerics;
using Zav.Engine;
using Zav.Engine.UI;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune;

/// <summary>
/// The favourites tab: the player's favourite songs in catalogue order, built anew each time the tab shows,
/// with one empty-state message when there are none. Its rows answer only the favourite button.
/// </summary>
public sealed class SongFavoriteController : Component
{
    private static readonly MessageBusMessage userDataChanged = new(MessageBusType.UserDataChanged);

    public TableLayout? uiTable;
    public SongItemView? songItemTemplate;
    public GameObject? emptyTemplate;
    public List<SongItemView> itemViews = new(10);
    private Transform? tableTransform;

    public bool ShouldProcessSongItemClick { get; set; } = true;

    /// <summary>Adds or removes the row's song, by the mark the row shows, and saves at once.</summary>
    public static void ToggleFavorite(SongItemView row)
    {
        if (row.Model is not { } song) return;
        var profile = ProfileHelper.Instance;
        var catalogue = GameManager.Instance.StoreData;
        List<SongDataModel> records;
        // Mark 0 showing means the song is not yet a favourite, so the press adds it; a hidden or
        // missing mark 0 means removal.
        if (row.favoriteImages[0] is { ActiveInHierarchy: true })
        {
            profile.ListFavoriteSongs.Add(song.storeID);
            AnalyticsHelper.Instance?.LogFavoriteSong(song.name);
            // A new list is built with the song in front, so the old list object stays unchanged
            // for whoever still holds it.
            records = new List<SongDataModel>(100) { song };
            if (catalogue.favoriteSongs is not null) records.AddRange(catalogue.favoriteSongs);
        }
        else
        {
            profile.ListFavoriteSongs.Remove(song.storeID);
            records = new List<SongDataModel>(100);
            if (catalogue.favoriteSongs is not null) records.AddRange(catalogue.favoriteSongs);
            records.Remove(song);
        }
        catalogue.favoriteSongs = records;
        MessageBus.Annouce(userDataChanged);
        row.RefreshView();
    }

    protected override void Start() => tableTransform = uiTable?.Transform;

    protected override void OnEnable()
    {
        // Looked up here as well as in Start, so the table is known even if enabling comes first.
        tableTransform ??= uiTable?.Transform;
        ShouldProcessSongItemClick = true;
        ResetSongList();
        StartCoroutine(BuildRows());
    }

    protected override void OnDisable()
    {
        itemViews.Clear();
        if (tableTransform is null) return;
        // Each child goes, the empty message included, so a template kept under the table would be
        // lost. The copy keeps the loop off a collection that destroying may change.
        foreach (var child in tableTransform.Children.ToArray()) World.Destroy(child.GameObject);
    }

    public void ResetSongList()
    {
        foreach (var row in itemViews) row.RefreshItemView();
    }

    public void RefreshListView()
    {
        if (uiTable is null) return;
        uiTable.Reposition();
        uiTable.Enabled = true;
    }

    private IEnumerator BuildRows()
    {
        yield return null;
        if (tableTransform is null || songItemTemplate is null) yield break;
        var favourites = ProfileHelper.Instance.ListFavoriteSongs;
        var songs = new List<SongDataModel>(70);
        // The outer loop runs over the catalogue, so its order wins: with songs A, B, C and
        // favourites C, A the rows are A, C. An id with no catalogue song gives no row.
        foreach (var song in GameManager.Instance.StoreData.songs)
            foreach (var id in favourites)
                if (string.Equals(id, song.storeID, StringComparison.Ordinal)) songs.Add(song);
        for (var i = 0; i < songs.Count; i++)
        {
            var row = World.Instantiate(songItemTemplate, tableTransform);
            row.Transform.LocalScale = Vector3.One;
            row.Index = i + 1;
            row.GameObject.SetActive(true);
            row.Model = songs[i];
            // the try button here would play a video that starts nothing
            row.btnTry?.GameObject.SetActive(false);
            row.OnChangeFavorite += ToggleFavorite;
            itemViews.Add(row);
        }
        if (favourites.Count == 0 && emptyTemplate is not null)
        {
            var empty = World.Instantiate(emptyTemplate, tableTransform);
            empty.Transform.LocalScale = Vector3.One;
            empty.SetActive(true);
        }
        yield return null;
        RefreshListView();
    }
}
