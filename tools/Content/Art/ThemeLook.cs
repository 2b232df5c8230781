using SkiaSharp;

namespace Zav.Kestrune.Content.Art;

public enum ThemeMotif { None, Notes, Paw, Rainbow, Stone, Stars, Snowflake, Moon, Leaf, Sun }

/// <summary>
/// The palette of one theme: its tiles, the lit column of a held long tile, and the sky of its backgrounds
/// (top, middle, bottom; the later backgrounds of a play are painted brighter).
/// </summary>
public sealed record ThemeLook(
    int Index,
    string Name,
    SKColor Tile,
    SKColor TileEdge,
    SKColor Accent,
    SKColor Lit,
    SKColor SkyTop,
    SKColor SkyMiddle,
    SKColor SkyBottom,
    SKColor Detail,
    ThemeMotif Motif,
    bool Night)
{
    private static SKColor C(uint argb) => new(argb);

    public static readonly ThemeLook[] All =
    [
        new(0, "classic", C(0xFF141416), C(0xFF000000), C(0xFF3FA9F5), C(0xFF7FD3FF),
            C(0xFFDCEBF7), C(0xFFEFF5FB), C(0xFFFFFFFF), C(0xFFB7CCE0), ThemeMotif.Notes, false),
        new(1, "cat", C(0xFFF08A24), C(0xFFB85C0E), C(0xFFFFD166), C(0xFFFFE3A3),
            C(0xFFFFD9B0), C(0xFFFFEBD2), C(0xFFFFF7EC), C(0xFFE8A66B), ThemeMotif.Paw, false),
        new(2, "unicorn", C(0xFFEE5FA7), C(0xFFB8367A), C(0xFFB98CFF), C(0xFFFFD1F0),
            C(0xFFD9C6FF), C(0xFFFAD4EC), C(0xFFFFF0F8), C(0xFFFF9ED2), ThemeMotif.Rainbow, false),
        new(3, "slate", C(0xFF4C5A68), C(0xFF2C3640), C(0xFF9FB4C7), C(0xFFD5E2EE),
            C(0xFF7D8A96), C(0xFFA4AFB9), C(0xFFC9D0D6), C(0xFF5F6C78), ThemeMotif.Stone, false),
        new(4, "space", C(0xFF1B2A6B), C(0xFF0C1540), C(0xFF7B61FF), C(0xFFA8E6FF),
            C(0xFF060B24), C(0xFF141B4D), C(0xFF2A1F5C), C(0xFFFFFFFF), ThemeMotif.Stars, true),
        new(5, "snow", C(0xFF4F9BD1), C(0xFF2A6A9A), C(0xFFBDE6FF), C(0xFFE8F7FF),
            C(0xFFB9D9EE), C(0xFFDCEDF8), C(0xFFFAFDFF), C(0xFFFFFFFF), ThemeMotif.Snowflake, false),
        new(6, "winter night", C(0xFF1D4B63), C(0xFF0D2634), C(0xFFF4E4A6), C(0xFFFFF5CC),
            C(0xFF0B1930), C(0xFF1B3252), C(0xFF3C5A7C), C(0xFFE9F1FF), ThemeMotif.Moon, true),
        new(7, "forest", C(0xFF2E7D32), C(0xFF1A4D1D), C(0xFFC5E1A5), C(0xFFE6F5C9),
            C(0xFF9CCB8A), C(0xFFC8E3B3), C(0xFFEAF4DC), C(0xFF3F7F3A), ThemeMotif.Leaf, false),
        new(8, "sunset", C(0xFFB8324F), C(0xFF7A1836), C(0xFFFFB347), C(0xFFFFD9A0),
            C(0xFF5B2A86), C(0xFFE0547A), C(0xFFFFA45C), C(0xFFFFD27A), ThemeMotif.Sun, true),
    ];

    /// <summary>How many in-game backgrounds the theme ships: five for the first five, then three, then two.</summary>
    public int BackgroundCount => Index < 5 ? 5 : Index == 5 ? 3 : 2;

    /// <summary>The folder name of the theme's resources ("Themes/Theme1" for index 0).</summary>
    public string Folder => "Themes/Theme" + (Index + 1);
}
