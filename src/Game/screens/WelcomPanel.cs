/*
 * Greets a new player with a timed introduction over the menu song, then offers one song to start.
 * WelcomPanel.Build creates the widgets with their WelcomeTweens and the MenuSongSource,
 * OnSwitchOn picks the song, and the Introduction coroutine plays the tweens in sequence. PlaySong
 * fades the music's volume to zero, stops it, records the song as current and last played, and
 * opens the game scene. WelcomeTween drives one value between two ends in either direction;
 * MenuSongSource steps through the parsed notes frame by frame and reads its volume for each note,
 * which is what makes the fade audible.
 */
using System.Collections;
using System.Numerics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Rendering.Animation;
using Zav.Engine.Tasks;
using Zav.Engine.Tween;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The first-run greeting: an animated introduction over the menu song, then a disc with the first song
/// and a play control that starts it (once).
/// </summary>
public sealed class WelcomPanel : GameController
{
    public const string ShowClip = "ShowWellcomePanel";

    public WelcomeTween? helloScale;
    public WelcomeTween? helloPos;
    public WelcomeTween? helloAlpha;
    public AnimationPlayer? wellcomeAnm;
    public WelcomeTween? wcAlpha;
    public WelcomeTween? pcAlpha;
    public WelcomeTween? decorAlpha;
    public WelcomeTween? decorScale;
    public Label? lbNameSong;
    public Widget? diskCover;
    /// <summary>
    /// Cleared by the first PlaySong call and not set again in this class, so the panel starts one
    /// song at most.
    /// </summary>
    public bool canPlay = true;
    public SongDataModel? firstSong;
    public MenuSongSource? au;

    protected override void OnSwitchOn()
    {
        var hub = GameManager.Instance;
        // Falls back to the first song in the store when the configured id matches none; firstSong
        // is null only if the store is empty too.
        firstSong = hub.StoreData.FindSongById(hub.GameConfigs.idsongfirst) ?? hub.StoreData.songs.FirstOrDefault();
        if (firstSong is null)
        {
            // nothing to offer: straight to the home screen
            Log.Warning("No song to offer on the welcome panel");
            SceneManager.Instance.OpenScene(Scenes.HomeUI, null, false);
            return;
        }
        if (lbNameSong is not null) lbNameSong.Text = firstSong.name;
        StartCoroutine(Introduction());
        // The cover starts invisible and is brought in by the ShowClip animation about three
        // seconds later.
        if (diskCover is not null) diskCover.Alpha = 0f;
    }

    /// <summary>
    /// Stops an unfinished introduction, so its later steps don't run on a panel that is switched
    /// off.
    /// </summary>
    protected override void OnSwitchOff() => StopAllCoroutines();

    /// <summary>
    /// Waits add up from the start: song and greeting at 0.5 s, greeting fades at 2.5, disc clip at
    /// 3.1, first caption at 4.6, second caption from 5.8 to 8.8, ring and play button at 10.8.
    /// Changing one wait shifts all the steps after it.
    /// </summary>
    private IEnumerator Introduction()
    {
        yield return new WaitForSeconds(0.5f);
        au?.Play();
        helloPos?.PlayForward();
        helloScale?.PlayForward();
        yield return new WaitForSeconds(2f);
        helloAlpha?.PlayForward();
        yield return new WaitForSeconds(0.1f);
        // Build leaves the player disabled, so it has to be enabled before Play is called on it.
        if (wellcomeAnm is not null) wellcomeAnm.Enabled = true;
        yield return new WaitForSeconds(0.5f);
        wellcomeAnm?.Play(ShowClip);
        yield return new WaitForSeconds(1.5f);
        wcAlpha?.PlayForward();
        yield return new WaitForSeconds(1.2f);
        pcAlpha?.PlayForward();
        yield return new WaitForSeconds(3f);
        pcAlpha?.PlayReverse();
        yield return new WaitForSeconds(2f);
        decorAlpha?.PlayForward();
        decorScale?.PlayForward();
    }

    public void PlaySong()
    {
        if (!canPlay) return;
        canPlay = false;
        decorAlpha?.PlayReverse();
        decorScale?.PlayReverse();
        var song = firstSong;
        if (au is null)
        {
            // With no music source there is nothing to fade, so the song opens at once.
            if (song is not null) OnSongItemClicked(song);
            return;
        }
        // Lowers the volume to 0 over one second and opens the song only on completion. The panel
        // is the tween's owner, while each WelcomeTween owns its own, so their Kill calls don't
        // cut this fade short.
        World.Tweens().To(() => au.volume, v => au.volume = v, 0f, 1f, this)
            .OnComplete(() =>
            {
                au.Stop();
                if (song is not null) OnSongItemClicked(song);
            });
    }

