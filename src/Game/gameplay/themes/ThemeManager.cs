using System.Collections;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Rendering.Animation;
using Zav.Engine.Tasks;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// Holds the current theme's sprites, loads a theme onto the start tile, the backgrounds and the
/// decorations, and tells the tiles. One per play scene, registered when it wakes; <see cref="Instance"/>
/// never creates one. Each theme's sprites are looked up once and kept, so changing back and forth
/// allocates nothing.
/// </summary>
public sealed class ThemeManager : Component, ITextureHolder
{
    // Themes loaded once are kept for switching back; their pictures stay with them.
    public void CollectTextures(ISet<Texture> held)
    {
        foreach (var theme in loaded)
        {
            if (theme is null) continue;
            foreach (var s in theme.Sprites) if (s is not null) held.Add(s.Texture);
            foreach (var s in theme.Backgrounds) if (s is not null) held.Add(s.Texture);
            if (theme.Start is not null) held.Add(theme.Start.Texture);
        }
    }

    public const string SpaceAnimation = "SpaceAnimation";
    public const float PanelSeconds = 3f;

    private static ThemeManager? instance;

    static ThemeManager() => GameStatics.OnReset(static () => instance = null);

    /// <summary>The registered manager, or none.</summary>
    public static ThemeManager? Instance => instance.IsAlive() ? instance : null;

    public Sprite? longtile_body;
    public Sprite? longtile_body2;
    public Sprite? longtile_click_anim;
    public Sprite? longtile_click_blink_point;
    public Sprite? longtile_click_body;
    public Sprite? longtile_click_head_clicked;
    public Sprite? longtile_click_head;
    public Sprite? longtile_click_head1;
    public Sprite? longtile_click_head2;
    public Sprite? longtile_head_43;
    public Sprite? longtile_head;
    public Sprite? tile;

    /// <summary>The start tile's body; receives the theme's start sprite directly.</summary>
    public SpriteRenderer? noteStart;

    /// <summary>The screen background; shows bg1's picture after a load.</summary>
    public UiSprite? bgMain;

    public SpriteRenderer? bg1;
    public SpriteRenderer? bg2;
    public SpriteRenderer? bg3;
    public SpriteRenderer? bg4;
    public SpriteRenderer? bg5;

    /// <summary>The notice that the theme is locked, shown by the start tile.</summary>
    public GameObject? themelb;

    public GameObject? notes;
    public GameObject? cat;
    public GameObject? unicorn;
    public GameObject? space;
    public GameObject? snow;

    public GameObject? panelNoVideo;
    public GameObject? panelNoNetwork;

    /// <summary>Index 0..8 of the loaded theme.</summary>
    public int currentTheme;

    /// <summary>The list is being centred by a button; further button presses wait.</summary>
    public bool centering;

    /// <summary>The decorations' animator.</summary>
    public AnimationPlayer? anim;

    private readonly List<Action<int>> themeHandlers = new();
    private Action<int>[] raising = [];
    private bool raisingStale;
    private readonly LoadedTheme?[] loaded = new LoadedTheme?[ThemeResources.ThemeCount];
    private readonly SpriteRenderer?[] holders = new SpriteRenderer?[5];
    private readonly GameObject?[] decorations = new GameObject?[5];

    /// <summary>Raised with the theme index after a theme is loaded. A handler is registered at most once.</summary>
    public event Action<int> OnThemeChange
    {
        // Tiles subscribe and unsubscribe each time they enter and leave the field: the list the raise walks is
        // copied only when a theme changes, so a recycled tile allocates nothing.
        add
        {
            themeHandlers.Remove(value);
            themeHandlers.Add(value);
            raisingStale = true;
        }
        remove
        {
            if (themeHandlers.Remove(value)) raisingStale = true;
        }
    }

    public int OnThemeChangeHandlerCount => themeHandlers.Count;

    /// <summary>The start sprite of the loaded theme.</summary>
    public Sprite? tile_start { get; private set; }

    protected override void Awake()
    {
        if (!Instance.IsAlive()) instance = this;
    }

    protected override void OnEnable() => GetResourceTheme(currentTheme);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>A sprite of the loaded theme by its name ("tile", "longtile_body", "tile_start"); none for another name.</summary>
    public Sprite? GetSprite(string name) => name switch
    {
        "longtile_body" => longtile_body,
        "longtile_body2" => longtile_body2,
        "longtile_click_anim" => longtile_click_anim,
        "longtile_click_blink_point" => longtile_click_blink_point,
        "longtile_click_body" => longtile_click_body,
        "longtile_click_head_clicked" => longtile_click_head_clicked,
        "longtile_click_head" => longtile_click_head,
        "longtile_click_head1" => longtile_click_head1,
        "longtile_click_head2" => longtile_click_head2,
        "longtile_head_43" => longtile_head_43,
        "longtile_head" => longtile_head,
        "tile" => tile,
        "tile_start" => tile_start,
        _ => null,
    };

