/*
 * Shows one song as a list row, turns taps on it into events, and caches the short texts such rows
 * need. Setting Model or enabling the row leads to RefreshItemView, which fills the texts, picks
 * the locked or unlocked group from the profile's stars and purchases, and then shows the best
 * crowns or stars. Play, buy and favourite taps raise events that carry the song or the row, and
 * whoever owns the row subscribes and acts on them. Build assembles the widgets and wires the
 * buttons, and OnCloned repeats that wiring for a copied row. Set Index before Model, because the
 * Index setter does not redraw.
 */
using System.Globalization;
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// One song row: number, title and author, the best stars or crowns, a hot or new banner, and either the
/// unlocked look (a tap plays) or the locked look (stars still missing, the diamond price, buy and try).
/// Used by the song list, the favourites tab and the home screen.
/// </summary>
public sealed class SongItemView : Component
{
    /// <summary>
    /// The step between rows in the list. The visible panel is 14 lower, which leaves the gap
    /// between neighbours.
    /// </summary>
    public const float RowHeight = 170f;

    public Label? lbSongTitle;
    public Label? lbAuthor;
    public Label? lbIndex;
    public Toggle[] starImages = [];
    public Toggle[] crownImages = [];
    public UiSprite? bannerHot;
    public UiSprite? bannerNew;
    public GameObject? lockedGroup;
    public GameObject? unlockedGroup;
    public Label? lblDeficientStar;
    public Label? priceRuby;
    public GameObject?[] favoriteImages = new GameObject?[2];
    public GameObject? favoriteImagesContainer;
    public Button? btnTry;
    public GameObject? indexRanking;

    private SongDataModel? model;
    private int index;

    public bool ShouldProcessSongItemClick { get; set; } = true;

    public event Action<SongDataModel>? OnSongSelected;
    public event Action<SongItemView>? OnTryToBuySong;
    public event Action<SongItemView>? OnChangeFavorite;

    public SongDataModel? Model
    {
        get => model;
        // Redraws even when the same model is set again. On an inactive row the redraw is skipped,
        // and OnEnable catches up later.
        set
        {
            model = value;
            RefreshItemView();
        }
    }

    public int Index
    {
        get => index;
        // Stores the number only; it reaches the label at the next refresh.
        set => index = value;
    }

    /// <summary>
    /// Refreshes are skipped while the row is inactive, so this one brings in whatever changed
    /// meanwhile. The favourite button is switched here from isSongList, so that flag has to be set
    /// before the row is enabled.
    /// </summary>
    protected override void OnEnable()
    {
        var songList = GameManager.HasInstance && GameManager.Instance.isSongList;
        favoriteImagesContainer?.SetActive(songList);
        if (songList) checkFavoriteSong();
        RefreshItemView();
    }

    // A copy of a template row: its buttons still call the template's row, and its listeners are the
    // template's, so a tap on a copied row would do nothing.
    protected override void OnCloned(Component template)
    {
        var row = (SongItemView)template;
        // The copy starts without listeners, so whoever made it must subscribe to its events.
        OnSongSelected = null;
        OnTryToBuySong = null;
        OnChangeFavorite = null;
        foreach (var button in GameObject.GetComponentsInChildren<Button>(true))
        {
            // Buttons are recognised by the names Build gives them. Rename one there and not here,
            // and the copy's button keeps calling the template's row.
            var (from, to) = button.Name switch
            {
                "BtnPlay" => ((Action)row.OnSongItemClicked, (Action)OnSongItemClicked),
                "BtnBuy" => (row.OnSongBuyItemClicked, OnSongBuyItemClicked),
                "BtnTry" => (row.OnTrySongClicked, OnTrySongClicked),
                "BtnFavorite" => (row.changeFavorite, changeFavorite),
                _ => (null, null),
            };
            if (from is null || to is null) continue;
            // Delegates compare by target and method, so this freshly made one removes the handler
            // that was added for the template.
            button.Clicked -= from;
            button.Clicked += to;
        }
    }

    public void OnSongItemClicked()
    {
        // A row that has no song yet ignores the tap.
        if (model is not null) OnSongSelected?.Invoke(model);
    }

    public void OnSongBuyItemClicked() => OnTryToBuySong?.Invoke(this);

    public void changeFavorite() => OnChangeFavorite?.Invoke(this);