    /// <summary>
    /// Sets the current level before opening the game scene, and writes the last played id both to
    /// the live game data and to the saved preferences so the two agree.
    /// </summary>
    public void OnSongItemClicked(SongDataModel song)
    {
        var hub = GameManager.Instance;
        hub.SessionData ??= new SongLevelsInfo();
        hub.SessionData.currentLevel = new LevelDataModel { songData = song };
        hub.GameData.lastPlaySongID = song.storeID;
        World.Prefs.SetString("lastPlaySongID", song.storeID);
        World.Prefs.Save();
        SceneManager.Instance.OpenScene(Scenes.MainGame, null, false);
    }

    public static void Build(GameObject root)
    {
        var panel = root.AddComponent<WelcomPanel>();
        var world = root.World;
        UiFactory.AddPanel(root.Transform, "Backdrop", new Vector2(540, 960), new Vector2(1080, 1920), UiFactory.PanelDark, Color.FromRgb(0x141B34));

        var hello = UiFactory.AddLabel(root.Transform, "Hello", new Vector2(540, 1250), new Vector2(900, 160), 110, TextKeys.wc_hello);
        hello.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        // Carries the greeting up from y 1250 at t = 0 to 1550 at t = 1. The three tweens on this
        // object can overlap, since each is its own owner.
        panel.helloPos = WelcomeTween.Add(hello.GameObject, 0f, 1f, 0.8f, (go, t) => go.Transform.LocalPosition = new Vector3(540, 1250 + 300 * t, 0));
        panel.helloScale = WelcomeTween.Add(hello.GameObject, 0.3f, 1f, 0.8f, (go, v) => go.Transform.LocalScale = new Vector3(v, v, 1f));
        // Runs from 1 to 0, so here PlayForward fades out, unlike the caption tweens.
        panel.helloAlpha = WelcomeTween.Add(hello.GameObject, 1f, 0f, 0.5f, (go, a) => go.GetComponent<Label>()!.Alpha = a);

        var disc = world.CreateGameObject("Disc", root.Transform);
        disc.Transform.LocalPosition = new Vector3(540, 980, 0);
        var cover = UiFactory.Add<UiSprite>(disc.Transform, "DiskCover", Vector2.Zero, new Vector2(560, 560));
        cover.Sprite = world.Rendering().Sprites.Load("UI/welcome_disc");
        panel.diskCover = cover;
        panel.wellcomeAnm = disc.AddComponent<AnimationPlayer>();
        panel.wellcomeAnm.PlayOnEnable = false;
        panel.wellcomeAnm.Enabled = false;
        // The curve goes from 0 to 1 in 1.2 s and drives both scale and cover: at v = 0.5 the disc
        // is at scale 0.8 and the cover half opaque.
        panel.wellcomeAnm.AddClip(new AnimationClip(ShowClip).AddCurve(AnimationCurve.EaseInOut(0f, 0f, 1.2f, 1f), static (go, v) =>
        {
            go.Transform.LocalScale = new Vector3(0.6f + 0.4f * v, 0.6f + 0.4f * v, 1f);
            // Finds the cover by its object name, so renaming "DiskCover" in Build alone would
            // leave it invisible without an error.
            if (go.Transform.Find("DiskCover")?.GameObject.GetComponent<UiSprite>() is { } c) c.Alpha = v;
        }));
        panel.lbNameSong = UiFactory.AddLabel(disc.Transform, "SongName", new Vector2(0, -410), new Vector2(900, 90), 56);
        panel.lbNameSong.Color = Color.FromRgb(0xFDE68A);

        var caption1 = UiFactory.AddLabel(root.Transform, "Caption1", new Vector2(540, 1560), new Vector2(960, 100), 64, TextKeys.wc_caption1);
        // Set by hand to the tween's starting value, because WelcomeTween.Add doesn't apply it.
        caption1.Alpha = 0f;
        panel.wcAlpha = WelcomeTween.Add(caption1.GameObject, 0f, 1f, 0.6f, (go, a) => go.GetComponent<Label>()!.Alpha = a);
        var caption2 = UiFactory.AddLabel(root.Transform, "Caption2", new Vector2(540, 1450), new Vector2(960, 90), 46, TextKeys.wc_caption2);
        caption2.Alpha = 0f;
        panel.pcAlpha = WelcomeTween.Add(caption2.GameObject, 0f, 1f, 0.6f, (go, a) => go.GetComponent<Label>()!.Alpha = a);

        var decor = world.CreateGameObject("Decor", root.Transform);
        decor.Transform.LocalPosition = new Vector3(540, 980, 0);
        decor.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var ring = UiFactory.Add<UiSprite>(decor.Transform, "Decoration", Vector2.Zero, new Vector2(760, 760));
        ring.Sprite = world.Rendering().Sprites.Load("UI/welcome_decor");
        ring.Alpha = 0f;
        var play = UiFactory.AddButton(root.Transform, "BtnPlay", new Vector2(540, 420), new Vector2(460, 150), UiFactory.ButtonGreen, out var playLabel, TextKeys.wc_play);
        playLabel.FontSize = 60;
        play.Alpha = 0f;
        play.Clicked += panel.PlaySong;
        // One tween fades the ring and the play button together. The button is a child of the
        // root, not of decor, so decorScale below leaves its size alone.
        panel.decorAlpha = WelcomeTween.Add(decor, 0f, 1f, 0.5f, (_, a) =>
        {
            ring.Alpha = a;
            play.Alpha = a;
        });
        panel.decorScale = WelcomeTween.Add(decor, 0.5f, 1f, 0.5f, (go, v) => go.Transform.LocalScale = new Vector3(v, v, 1f));

        panel.au = root.AddComponent<MenuSongSource>();
    }
}

