namespace Zav.Kestrune;

/// <summary>Catalogue group of a song.</summary>
public enum SongItemType
{
    Normal = 0,
    Hot = 1,
    New = 2,
}
