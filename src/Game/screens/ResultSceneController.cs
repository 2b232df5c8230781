/*
 * Shows the result of a play, records it and leads on to the song list or a replay. OnSwitchOn
 * resets the screen and stores the star total, then ShowResult reads PlayStatsCounter, records the
 * play and starts coroutines for the counting score, the unlocked songs, the new-best label and
 * the buttons. The total must be stored before the play is recorded, because the unlock check
 * compares the stored total with the current one. The flag isShowingUnlockedSongs makes the
 * buttons wait for the popup of new songs. Leaving for either scene slides the buttons out and
 * sets isLeaving.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Rendering.Animation;
using Zav.Engine.Tasks;
using Zav.Engine.Tween;
using Zav.Engine.UI;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune;

/// <summary>
/// The result of a play: the score counted up, the stars or crowns, the best score, and, a moment later, the
/// songs the new star total unlocked and the buttons back to the list or to play again. Everything the play
/// earned is recorded and on disk before the screen's first frame is drawn.
/// </summary>
public sealed class ResultSceneController : GameController
{
    /// <summary>
    /// Holds a star total, not a score: the total as it stood before the play was recorded.
    /// </summary>
    public const string OldScorePref = "OldScore";
    /// <summary>
    /// Added to each height the buttons slide to, so 350 becomes 430 and, with a banner on the
    /// screen, 425 becomes 505.
    /// </summary>
    public const float ButtonsBaseY = 80f;

    private static readonly MessageBusMessage userDataChangedMessage = new(MessageBusType.UserDataChanged);
    private static readonly MessageBusMessage gameDataChangedMessage = new(MessageBusType.GameDataChanged);

    public Label? songName;
    public Label? lbScore;
    public Label? lbHighScore;
    public GameObject? starImages;
    public GameObject? crownImages;
    public GameObject? newBestEffect;
    public AnimationPlayer? animatorBestScoreEffect;
    public Widget? homeBtn;
    public Widget? RetryBtn;
    public Widget? RetryBtnVideo;
    public Button? btnVideoReward;
    public Label? lblDiamondReward;
    public int score;
    public int stars;
    /// <summary>
    /// Stars beyond the third. While this is above 0 the crowns are shown instead of the stars.
    /// </summary>
    public int crowns;
    /// <summary>
    /// Once set, the back key is ignored and an unlock check that starts later gives up.
    /// </summary>
    public bool isLeaving;
    public bool isShowingUnlockedSongs;
    private bool buttonsIn;
    private float buttonsBaseY;

    /// <summary>Whether the buttons have slid in (the screen answers Escape once they have).</summary>
    public bool ButtonsShown => buttonsIn;

    /// <summary>
    /// Kept in a field so that switching off removes the very delegate that was added; a new lambda
    /// would not match it.
    /// </summary>
    private Action<string>? onLanguage;
    /// <summary>
    /// -1 means that there is no best-score line to compose, so a language change leaves the label
    /// alone.
    /// </summary>
    private int shownBest = -1;

    protected override void OnSwitchOff() => World.Localization().LanguageChanged -= onLanguage;

    // The best-score line is composed: it follows a language change itself.
    private void ShowBestLine()
    {
        if (lbHighScore is null || shownBest < 0) return;
        lbHighScore.Text = World.Localization().Format(TextKeys.result_highscore, shownBest);
    }

    protected override void OnSwitchOn()
    {
        World.Localization().LanguageChanged += onLanguage ??= _ => ShowBestLine();
        World.Prefs.SetInt(OldScorePref, ProfileHelper.Instance.TotalStars);
        World.Prefs.Save();
        isLeaving = false;
        isShowingUnlockedSongs = false;
        buttonsIn = false;
        if (lbScore is not null) lbScore.Text = "0";
        // what the ad policy pays for the video
        if (lblDiamondReward is not null) lblDiamondReward.Text = "x " + AdHelper.Instance.rewardDiamonds.ToString(CultureInfo.InvariantCulture);
        GlobalGameFlags.autoPlay = false;
        // Runs before the coroutines start and ends any slide still running, so each visit begins
        // with the buttons out of sight.
        PlaceButtonsOut(instant: true);
        ShowResult();
        if (AchievementHelper.HasInstance) AchievementHelper.Instance.LogAchievement("songFinish", 1);
        // saved again after "songFinish", so the window closed on this screen loses nothing: the values go
        // into the profile, which is read back at the next start, so the profile is written too
        GameManager.Instance.SaveAchievementValue();
        GameManager.Instance.SaveUserData();
        GameManager.Instance.SaveGameData();
        // A missing key reads as -1. In that case the visit only stores 1 and shows no banner;
        // later visits find the key and show it.
        if (World.Prefs.GetInt(AdHelper.WelcomePanelKey, -1) >= 0) AdHelper.Instance.ShowBanner();
        else
        {
            World.Prefs.SetInt(AdHelper.WelcomePanelKey, 1);
            World.Prefs.Save();
        }
    }

    private void ShowResult()
    {
        newBestEffect?.SetActive(false);
        score = PlayStatsCounter.GetStat(PlayStatsCounter.Score);
        // The count is held within its limits and then split: 2 gives two stars and no crowns,
        // while 5, if the maximum allows it, gives three stars and two crowns.
        var starCount = Math.Clamp(PlayStatsCounter.GetStat(PlayStatsCounter.Star), 0, HighScoreManager.MaxStarCount);
        stars = Math.Min(starCount, 3);
        crowns = Math.Max(starCount - 3, 0);
        // Without a session, level or song the name stays empty, nothing is recorded and the best
        // score is shown as 0.
        var level = GameManager.Instance.SessionData?.currentLevel;
        var song = level?.songData;
        if (songName is not null) songName.Text = song?.name ?? "";
        CountScoreUp();
        ShowStarsOrCrowns(stars, crowns);
        var newBest = false;
        if (song is not null)
        {
            newBest = HighScoreManager.Instance.RecordFinishedPlay(song.storeID, score, starCount, userDataChangedMessage, gameDataChangedMessage);
            // Started after the recording, so the star total it reads already reflects this play.
            if (newBest) StartCoroutine(C_ShowUnlockedSongs(2.5f));
            AnalyticsHelper.Instance?.LogLevelFinished(song.name, score, stars, crowns);
        }
        if (lbHighScore is not null)
        {
            // Cleared first, so that on a new best a language change cannot write the old kind of
            // line over the empty label.
            shownBest = -1;
            if (newBest) lbHighScore.Text = "";
            else
            {
                shownBest = song is null ? 0 : HighScoreManager.Instance.GetHighScore(song.storeID, ScoreType.Score);
                ShowBestLine();
            }
        }
        // A first result of 0 may count as a best but gets no effect.
        if (newBest && score > 0) StartCoroutine(ShowNewBest());
        // A new best holds the buttons back a second longer. The unlock popup opens after 2.5
        // seconds, so it is already up when the 3 seconds end.
        StartCoroutine(ShowButtons(newBest ? 3f : 2f));
        AdHelper.Instance.ShowFullScreenAd();
    }

    private void CountScoreUp() => StartCoroutine(CountScoreUpAfter(0.5f));

    private IEnumerator CountScoreUpAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (lbScore is not { } label) yield break;
        // Counts from 0 to the score in one second; the cast cuts off fractions, so 99.9 is shown
        // as 99.
        World.Tweens().Value(0f, score, 1f, v => label.Text = ((int)v).ToString(CultureInfo.InvariantCulture), label);
    }

    private IEnumerator ShowNewBest()
    {
        // The count ends after about 1.5 seconds, so the label appears half a second later.
        yield return new WaitForSeconds(2f);
        newBestEffect?.SetActive(true);
        animatorBestScoreEffect?.SetTrigger("NewBest");
        animatorBestScoreEffect?.Play("NewBest");
    }

    /// <summary>
    /// Only one of the two groups is shown. Any crown hides the stars altogether, since crowns come
    /// only after all three stars.
    /// </summary>
    public void ShowStarsOrCrowns(int starCount, int crownCount)
    {
        starImages?.SetActive(crownCount <= 0);
        crownImages?.SetActive(crownCount > 0);
        var shown = crownCount > 0 ? crownImages : starImages;
        var count = crownCount > 0 ? crownCount : starCount;
        if (shown is null) return;
        var children = shown.Transform.Children;
        // Place 2i holds the filled mark and 2i + 1 the empty one: a count of 2 lights children 0
        // and 2 and shows the empty child 5. The second condition stops before the end of a group
        // with fewer children.
        for (var i = 0; i < 3 && 2 * i + 1 < children.Count; i++)
        {
            children[2 * i].GameObject.SetActive(i < count);
            children[2 * i + 1].GameObject.SetActive(i >= count);
        }
    }

    /// <summary>
    /// No song counts as not bought, and store ids must match exactly, including case.
    /// </summary>
    public static bool IsBought(SongDataModel? song) =>
        song is not null && ProfileHelper.Instance.ListBoughtSongs.Contains(song.storeID, StringComparer.Ordinal);

    /// <summary>The songs this play unlocked by stars, offered in a popup after the delay.</summary>
    public IEnumerator C_ShowUnlockedSongs(float delay)
    {
        var old = World.Prefs.GetInt(OldScorePref);
        var now = ProfileHelper.Instance.TotalStars;
        if (old >= now || isLeaving) yield break;
        var unlocked = new List<SongDataModel>(5);
        // A song is new if its threshold lies above the old total and not above the new one: going
        // from 10 to 12 stars offers songs that need 11 or 12, but not one that needed 10.
        foreach (var song in GameManager.Instance.StoreData.songs)
            if (old < song.starsToUnlock && song.starsToUnlock <= now && !IsBought(song)) unlocked.Add(song);
        if (unlocked.Count == 0 || !LivesManager.Instance.CanPlaySong()) yield break;
        // Set before the wait, so ShowButtons finds it when its own delay ends. When nothing is
        // offered it stays false and the buttons come without the extra wait.
        isShowingUnlockedSongs = true;
        if (GameManager.Instance.SessionData is { } session) session.resultShown = true;
        yield return new WaitForSeconds(delay);
        if (AchievementHelper.HasInstance) AchievementHelper.Instance.LogAchievement("numSongPlayed", unlocked.Count);
        SceneManager.Instance.OpenPopup(Scenes.SongUnlockedPopup, unlocked);
    }

    private IEnumerator ShowButtons(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        if (isShowingUnlockedSongs)
        {
            yield return new WaitForSecondsRealtime(1.5f);
            // Looks every tenth of a second until the result screen is again the last opened
            // scene, which means that the song popup has gone.
            while (!SceneManager.Instance.LastOpenSceneName.Contains("ResultUI", StringComparison.Ordinal))
                yield return new WaitForSecondsRealtime(0.1f);
            yield return new WaitForSecondsRealtime(0.8f);
        }
        yield return new WaitForSecondsRealtime(0.25f);
        var song = GameManager.Instance.SessionData?.currentLevel?.songData;
        // Without a song the replay is not free, and the video button appears.
        var free = song is not null && ReplayIsFree(song, ProfileHelper.Instance.TotalStars, IsBought(song));
        // The two replay buttons share one place, so exactly one of them may be on.
        RetryBtn?.GameObject.SetActive(free);
        RetryBtnVideo?.GameObject.SetActive(!free);
        var y = Advertisements.Instance?.bannerOnScreen == true ? 425f : 350f;
        Slide(homeBtn, new Vector3(-150, y, 0), 0.6f);
        Slide(RetryBtn, new Vector3(150, y, 0), 0.6f);
        Slide(RetryBtnVideo, new Vector3(150, y, 0), 0.6f);
        // Only from here on does the back key act as the menu button.
        buttonsIn = true;
    }

    /// <summary>
    /// A replay is free for a song that costs nothing, that was bought, or that the song list shows unlocked
    /// by stars; a song only tried with a video needs a video again.
    /// </summary>
    public static bool ReplayIsFree(SongDataModel song, int totalStars, bool bought) =>
        song.pricePrimary == 0 || (song.pricePrimary >= 1 && bought)
        || !SongItemView.IsLocked(song, totalStars, bought ? [song.storeID] : []);

    private void PlaceButtonsOut(bool instant)
    {
        foreach (var w in new[] { homeBtn, RetryBtn, RetryBtnVideo })
        {
            if (w is null) continue;
            var x = w == homeBtn ? -150f : 150f;
            // out below the screen's edge, whatever height the buttons slide in to
            var outY = -60f - buttonsBaseY;
            // Both ways end at the same height. Slide adds buttonsBaseY itself and the instant
            // branch adds it by hand: -140 + 80 = -60, where a button 112 high has its top at -4.
            if (instant)
            {
                // A slide still running would pull the button away from the place set next.
                World.Tweens().Kill(w.Transform);
                w.Transform.LocalPosition = new Vector3(x, outY + buttonsBaseY, 0);
            }
            else Slide(w, new Vector3(x, outY, 0), 0.3f);
        }
    }

    /// <summary>
    /// Takes a height without buttonsBaseY and adds it here. An earlier slide of the same button is
    /// ended first, so two never work against each other.
    /// </summary>
    private void Slide(Widget? w, Vector3 to, float seconds)
    {
        if (w is null) return;
        World.Tweens().Kill(w.Transform);
        w.Transform.TweenLocalPosition(to + new Vector3(0, buttonsBaseY, 0), seconds).SetEase(Ease.OutCubic).SetRealTime();
    }

    private void HideBanner()
    {
        if (Advertisements.Instance is { bannerOnScreen: true } ads) ads.HideBanner();
    }

    public void Menu()
    {
        HideBanner();
        PlaceButtonsOut(instant: false);
        // Set before the scene opens, so the next screen can already read it.
        GameManager.Instance.isSongList = true;
        isLeaving = true;
        SceneManager.Instance.OpenScene(Scenes.SongList);
    }

    public void Replay()
    {
        AnalyticsHelper.Instance?.LogClickItem("Try replay song in RESULT");
        // Checked before anything changes, so a player without lives keeps the banner and the
        // buttons and can still choose.
        if (!LivesManager.Instance.CanPlaySong())
        {
            LivesManager.Instance.ShowLivesPopup();
            return;
        }
        HideBanner();
        PlaceButtonsOut(instant: false);
        isLeaving = true;
        SceneManager.Instance.OpenScene(Scenes.MainGame, "replay");
    }

    /// <summary>
    /// Asks for the network first and then for a ready video, each with its own notice, and stops
    /// at the first that is missing. A video watched to the end leads into Replay, which checks the
    /// lives as for a free replay.
    /// </summary>
    public void ReplayByVideo()
    {
        var menu = MainMenuController.Instance;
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
        ads.ShowRewardedVideo(done =>
        {
            if (done) Replay();
            else Log.Info("Video closed");
        });
    }

    public void ShowVideoReward()
    {
        AnalyticsHelper.Instance?.LogClickItem("Video reward in RESULT");
        AdHelper.Instance.ShowVideoReward();
    }

    /// <summary>Escape is the menu button, once the buttons are in.</summary>
    protected override void OnBackKey()
    {
        // Ignored while the buttons are still on their way and once a scene change has begun, so
        // the menu is not opened twice.
        if (buttonsIn && !isLeaving) Menu();
    }

    /// <summary>Builds the result screen's widgets under its scene root.</summary>
    public static void Build(GameObject root)
    {
        var result = root.AddComponent<ResultSceneController>();
        var world = root.World;
        var panel = UiFactory.AddPanel(root.Transform, "Panel", new Vector2(540, 1040), new Vector2(960, 900), UiFactory.Panel, Color.FromRgb(0xF8FAFC));
        result.songName = UiFactory.AddLabel(panel.Transform, "SongName", new Vector2(0, 350), new Vector2(880, 90), 56);
        result.songName.Color = Color.FromRgb(0x0F172A);
        result.songName.Wrap = false;
        var caption = UiFactory.AddLabel(panel.Transform, "ScoreCaption", new Vector2(0, 240), new Vector2(600, 60), 36, TextKeys.result_score);
        caption.Color = Color.FromRgb(0x64748B);
        result.lbScore = UiFactory.AddLabel(panel.Transform, "Score", new Vector2(0, 135), new Vector2(600, 150), 140);
        result.lbScore.Color = Color.FromRgb(0x1D4ED8);
        result.lbScore.Wrap = false;
        result.starImages = Marks(panel.Transform, "Stars", "UI/star_on", "UI/star_off");
        result.crownImages = Marks(panel.Transform, "Crowns", "UI/crown_on", "UI/crown_off");
        result.lbHighScore = UiFactory.AddLabel(panel.Transform, "HighScore", new Vector2(0, -205), new Vector2(800, 60), 40);
        result.lbHighScore.Color = Color.FromRgb(0x475569);
        // a label where the best line stands: the best line is empty on a new best
        var best = UiFactory.AddLabel(panel.Transform, "NewBest", new Vector2(0, -205), new Vector2(800, 80), 56, TextKeys.result_newbest);
        best.Color = Color.FromRgb(0x16A34A);
        best.Wrap = false;
        result.animatorBestScoreEffect = best.GameObject.AddComponent<AnimationPlayer>();
        // ShowNewBest starts the clip by name, so switching the label on must not play it.
        result.animatorBestScoreEffect.PlayOnEnable = false;
        // The label grows from 0.6 past full size to 1.15 within a quarter of a second, then
        // settles at 1 by 0.4 seconds.
        result.animatorBestScoreEffect.AddClip(new AnimationClip("NewBest").AddCurve(
            new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.25f, 1.15f), new Keyframe(0.4f, 1f)),
            static (go, v) => go.Transform.LocalScale = new Vector3(v, v, 1f)));
        result.newBestEffect = best.GameObject;
        best.GameObject.SetActive(false);

        // diamonds for a rewarded video, as on home
        var video = UiFactory.AddButton(panel.Transform, "BtnRewardVideo", new Vector2(0, -335), new Vector2(420, 112), "UI/button_video", out var videoLabel);
        result.lblDiamondReward = videoLabel;
        var ruby = UiFactory.Add<UiSprite>(video.Transform, "Ruby", new Vector2(-150, 0), new Vector2(60, 60));
        ruby.Sprite = world.Rendering().Sprites.Load("Atlas/icon_ruby");
        video.Clicked += result.ShowVideoReward;
        result.btnVideoReward = video;

        var buttons = world.CreateGameObject("Buttons", root.Transform);
        // The group stands at height 0, so the heights of the buttons are counted from the bottom
        // edge of the screen.
        buttons.Transform.LocalPosition = new Vector3(540, 0, 0);
        // the slide heights put the buttons just under the panel
        result.buttonsBaseY = ButtonsBaseY;
        result.homeBtn = UiFactory.AddButton(buttons.Transform, "BtnMenu", new Vector2(-150, -60), new Vector2(280, 112), UiFactory.ButtonBlue, out _, TextKeys.result_menu);
        ((Button)result.homeBtn).Clicked += result.Menu;
        result.RetryBtn = UiFactory.AddButton(buttons.Transform, "BtnReplay", new Vector2(150, -60), new Vector2(280, 112), UiFactory.ButtonGreen, out _, TextKeys.result_replay);
        ((Button)result.RetryBtn).Clicked += result.Replay;
        result.RetryBtnVideo = UiFactory.AddButton(buttons.Transform, "BtnReplayVideo", new Vector2(150, -60), new Vector2(280, 112), "UI/button_video", out _, TextKeys.result_replay);
        ((Button)result.RetryBtnVideo).Clicked += result.ReplayByVideo;
        var icon = UiFactory.Add<UiSprite>(result.RetryBtnVideo.Transform, "Video", new Vector2(-105, 0), new Vector2(52, 52));
        icon.Sprite = world.Rendering().Sprites.Load("UI/icon_video");
    }

    // Six children in pairs: the filled mark, then the empty one.
    private static GameObject Marks(Transform parent, string name, string on, string off)
    {
        var group = parent.GameObject.World.CreateGameObject(name, parent);
        group.Transform.LocalPosition = new Vector3(0, -50, 0);
        var sprites = parent.GameObject.World.Rendering().Sprites;
        // ShowStarsOrCrowns relies on this order of creation. Both marks of a pair share one spot,
        // at x -150, 0 or 150, so only one of them should be on.
        for (var i = 0; i < 3; i++)
        {
            var x = -150 + 150 * i;
            foreach (var sprite in new[] { on, off })
            {
                var mark = UiFactory.Add<UiSprite>(group.Transform, sprite == on ? $"On{i}" : $"Off{i}", new Vector2(x, 0), new Vector2(130, 130));
                mark.Sprite = sprites.Load(sprite);
            }
        }
        return group;
    }
}
