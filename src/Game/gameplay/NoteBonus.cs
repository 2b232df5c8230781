namespace Zav.Kestrune;

/// <summary>A bonus tile two lanes away from a normal tile of its row; pressing it gives a diamond or a life.</summary>
public sealed class NoteBonus : NoteSimple
{
    public BonusType bonusType;

    /// <summary>The record the bonus template carries for itself; setup keeps it.</summary>
    public TileData Normal = new() { type = TileType.Normal, subType = TileType.Normal, score = 0 };

    protected override void Awake()
    {
        base.Awake();
        isBonus = true;
        data = Normal;
    }

    public override void Press(TouchRecord? touch)
    {
        if (!clickable) return;
        clickable = false;
        finished = true;
        Gameplay?.ProcessBonusTile(this);
        PlayServices.Current.PlayDiamondEffect(cachedTransform.Position);
        FadeOnPress();
        PlayServices.Current.LogAchievement("pickDiamondInGame", 1);
    }

    // The same pictures in every theme: a diamond or a heart on the tile.
    public override void OnThemeChanged(int themeIndex)
    {
        if (sprite is not null) sprite.Sprite = TileSprites.Load(World, bonusType == BonusType.Life ? LifeSprite : DiamondSprite);
    }

    public const string DiamondSprite = "Play/bonus_diamond";
    public const string LifeSprite = "Play/bonus_life";
}