    public void OnTrySongClicked()
    {
        if (model is not null) AnalyticsHelper.Instance?.LogTrySong(model.name);
        ShowVideoReward();
    }

    /// <summary>The try: a rewarded video, then the play starts as for a tap (lives checked), nothing unlocked.</summary>
    public void ShowVideoReward()
    {
        var menu = MainMenuController.Instance;
        // The connection is checked before the advert, so an offline player is told about the
        // network and not about a missing video.
        if (!GameManager.Instance.isOnline)
        {
            menu?.ShowNoNetwork();
            return;
        }
        var ads = Advertisements.Instance;
        if (ads is null || !ads.IsRewardVideoAvailable)
        {
            menu?.ShowNoVideo();
            return;
        }
        ads.ShowRewardedVideo(OnTryVideoResult);
    }

    private void OnTryVideoResult(bool completed)
    {
        // The song is read when the video ends, not when it starts. From here the path is that of
        // a tap, so the subscriber's own checks apply. A video that was not completed starts
        // nothing.
        if (completed) OnSongItemClicked();
        else Log.Info("Video closed");
    }

    public void ShowLevelRanking() { }

    public void RefreshItemView()
    {
        // An inactive row is left alone until OnEnable refreshes it.
        if (model is null || !GameObject.ActiveInHierarchy) return;
        RefreshView();
        if (lockedGroup is null) return;
        // Relies on RefreshView having just switched the groups, so the two steps cannot change
        // places.
        if (!lockedGroup.ActiveSelf) ShowBestMarks();
        else
        {
            foreach (var t in starImages) t.GameObject.SetActive(false);
            foreach (var t in crownImages) t.GameObject.SetActive(false);
        }
    }

    private void ShowBestMarks()
    {
        // Crowns win over stars: a song with 2 crowns and 3 stars shows two lit crowns and no
        // stars. Without a score manager both counts are 0, which gives three unlit stars.
        var scores = HighScoreManager.HasInstance ? HighScoreManager.Instance : null;
        var crowns = scores?.GetHighScore(model!.storeID, ScoreType.Crown) ?? 0;
        if (crowns > 0) SetNumCrowns(crowns);
        else SetNumStars(scores?.GetHighScore(model!.storeID, ScoreType.Star) ?? 0);
    }

    /// <summary>
    /// Redraws the texts, lock state, favourite mark and banner, but not the stars and crowns,
    /// which RefreshItemView adds. It does not ask whether the row is active, so it can also be
    /// called directly, as after a purchase.
    /// </summary>
    public void RefreshView()
    {
        if (model is null) return;
        if (lbAuthor is not null) lbAuthor.Text = model.author;
        SetTitle(model.name);
        if (lbIndex is not null) lbIndex.Text = SongTexts.Number(index);
        RefreshLockState();
        checkFavoriteSong();
        // Each case sets both banners, because a recycled row still carries the state of the song
        // it showed before.
        switch (model.type)
        {
            case SongItemType.New:
                bannerHot?.GameObject.SetActive(false);
                bannerNew?.GameObject.SetActive(true);
                break;
            case SongItemType.Hot:
                bannerHot?.GameObject.SetActive(true);
                bannerNew?.GameObject.SetActive(false);
                break;
            case SongItemType.Normal:
                bannerHot?.GameObject.SetActive(false);
                bannerNew?.GameObject.SetActive(false);
                break;
        }
    }

    /// <summary>Locked while the star total is short of the song's (or it is negative) and it is not bought.</summary>
    public static bool IsLocked(SongDataModel song, int totalStars, IReadOnlyList<string> bought) =>
        (song.starsToUnlock > totalStars || song.starsToUnlock < 0) && !Contains(bought, song.storeID);

    private void RefreshLockState()
    {
        var profile = ProfileHelper.Instance;
        var total = profile.TotalStars;
        // With 30 stars needed, a total of 29 is locked and 30 is open. A need of -1 stays locked
        // at any total until the song's storeID is in the bought list.
        if (IsLocked(model!, total, profile.ListBoughtSongs))
        {
            lockedGroup?.SetActive(true);
            unlockedGroup?.SetActive(false);
            // Needing 30 with a total of 25 shows 5 missing. A negative need cannot be met with
            // stars, so no count is shown and the price is what remains.
            if (lblDeficientStar is not null)
                lblDeficientStar.Text = model!.starsToUnlock >= 0 ? SongTexts.MissingStars(model.starsToUnlock - total) : "";
            if (priceRuby is not null) priceRuby.Text = SongTexts.Price(model!.pricePrimary);
        }
        else
        {
            lockedGroup?.SetActive(false);
            unlockedGroup?.SetActive(true);
        }
    }