    /// <summary>
    /// Loads theme <paramref name="index"/>: its sprites, the start tile, the five background holders (bgMain
    /// then shows bg1's), and its decorations. An index outside 0..8 loads theme 0's look.
    /// </summary>
    public void GetResourceTheme(int index)
    {
        var look = ThemeResources.LookIndex(index);
        var theme = loaded[look] ??= LoadedTheme.Load(World.Rendering().Sprites, look);
        var s = theme.Sprites;
        longtile_body = s[0];
        longtile_body2 = s[1];
        longtile_click_anim = s[2];
        longtile_click_blink_point = s[3];
        longtile_click_body = s[4];
        longtile_click_head_clicked = s[5];
        longtile_click_head = s[6];
        longtile_click_head1 = s[7];
        longtile_click_head2 = s[8];
        longtile_head_43 = s[9];
        longtile_head = s[10];
        tile = s[11];
        tile_start = theme.Start;
        if (noteStart is not null) noteStart.Sprite = theme.Start;

        holders[0] = bg1;
        holders[1] = bg2;
        holders[2] = bg3;
        holders[3] = bg4;
        holders[4] = bg5;
        for (var h = 0; h < holders.Length; h++)
            if (holders[h] is { } holder) holder.Sprite = theme.Backgrounds[h];
        if (bgMain is not null) bgMain.Sprite = bg1?.Sprite ?? theme.Backgrounds[0];

        decorations[0] = notes;
        decorations[1] = cat;
        decorations[2] = unicorn;
        decorations[3] = space;
        decorations[4] = snow;
        var shown = DecorationOf(look);
        for (var d = 0; d < decorations.Length; d++) decorations[d]?.SetActive(d == shown);
        if (anim is not null)
        {
            if (look == 4) anim.Play(SpaceAnimation, 0.25f);
            else anim.Stop();
        }
    }

    /// <summary>Which decoration a theme shows: 0 notes, 1 cat, 2 unicorn, 3 space, 4 snow, −1 none.</summary>
    public static int DecorationOf(int look) => look switch
    {
        1 => 1,
        2 => 2,
        3 => -1,
        4 => 3,
        5 or 6 => 4,
        _ => 0,
    };

    /// <summary>Loads theme <paramref name="index"/> and tells the listeners; with no listener nothing is loaded.</summary>
    public void ChangeTheme(int index)
    {
        if (themeHandlers.Count == 0) return;
        GetResourceTheme(index);
        if (raisingStale)
        {
            raising = themeHandlers.ToArray();
            raisingStale = false;
        }
        var handlers = raising;
        for (var i = 0; i < handlers.Length; i++) handlers[i](index);
    }

    /// <summary>Shows a theme as a preview; behaves as <see cref="ChangeTheme"/>.</summary>
    public void ShowThemeDemo(int index) => ChangeTheme(index);

    // A notice shown again keeps its full 3 s: the earlier hide is called off.
    private TaskHandle? networkHide;
    private TaskHandle? videoHide;

    public void DisablePanelNoNetwork()
    {
        networkHide?.Stop();
        networkHide = StartCoroutine(HideAfter(panelNoNetwork));
    }

    public void DisablePanelNoVideo()
    {
        videoHide?.Stop();
        videoHide = StartCoroutine(HideAfter(panelNoVideo));
    }

    public void CloseNetworkPanel() => panelNoNetwork?.SetActive(false);

    public void CloseVideoPanel() => panelNoVideo?.SetActive(false);

    private static IEnumerator HideAfter(GameObject? panel)
    {
        yield return new WaitForSeconds(PanelSeconds);
        panel?.SetActive(false);
    }

    private sealed class LoadedTheme
    {
        public required Sprite?[] Sprites { get; init; }
        public required Sprite? Start { get; init; }
        public required Sprite?[] Backgrounds { get; init; }

        public static LoadedTheme Load(SpriteLibrary library, int look) => new()
        {
            Sprites = ThemeResources.SpriteFields.Select(f => library.Load(ThemeResources.SpritePath(look, f))).ToArray(),
            Start = library.Load(ThemeResources.SpritePath(look, ThemeResources.StartSprite)),
            Backgrounds = Enumerable.Range(0, 5).Select(h => library.Load(ThemeResources.BackgroundPath(look, h))).ToArray(),
        };
    }
}