/// <summary>A value driven from one end to the other over a time, forward or backward, applied to an object.</summary>
public sealed class WelcomeTween : Component
{
    public float from;
    public float to = 1f;
    public float duration = 0.5f;
    public Action<GameObject, float>? apply;

    /// <summary>
    /// Current position between the ends; it outlasts a stopped tween, so a reversal continues from
    /// where the motion stood.
    /// </summary>
    private float value;

    /// <summary>
    /// Starts the value at from without calling apply, so the caller must give the object a
    /// matching look itself.
    /// </summary>
    public static WelcomeTween Add(GameObject target, float from, float to, float duration, Action<GameObject, float> apply)
    {
        var tween = target.AddComponent<WelcomeTween>();
        (tween.from, tween.to, tween.duration, tween.apply, tween.value) = (from, to, duration, apply, from);
        return tween;
    }

    public float Value => value;

    public void PlayForward() => Run(to);

    public void PlayReverse() => Run(from);

    private void Run(float end)
    {
        // Ends the run in progress first; otherwise a forward and a backward tween would both
        // write the value.
        World.Tweens().Kill(this);
        // Time is scaled to the distance left, keeping the average pace: a 0 to 1 tween of 0.5 s
        // reversed at 0.4 takes 0.2 s. The tiny minimum avoids dividing by zero when both ends are
        // equal.
        World.Tweens().To(() => value, Set, end, duration * MathF.Abs(end - value) / MathF.Max(1e-6f, MathF.Abs(to - from)), this).SetEase(Ease.OutQuad);
    }

    private void Set(float v)
    {
        value = v;
        apply?.Invoke(GameObject, v);
    }
}

/// <summary>The whole menu song played through the audio manager at a volume of its own, for as long as it runs.</summary>
public sealed class MenuSongSource : Component
{
    /// <summary>
    /// Multiplied into each note as it starts, so a change affects the notes still to come.
    /// </summary>
    public float volume = 1f;

    private List<NoteData> notes = [];
    /// <summary>
    /// Index of the first note not yet handled; it only moves forward during a run.
    /// </summary>
    private int next;
    private float time;
    private bool playing;

    public bool IsPlaying => playing;

    /// <summary>The notes played, in time order.</summary>
    public IReadOnlyList<NoteData> Notes => notes;

    /// <summary>
    /// Loads the song again and starts from the beginning, even after Stop. If the resource is
    /// missing no notes result and playing stays false; a parse error is logged, and whatever
    /// tracks were filled before it are still used.
    /// </summary>
    public void Play()
    {
        var song = new MidiSongData();
        var bytes = World.Resources.LoadBytes(MidiPlayer.BgSongResource);
        try
        {
            if (bytes is not null) MidiParser.ParseNotesData(bytes, song);
        }
        catch (Exception ex)
        {
            Log.Warning($"Menu song not played: {ex.Message}");
        }
        // the whole song: the melody starts after bars of rest over the accompaniment
        notes = [];
        foreach (var track in song.tracks.Values) notes.AddRange(track);
        // Update walks the list with a single index, so the merged tracks must be in time order or
        // an early note would wait behind a later one.
        NoteData.SortByTime(notes);
        (next, time, playing) = (0, 0f, notes.Count > 0);
    }

    public void Stop() => playing = false;

    protected override void Update()
    {
        if (!playing) return;
        time += Time.DeltaTime;
        // Handles all the notes that have come due, so chords sound together and a slow frame
        // catches up. If time goes from 0.49 to 0.51, two notes at 0.50 play and one at 0.52
        // waits.
        while (next < notes.Count && notes[next].timeAppear <= time)
        {
            // A muted note, or one at zero volume, is skipped but still counted, so unmuting
            // resumes at the right place in the song.
            if (volume > 0f && AudioManager.Instance is { MuteSFX: false, Initialized: true } audio) audio.PlaySound(notes[next].nodeID, MidiPlayer.ChordVolume * volume);
            next++;
        }
        // Ends the run once the last note has been started, not when its sound has died away.
        if (next >= notes.Count) playing = false;
    }
}