    public void SetNumStars(int n) => SetMarks(starImages, crownImages, n);

    public void SetNumCrowns(int n) => SetMarks(crownImages, starImages, n);

    /// <summary>
    /// Lights the first n marks and hides the other kind. With three marks, n = 2 lights the first
    /// two, 0 lights none, and anything above 3 lights all three.
    /// </summary>
    private static void SetMarks(Toggle[] shown, Toggle[] hidden, int n)
    {
        for (var i = 0; i < shown.Length; i++)
        {
            shown[i].GameObject.SetActive(true);
            shown[i].Set(n >= i + 1, notify: true);
        }
        foreach (var t in hidden) t.GameObject.SetActive(false);
    }

    public const float TitleFontSize = 40f;
    public const float MissingStarsFontSize = 30f;
    /// <summary>
    /// Centred at 22 and 120 wide, the price box starts at -38, just where the 40 wide diamond
    /// centred at -58 ends.
    /// </summary>
    private const float PriceShift = 22f;

    /// <summary>Sets the title, smaller when a long one would run into the row's marks.</summary>
    public void SetTitle(string text)
    {
        // The size is set together with the text, so an unchanged text needs neither measuring nor
        // a new size.
        if (lbSongTitle is null || lbSongTitle.Text == text) return;
        // The key is the text alone. That holds as long as titles share one box size, 460 by 60 in
        // Build; a row with another width would need its own sizes.
        if (!fittedTitleSizes.TryGetValue(text, out var size))
        {
            size = UiFactory.SetFitted(lbSongTitle, text, TitleFontSize, 24f);
            // Past 10000 titles the cache stops growing, and further ones are measured whenever
            // they are set.
            if (fittedTitleSizes.Count < 10000) fittedTitleSizes[text] = size;
        }
        lbSongTitle.FontSize = size;
        lbSongTitle.Text = text;
    }

    // Each title is measured once; recycled rows take the size found then.
    private static readonly Dictionary<string, float> fittedTitleSizes = new(StringComparer.Ordinal);

    public bool isFavorited(string storeID) => Contains(ProfileHelper.Instance.ListFavoriteSongs, storeID);

    public void checkFavoriteSong()
    {
        // Outside the song list the favourite button is hidden, so its marks are left as they are.
        if (model is null || !GameManager.HasInstance || !GameManager.Instance.isSongList) return;
        var favourite = isFavorited(model.storeID);
        // The two marks share one place, so exactly one of them is on.
        favoriteImages[1]?.SetActive(favourite);
        favoriteImages[0]?.SetActive(!favourite);
    }

