/*
 * Shows one unlocked song as a row and reports a tap on its play button through an event, leaving
 * it to the subscriber to start the song. Build makes the widgets and leaves the row hidden. The
 * owner then activates the row and sets Model, in that order, because the refresh does nothing on
 * an inactive row.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>A row of the unlocked-songs popup: title, author, the hot or new banner; a tap plays the song.</summary>
public sealed class UnlockSongItemView : Component
{
    public Label? lbSongTitle;
    public Label? lbAuthor;
    public GameObject? bannerHot;
    public GameObject? bannerNew;
    private SongDataModel? model;

    public bool ShouldProcessSongItemClick { get; set; } = true;

    /// <summary>
    /// Raised with the row's current model. Rows are reused, so a subscriber that attaches on each
    /// showing must detach first or it is called twice.
    /// </summary>
    public event Action<SongDataModel>? OnSongSelected;

    public SongDataModel? Model
    {
        get => model;
        // Stores the model even when the row is inactive; the widgets then keep their old content
        // until RefreshItemView runs on an active row.
        set
        {
            model = value;
            RefreshItemView();
        }
    }

    public void OnSongItemClicked()
    {
        // A tap on a row that was never given a song is dropped here.
        if (model is not null) OnSongSelected?.Invoke(model);
    }

    public void RefreshItemView()
    {
        if (model is null || !GameObject.ActiveInHierarchy) return;
        if (lbAuthor is not null) lbAuthor.Text = model.author;
        if (lbSongTitle is not null) lbSongTitle.Text = model.name;
        // Both banners are set in each case because a reused row may still show the previous
        // song's banner, and the two sit in the same spot.
        switch (model.type)
        {
            case SongItemType.New:
                bannerHot?.SetActive(false);
                bannerNew?.SetActive(true);
                break;
            case SongItemType.Hot:
                bannerHot?.SetActive(true);
                bannerNew?.SetActive(false);
                break;
            case SongItemType.Normal:
                bannerHot?.SetActive(false);
                bannerNew?.SetActive(false);
                break;
        }
    }

    public static UnlockSongItemView Build(Transform parent, string name)
    {
        var row = UiFactory.AddPanel(parent, name, Vector2.Zero, new Vector2(760, 130), UiFactory.Panel, Color.FromRgb(0xECFDF5));
        var item = row.GameObject.AddComponent<UnlockSongItemView>();
        item.lbSongTitle = UiFactory.AddLabel(row.Transform, "Title", new Vector2(-60, 22), new Vector2(560, 56), 38);
        item.lbSongTitle.Color = Color.FromRgb(0x064E3B);
        item.lbSongTitle.Wrap = false;
        item.lbAuthor = UiFactory.AddLabel(row.Transform, "Author", new Vector2(-60, -30), new Vector2(560, 40), 26);
        item.lbAuthor.Color = Color.FromRgb(0x047857);
        item.lbAuthor.Wrap = false;
        item.bannerHot = Banner(row.Transform, "BannerHot", TextKeys.lbHot, Color.FromRgb(0xEF4444));
        item.bannerNew = Banner(row.Transform, "BannerNew", TextKeys.lbNew, Color.FromRgb(0x22C55E));
        var play = UiFactory.AddButton(row.Transform, "BtnPlay", new Vector2(290, 0), new Vector2(160, 90), UiFactory.ButtonGreen, out _, TextKeys.lbReplay);
        play.Clicked += item.OnSongItemClicked;
        // Hidden until it has a song; the popup activates it when filling the list.
        row.GameObject.SetActive(false);
        return item;
    }

    private static GameObject Banner(Transform row, string name, string key, Color color)
    {
        // Both banners get this same position, so at most one should be active at a time.
        var banner = UiFactory.AddPanel(row, name, new Vector2(-320, 48), new Vector2(110, 36), UiFactory.Panel, color);
        UiFactory.AddLabel(banner.Transform, "Text", Vector2.Zero, new Vector2(100, 32), 22, key).Wrap = false;
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }
}
