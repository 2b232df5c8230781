using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// One tile widget of a <see cref="TilesRow"/>: a body whose sprite follows the tile type, a head for long
/// tiles and a touch highlight that grows while held. The play field does not use rows; scenes that carry
/// them get this behaviour.
/// </summary>
public sealed class Tile : Component
{
    public const string SpriteFolder = "Atlas/";

    public static readonly List<NoteData> emptyNotes = new(1);

    /// <summary>Base height of the touch highlight, taken from the first tile that starts.</summary>
    public static int touchHeight = -1;

    public static readonly string[] spriteNames =
    {
        "tile_white", "tile_black", "finishedTile", "bonus_tile_music", "bonus_tile_life", "tile_miss",
        "long_head", "black", "long_tilelight",
    };

    public static readonly string longSpriteName = spriteNames[7];

    // Dual and Big tiles have no entry of their own; they look like a normal tile.
    private const string FallbackSpriteName = "tile_black";

    public UiSprite? sprite;
    public UiSprite? headSprite;
    public UiSprite? touchSprite;
    public bool hasData;

    private TileData? tileData;
    private TileType currentType = TileType.Normal;
    private bool enabledOnce;

    static Tile() => GameStatics.OnReset(static () => touchHeight = -1);

    public int ID { get; set; }

    public bool Interactable { get; set; }

    /// <summary>The body's sprite name as last painted.</summary>
    public string SpriteName { get; private set; } = spriteNames[(int)TileType.Normal];

    public TileType CurrentType
    {
        get => currentType;
        set
        {
            currentType = value;
            Repaint();
        }
    }

    public TileData? TileData
    {
        get => tileData;
        set
        {
            tileData = value;
            if (value is not null)
            {
                hasData = true;
                CurrentType = value.type;
            }
            else
            {
                GameLog.Info("Tile data is null");
                hasData = false;
            }
        }
    }

    protected override void Awake() => CurrentType = TileType.Normal;

    protected override void OnEnable()
    {
        if (enabledOnce) return;
        enabledOnce = true;
        SetShown(touchSprite, false);
    }

    protected override void Start()
    {
        if (touchHeight < 0 && touchSprite is not null) touchHeight = (int)touchSprite.Size.Y;
    }

    public void SetTileHeight(int h)
    {
        if (sprite is not null) sprite.Size = new Vector2(sprite.Size.X, h);
    }

    public void Tap()
    {
        if (Interactable) ChangeSpriteOnClicked();
    }

    public void Hold()
    {
        if (Interactable) ChangeSpriteOnClicked();
    }

    public void ChangeSpriteOnClicked()
    {
        if (tileData is null) return;
        switch (tileData.type)
        {
            case TileType.Normal:
                CurrentType = TileType.Tapped;
                break;
            case TileType.Bonus:
            case TileType.Heart:
                GameObject.SetActive(false);
                break;
        }
    }

    /// <summary>Grows the highlight by <paramref name="offset"/>; false once it would reach the body's top.</summary>
    public bool ShowHoldEffect(int offset, bool restart)
    {
        if (restart)
        {
            SetShown(touchSprite, true);
            SetHeight(touchSprite, touchHeight);
            return true;
        }
        var h = offset + touchHeight;
        if (sprite is not null && h >= sprite.Size.Y) return false;
        SetHeight(touchSprite, h);
        return true;
    }

    public void Reset()
    {
        SetShown(touchSprite, false);
        hasData = false;
    }

    public void SetInteractable(bool b) => Interactable = b;

    public TileType GetBaseType() => tileData?.type ?? TileType.Empty;

    public List<NoteData> GetNotesData() => tileData?.notes ?? emptyNotes;

    private void Repaint()
    {
        if (currentType == TileType.LongNote)
        {
            SetBody(longSpriteName);
            SetShown(headSprite, true);
            // The highlight's base height is unknown until the first tile has started.
            if (touchHeight >= 0) SetHeight(touchSprite, touchHeight);
            return;
        }
        var index = (int)currentType;
        SetBody(index >= 0 && index < spriteNames.Length ? spriteNames[index] : FallbackSpriteName);
        SetShown(headSprite, false);
        SetShown(touchSprite, false);
    }

    private void SetBody(string name)
    {
        SpriteName = name;
        if (sprite is null) return;
        var resource = SpriteFolder + name;
        if (World.Resources.Exists(resource)) sprite.Sprite = World.Rendering().Sprites.Load(resource);
    }

    private static void SetShown(Widget? widget, bool shown)
    {
        if (widget is not null && !widget.GameObject.IsDestroyed) widget.GameObject.SetActive(shown);
    }

    private static void SetHeight(Widget? widget, int h)
    {
        if (widget is not null) widget.Size = new Vector2(widget.Size.X, h);
    }
}