    private static bool Contains(IReadOnlyList<string> list, string id)
    {
        // A plain scan with exact, case-sensitive comparison; an empty list gives false.
        for (var i = 0; i < list.Count; i++)
            if (string.Equals(list[i], id, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Builds a row under the parent, switched off, ready to be the template of a list.</summary>
    public static SongItemView Build(Transform parent, string name = "SongItem")
    {
        var world = parent.GameObject.World;
        var sprites = world.Rendering().Sprites;
        var row = UiFactory.AddPanel(parent, name, Vector2.Zero, new Vector2(1000, RowHeight - 14), UiFactory.Panel, Color.FromRgb(0xF8FAFC));
        var item = row.GameObject.AddComponent<SongItemView>();

        item.lbIndex = UiFactory.AddLabel(row.Transform, "Index", new Vector2(-440, 22), new Vector2(90, 70), 44);
        item.lbIndex.Color = Color.FromRgb(0x64748B);
        item.lbIndex.Wrap = false;
        item.lbSongTitle = UiFactory.AddLabel(row.Transform, "Title", new Vector2(-150, 26), new Vector2(460, 60), 40);
        item.lbSongTitle.Alignment = Zav.Engine.Text.TextAlignment.Left;
        item.lbSongTitle.Wrap = false;
        item.lbSongTitle.Color = Color.FromRgb(0x0F172A);
        item.lbAuthor = UiFactory.AddLabel(row.Transform, "Author", new Vector2(-150, -30), new Vector2(460, 44), 28);
        item.lbAuthor.Alignment = Zav.Engine.Text.TextAlignment.Left;
        item.lbAuthor.Wrap = false;
        item.lbAuthor.Color = Color.FromRgb(0x475569);

        item.bannerHot = Banner(row.Transform, "BannerHot", TextKeys.lbHot, Color.FromRgb(0xEF4444));
        item.bannerNew = Banner(row.Transform, "BannerNew", TextKeys.lbNew, Color.FromRgb(0x22C55E));

        // unlocked: the whole row plays, the best marks show
        var unlocked = world.CreateGameObject("Unlocked", row.Transform);
        unlocked.Transform.LocalPosition = Vector3.Zero;
        item.unlockedGroup = unlocked;
        // The button sits in the unlocked group, so a locked row has nothing to tap for playing.
        var play = UiFactory.Add<Button>(unlocked.Transform, "BtnPlay", new Vector2(-60, 0), new Vector2(880, RowHeight - 20));
        play.Clicked += item.OnSongItemClicked;
        item.starImages = Marks(unlocked.Transform, "Star", "UI/star_on", "UI/star_off", 3);
        item.crownImages = Marks(unlocked.Transform, "Crown", "UI/crown_on", "UI/crown_off", 3);

        // locked: stars missing, the price, buy and try
        var locked = world.CreateGameObject("Locked", row.Transform);
        locked.Transform.LocalPosition = Vector3.Zero;
        item.lockedGroup = locked;
        // The lock column is centred at 182. Its 196 wide text runs from 84 to 280, between the
        // title box ending at 80 and the buy button starting at 295, so widening any of them makes
        // them overlap.
        var lockIcon = UiFactory.Add<UiSprite>(locked.Transform, "Lock", new Vector2(182, 40), new Vector2(46, 46));
        lockIcon.Sprite = sprites.Load("UI/icon_lock");
        // read at the window's default (half) size: two lines under the lock rather than one tiny one
        item.lblDeficientStar = UiFactory.AddLabel(locked.Transform, "MissingStars", new Vector2(182, -24), new Vector2(196, 80), MissingStarsFontSize);
        item.lblDeficientStar.Color = Color.FromRgb(0x475569);
        item.lblDeficientStar.LineSpacing = 0.9f;
        var buy = UiFactory.AddButton(locked.Transform, "BtnBuy", new Vector2(380, 28), new Vector2(170, 70), UiFactory.ButtonGreen, out var price);
        price.FontSize = 32;
        // the price sits right of the diamond with a gap
        price.Transform.LocalPosition = new Vector3(PriceShift, 0, 0);
        price.Size = new Vector2(120, 60);
        item.priceRuby = price;
        buy.Clicked += item.OnSongBuyItemClicked;
        var ruby = UiFactory.Add<UiSprite>(buy.Transform, "Ruby", new Vector2(-58, 0), new Vector2(40, 40));
        ruby.Sprite = sprites.Load("Atlas/icon_ruby");
        // Buy spans -7 to 63 in height and try -69 to -11, which leaves 4 between them and keeps
        // both inside the 156 high panel.
        var tryButton = UiFactory.AddButton(locked.Transform, "BtnTry", new Vector2(380, -40), new Vector2(170, 58), "UI/button_video", out var tryLabel, TextKeys.lbTry);
        tryLabel.FontSize = 28;
        tryButton.Clicked += item.OnTrySongClicked;
        item.btnTry = tryButton;

        // favourite marks: element 0 not a favourite, element 1 a favourite
        var fav = UiFactory.Add<Button>(row.Transform, "BtnFavorite", new Vector2(-200, 26), new Vector2(1, 1));
        item.favoriteImagesContainer = fav.GameObject;
        // Position and size replace the ones passed at creation. The button ends up below the
        // number with a 60 by 60 tap area.
        fav.Transform.LocalPosition = new Vector3(-440, -36, 0);
        fav.Size = new Vector2(60, 60);
        fav.Clicked += item.changeFavorite;
        item.favoriteImages[0] = FavouriteMark(fav.Transform, "NotFavorite", "UI/star_off", Color.FromRgb(0xCBD5E1));
        item.favoriteImages[1] = FavouriteMark(fav.Transform, "Favorite", "UI/star_on", Color.FromRgb(0xF472B6));
        item.favoriteImages[1]!.SetActive(false);
        // Stays off until OnEnable finds that the row is in the song list.
        fav.GameObject.SetActive(false);

        // The caller has to switch the row on, or make copies of it, before anything shows.
        row.GameObject.SetActive(false);
        return item;
    }

    private static UiSprite Banner(Transform row, string name, string key, Color color)
    {
        // Hot and new banners are built in the same spot, so they must not be on together;
        // RefreshView sees to that.
        var banner = UiFactory.AddPanel(row, name, new Vector2(-426, 58), new Vector2(136, 44), UiFactory.Panel, color);
        var text = UiFactory.AddLabel(banner.Transform, "Text", Vector2.Zero, new Vector2(128, 40), 28, key);
        text.Wrap = false;
        banner.GameObject.SetActive(false);
        return banner;
    }

    private static Toggle[] Marks(Transform parent, string name, string on, string off, int count)
    {
        var sprites = parent.GameObject.World.Rendering().Sprites;
        var marks = new Toggle[count];
        for (var i = 0; i < count; i++)
        {
            // Marks are named from 1 and stand 62 apart, so three of them sit at 270, 332 and 394.
            var toggle = UiFactory.Add<Toggle>(parent, name + (i + 1), new Vector2(270 + 62 * i, 0), new Vector2(56, 56));
            // Lets a tap on a mark reach the play button beneath it.
            toggle.RaycastTarget = false;
            var offLook = UiFactory.Add<UiSprite>(toggle.Transform, "Off", Vector2.Zero, new Vector2(56, 56));
            offLook.Sprite = sprites.Load(off);
            var onLook = UiFactory.Add<UiSprite>(toggle.Transform, "On", Vector2.Zero, new Vector2(56, 56));
            onLook.Sprite = sprites.Load(on);
            toggle.OnLook = onLook.GameObject;
            toggle.OffLook = offLook.GameObject;
            toggle.Set(false, notify: false);
            marks[i] = toggle;
        }
        return marks;
    }

    private static GameObject FavouriteMark(Transform parent, string name, string sprite, Color color)
    {
        var mark = UiFactory.Add<UiSprite>(parent, name, Vector2.Zero, new Vector2(50, 50));
        mark.Sprite = parent.GameObject.World.Rendering().Sprites.Load(sprite);
        mark.Color = color;
        return mark.GameObject;
    }
}

/// <summary>The composed texts of song rows, each made once per value and language.</summary>
public static class SongTexts
{
    /// <summary>
    /// One cache for each kind of text, because the same number reads differently in each: 5 gives
    /// "5", "x 5" or a localized sentence.
    /// </summary>
    private static readonly Dictionary<int, string> numbers = new();
    private static readonly Dictionary<int, string> prices = new();
    private static readonly Dictionary<int, string> missing = new();
    /// <summary>
    /// The language the missing-star texts were made in. Numbers and prices use the invariant
    /// culture and do not depend on it.
    /// </summary>
    private static string language = "";

    /// <summary>
    /// Registered once, before the first use of the class, so the static caches are emptied
    /// whenever the game's statics are reset.
    /// </summary>
    static SongTexts() => Zav.Utils.GameStatics.OnReset(Clear);

    private static void Clear()
    {
        numbers.Clear();
        prices.Clear();
        missing.Clear();
        language = "";
    }

    public static string Number(int n) => Cached(numbers, n, static v => v.ToString(CultureInfo.InvariantCulture));

    /// <summary>"x " and the price.</summary>
    public static string Price(int diamonds) => Cached(prices, diamonds, static v => "x " + v.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stars still missing in the localized "N stars to unlock" text.</summary>
    public static string MissingStars(int stars)
    {
        var loc = Zav.Utils.GameRuntime.World.Localization();
        // The language is compared on each request, so after a switch the old sentences are
        // dropped the next time one is needed.
        if (loc.Language != language)
        {
            missing.Clear();
            language = loc.Language;
        }
        if (missing.TryGetValue(stars, out var text)) return text;
        text = loc.Format(TextKeys.lbBuySongStar, stars);
        // A full cache only stops storing; the text is still made and returned.
        if (missing.Count < 10000) missing[stars] = text;
        return text;
    }

    /// <summary>
    /// Entries stay until a reset, so make must depend on the value alone and not on the language
    /// or other state.
    /// </summary>
    private static string Cached(Dictionary<int, string> cache, int value, Func<int, string> make)
    {
        if (cache.TryGetValue(value, out var text)) return text;
        text = make(value);
        if (cache.Count < 10000) cache[value] = text;
        return text;
    }
}
