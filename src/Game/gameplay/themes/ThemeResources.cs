namespace Zav.Kestrune;

/// <summary>
/// Where a theme's sprites live among the shipped resources: the folder per theme index, the sprite names of
/// a tile theme, and which in-game background fills each of the play's five background holders.
/// </summary>
public static class ThemeResources
{
    public const int ThemeCount = 9;

    /// <summary>The theme's sprites that the theme manager holds, in its field order.</summary>
    public static readonly string[] SpriteFields =
    [
        "longtile_body", "longtile_body2", "longtile_click_anim", "longtile_click_blink_point", "longtile_click_body",
        "longtile_click_head_clicked", "longtile_click_head", "longtile_click_head1", "longtile_click_head2",
        "longtile_head_43", "longtile_head", "tile",
    ];

    /// <summary>The start tile's body, given to the start tile directly.</summary>
    public const string StartSprite = "tile_start";

    // Background number per holder bg1..bg5; themes 6..9 ship fewer pictures and repeat them.
    private static readonly int[][] BackgroundTable =
    [
        [1, 2, 3, 4, 5], [1, 2, 3, 4, 5], [1, 2, 3, 4, 5], [1, 2, 3, 4, 5], [1, 2, 3, 4, 5],
        [1, 2, 3, 1, 2], [1, 2, 1, 2, 1], [1, 2, 1, 2, 1], [1, 2, 1, 2, 1],
    ];

    /// <summary>The theme whose look an index gets: itself in 0..8, else theme 0.</summary>
    public static int LookIndex(int index) => index is >= 0 and < ThemeCount ? index : 0;

    public static string Folder(int index) => "Themes/Theme" + (LookIndex(index) + 1);

    public static string SpritePath(int index, string sprite) => Folder(index) + "/" + sprite;

    /// <summary>The background numbers of holders bg1..bg5.</summary>
    public static IReadOnlyList<int> BackgroundNumbers(int index) => BackgroundTable[LookIndex(index)];

    /// <summary>The background of holder <paramref name="holder"/> (0 for bg1 .. 4 for bg5).</summary>
    public static string BackgroundPath(int index, int holder) => Folder(index) + "/Bgs/ingame_bg" + BackgroundTable[LookIndex(index)][holder];

    /// <summary>How many different backgrounds a theme ships.</summary>
    public static int BackgroundCount(int index) => BackgroundTable[LookIndex(index)].Max();
}
