namespace Zav.Kestrune;

/// <summary>Kinds of tile; stored as these integers in tile data files.</summary>
public enum TileType
{
    Empty = 0,
    Normal = 1,
    Tapped = 2,
    Bonus = 3,
    Heart = 4,
    Error = 5,
    LongNoteHead = 6,
    LongNote = 7,
    LongNoteTapped = 8,
    Dual = 9,
    Big = 10,
}
