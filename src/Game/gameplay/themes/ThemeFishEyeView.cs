using Zav.Engine;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>
/// Sits on a theme list entry: narrows the entry with its distance from the list's middle (270 wide there,
/// 243 from 270 units away) and, each time a centring of the list ends, locks, selects or previews its theme.
/// The entry is a child of the list's content, which is a child of the scroll view.
/// </summary>
public sealed class ThemeFishEyeView : Component
{
    public ScrollView? myPanel;
    public Widget? myWidget;
    public float maxWidth = 270f;
    public float shrinkFactor = 0.1f;
    public float lastOffset;
    public float lastSize;
    public CenterOnChild? centerOnChild;
    public ThemeItemView? themeItemView;
    public bool initialized;

    private Transform? cachedTransform;
    private Action<GameObject>? onCentered;

    /// <summary>The width of an entry <paramref name="offset"/> units from the middle, rounded to the nearest integer, ties to even.</summary>
    public static float WidthAt(float offset, float maxWidth = 270f, float shrinkFactor = 0.1f)
    {
        var c = MathF.Min(MathF.Abs(offset), maxWidth);
        return MathF.Round(maxWidth * (maxWidth - c * shrinkFactor) / maxWidth, MidpointRounding.ToEven);
    }

    protected override void OnEnable() => initialized = false;

    protected override void Start()
    {
        cachedTransform = Transform;
        myPanel ??= Transform.Parent?.Parent?.GameObject.GetComponent<ScrollView>();
        centerOnChild ??= Transform.Parent?.GameObject.GetComponent<CenterOnChild>();
        myWidget ??= GetComponent<Widget>();
        themeItemView ??= GetComponent<ThemeItemView>();
        if (centerOnChild is null) return;
        onCentered ??= OnCentered;
        centerOnChild.Finished -= onCentered;
        centerOnChild.Finished += onCentered;
    }

    protected override void OnDestroy()
    {
        if (centerOnChild is not null && onCentered is not null) centerOnChild.Finished -= onCentered;
    }

    protected override void Update()
    {
        if (cachedTransform is null || myWidget is null) return;
        // The content's position is the panel's scroll offset, negated.
        var contentX = cachedTransform.Parent?.LocalPosition.X ?? 0f;
        lastOffset = cachedTransform.LocalPosition.X + contentX;
        lastSize = WidthAt(lastOffset, maxWidth, shrinkFactor);
        myWidget.Size = new System.Numerics.Vector2(lastSize, myWidget.Size.Y);
    }

    /// <summary>Centres the list on this entry; false when there is no list to centre.</summary>
    public bool RecenterItemView()
    {
        if (centerOnChild is null) return false;
        centerOnChild.CenterOn(Transform);
        return true;
    }

    private void OnCentered(GameObject centred)
    {
        if (themeItemView is not { } item) return;
        var manager = item.themeManager;
        if (manager is not null) manager.centering = false;
        var now = item.Now;
        var lockTime = ThemeItemView.LockTime;
        var centredHere = ReferenceEquals(centred, GameObject);
        if (item.adsBlock)
        {
            var id = GameManager.idTheme;
            // A running trial keeps only its own theme unlocked.
            if (id != 0 && now < lockTime && id != item.themeIndex && item.isThisThemeUnlock)
            {
                item.isThisThemeUnlock = false;
                item.ShowVideoButton();
            }
        }
        if (!initialized)
        {
            initialized = true;
            var theme = -1;
            if (now < lockTime && item.adsBlock && item.themeIndex == GameManager.idTheme) theme = GameManager.idTheme;
            else if (now >= lockTime && !item.adsBlock) theme = 0;
            if (theme >= 0)
            {
                if (!centredHere) RecenterItemView();
                if (manager is not null)
                {
                    manager.currentTheme = theme;
                    manager.GetResourceTheme(theme);
                }
            }
        }
        if (centredHere)
        {
            item.isCenter = true;
            if (item.isThisThemeUnlock) item.TrySelectedTheme();
            else item.ShowThemeOnLy();
        }
        else item.isCenter = false;
        // The selected mark moves to the centred entry that was selected.
        item.RefreshButtons();
    }
}
