using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>
/// The theme list shown before the first tap: a horizontal scroll view whose content centres on an entry
/// (<see cref="CenterOnChild"/>), one entry per theme with its preview, select, selected and video marks.
/// Theme 0 is free; the others need a rewarded video.
/// </summary>
public sealed class ThemeBanner
{
    public const float EntryWidth = 270f;
    public const float EntryHeight = 440f;
    public const float Spacing = 280f;

    private ThemeBanner(GameObject root, ScrollView view, CenterOnChild centre, ThemeItemView[] entries)
    {
        Root = root;
        View = view;
        Centre = centre;
        Entries = entries;
    }

    public GameObject Root { get; }
    public ScrollView View { get; }
    public CenterOnChild Centre { get; }
    public IReadOnlyList<ThemeItemView> Entries { get; }

    /// <summary>Builds the list under a UI parent, centred at <paramref name="position"/>, <paramref name="width"/> wide.</summary>
    public static ThemeBanner Build(Transform parent, ThemeManager manager, Vector2 position, float width = 1080f)
    {
        var world = parent.GameObject.World;
        var sprites = world.Rendering().Sprites;
        var root = world.CreateGameObject("ThemesBanner", parent);
        // Entries read their settings when switched on, so the list is switched on once they are all set.
        root.SetActive(false);
        root.Transform.LocalPosition = new Vector3(position, 0f);
        var view = root.AddComponent<ScrollView>();
        view.Horizontal = true;
        view.Size = new Vector2(width, EntryHeight + 40f);
        var content = world.CreateGameObject("Content", root.Transform);
        view.Content = content.Transform;
        var centre = content.AddComponent<CenterOnChild>();
        content.AddComponent<CentreWhenShown>();

        var entries = new ThemeItemView[ThemeResources.ThemeCount];
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = world.CreateGameObject("Theme" + (i + 1), content.Transform);
            entry.Transform.LocalPosition = new Vector3(i * Spacing, 0f, 0f);
            var look = entry.AddComponent<UiSprite>();
            look.Size = new Vector2(EntryWidth, EntryHeight);
            look.Sprite = sprites.Load(ThemeResources.SpritePath(i, "preview"));
            look.RaycastTarget = false;

            var item = entry.AddComponent<ThemeItemView>();
            item.themeIndex = i;
            item.adsBlock = i != 0;
            item.themeManager = manager;
            var select = Mark(entry.Transform, "Select", sprites.Load("UI/button_blue"), new Vector2(200, 70), sprites.Load("UI/ring"));
            var selected = Mark(entry.Transform, "Selected", sprites.Load("UI/selected"), new Vector2(90, 90), null);
            var ads = Mark(entry.Transform, "Ads", sprites.Load("UI/button_video"), new Vector2(200, 70), sprites.Load("UI/icon_video"));
            item.btnSelect = select.GameObject;
            item.btnSelected = selected.GameObject;
            item.btnAds = ads.GameObject;
            select.Clicked += item.SelectTheme;
            ads.Clicked += item.ChangeTheme;

            var fishEye = entry.AddComponent<ThemeFishEyeView>();
            fishEye.themeItemView = item;
            fishEye.myWidget = look;
            item.fishEye = fishEye;
            entries[i] = item;
        }
        root.SetActive(true);
        return new ThemeBanner(root, view, centre, entries);
    }

    /// <summary>Glides the list to theme <paramref name="index"/>'s entry.</summary>
    public void CenterOn(int index) => Centre.CenterOn(Entries[ThemeResources.LookIndex(index)].Transform);

    /// <summary>
    /// Each time the list is shown it centres its nearest entry, so the entries' first centring (which puts
    /// the list on the free or trial theme) happens at once and not at the end of the player's first drag.
    /// </summary>
    private sealed class CentreWhenShown : Component
    {
        protected override void OnEnable() => GetComponent<CenterOnChild>()?.Recenter();
    }

    private static Button Mark(Transform entry, string name, Sprite? back, Vector2 size, Sprite? icon)
    {
        var world = entry.GameObject.World;
        var go = world.CreateGameObject(name, entry);
        go.Transform.LocalPosition = new Vector3(0f, -EntryHeight / 2f - 10f, 0f);
        var button = go.AddComponent<Button>();
        button.Size = size;
        var look = go.AddComponent<UiSprite>();
        look.Size = size;
        look.Sprite = back;
        if (icon is not null)
        {
            var mark = world.CreateGameObject("Icon", go.Transform).AddComponent<UiSprite>();
            mark.Size = new Vector2(size.Y * 0.7f, size.Y * 0.7f);
            mark.Sprite = icon;
        }
        return button;
    }
}
