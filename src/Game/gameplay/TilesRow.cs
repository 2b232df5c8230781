using Zav.Engine;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>A row of four <see cref="Tile"/> widgets (lanes 0..3); nothing in the play makes or fills rows.</summary>
public sealed class TilesRow : Component
{
    /// <summary>The four tiles of the row, lanes 0..3 (scene setting).</summary>
    public List<Tile> tiles = new(4);

    /// <summary>The row's tiles that hold a normal or long tile.</summary>
    public List<Tile> mainTiles = new(4);

    public Widget? eobTile;
    public int rowHeight;

    private Transform? cachedTransform;

    public int ID { get; set; }

    public int RowHeight => rowHeight;

    protected override void Awake()
    {
        cachedTransform = Transform;
        mainTiles = new List<Tile>(4);
        Reset(-1);
    }

    public void Reset(int height)
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            tile.CurrentType = TileType.Empty;
            tile.Interactable = true;
            tile.ID = ID * 10 + i;
            if (height > 0)
            {
                tile.Reset();
                tile.SetTileHeight(height);
            }
        }
        mainTiles.Clear();
        rowHeight = height;
    }

    public Tile GetTileAt(int i) => tiles[i];

    public void SetTileData(int i, TileData? d)
    {
        var tile = tiles[i];
        tile.TileData = d;
        if (d is not null && d.type is TileType.LongNote or TileType.Normal) mainTiles.Add(tile);
    }

    public List<Tile> GetMainTiles() => mainTiles;

    public float GetPositionY() => eobTile is not null ? eobTile.Transform.Position.Y : (cachedTransform ?? Transform).Position.Y;
}
