/*
 * Pairs each sprite name with a pixel size and a delegate that paints it, and keeps the result as
 * one list. Build fills that list when the type is initialised, first per theme from
 * ThemeLook.All, then the atlas, play and interface sprites. Nothing is painted at that point:
 * ArtStep later runs each delegate on a fresh canvas, and also uses the names to find leftover and
 * missing files. The painters run in parallel, so they must not share changing state. Names have
 * to be unique, since two equal ones would write the same file at the same time.
 */
using SkiaSharp;

namespace Zav.Kestrune.Content.Art;

/// <summary>
/// Every generated sprite: its resource name, its size in pixels and its painter. This is the one list a
/// new sprite is added to; the art step paints exactly these and its check rejects any other picture.
/// Sprites are drawn at 100 pixels per unit, so a 272x480 tile piece is one lane by one normal tile.
/// </summary>
public static class ArtCatalogue
{
    /// <summary>
    /// Short forms of the sizes ThemeArt owns. The atlas and play tiles below use them too, so a
    /// change there resizes those along with the theme pieces.
    /// </summary>
    private const int TileW = ThemeArt.TileWidth;
    private const int TileH = ThemeArt.TileHeight;
    private const int CapH = ThemeArt.CapHeight;

    /// <summary>The pieces of a tile theme, all under "Themes/ThemeN/".</summary>
    public static readonly string[] ThemeTileSprites = [.. ThemeResources.SpriteFields, ThemeResources.StartSprite];

    /// <summary>The sprite names of the tile row widgets, under "Atlas/".</summary>
    public static readonly string[] AtlasTileSprites =
        ["tile_white", "tile_black", "finishedTile", "bonus_tile_music", "bonus_tile_life", "tile_miss", "long_head", "black", "long_tilelight"];

    /// <summary>
    /// A glyph's name is this folder plus its character, so '7' becomes "Play/Glyphs/7". Characters
    /// added to the set must be usable in a file name; a slash would be read as another folder.
    /// </summary>
    public const string GlyphFolder = "Play/Glyphs/";
    public const string GlyphCharacters = "+0123456789";

    /// <summary>
    /// Built once and then only read, which lets ArtStep walk it from several threads. An exception
    /// in Build surfaces as a type initialisation error at the first use of the class, while one in
    /// a painter appears only when that sprite is painted.
    /// </summary>
    public static IReadOnlyList<ArtEntry> Entries { get; } = Build();

    private static List<ArtEntry> Build()
    {
        var list = new List<ArtEntry>();
        // Leaves Opaque false, so the sprite starts on a transparent surface. Pictures without
        // transparency are added through list.Add instead, because this helper has no way to set
        // the flag.
        void Add(string name, int w, int h, Action<ArtCanvas> paint) => list.Add(new ArtEntry(name, w, h, paint));

        foreach (var look in ThemeLook.All)
        {
            // ArtStep.Check builds its paths from the same look.Folder when it compares themes, so
            // the "tile" and "Bgs/ingame_bg1" names below must stay in step with
            // DistinctThemeSprites. A file it cannot find there is left out of the comparison.
            var f = look.Folder + "/";
            Add(f + "tile", TileW, TileH, a => ThemeArt.Tile(a, look));
            Add(f + "tile_start", TileW, TileH, a => ThemeArt.TileStart(a, look));
            Add(f + "longtile_body", TileW, TileH, a => ThemeArt.LongBody(a, look));
            Add(f + "longtile_body2", TileW, CapH, a => ThemeArt.LongTop(a, look));
            Add(f + "longtile_head", TileW, TileH, a => ThemeArt.LongHead(a, look, narrow: false));
            Add(f + "longtile_head_43", TileW, TileH, a => ThemeArt.LongHead(a, look, narrow: true));
            Add(f + "longtile_click_body", TileW, TileH, a => ThemeArt.LitColumn(a, look));
            Add(f + "longtile_click_head", TileW, CapH, a => ThemeArt.LitCap(a, look, completed: false));
            Add(f + "longtile_click_head_clicked", TileW, CapH, a => ThemeArt.LitCap(a, look, completed: true));
            Add(f + "longtile_click_head1", TileW, CapH, a => ThemeArt.LitTopLine(a, look));
            Add(f + "longtile_click_head2", TileW, CapH, a => ThemeArt.LitHalo(a, look));
            Add(f + "longtile_click_blink_point", 96, 96, a => ThemeArt.Sparkle(a, look));
            Add(f + "longtile_click_anim", 48, 48, a => ThemeArt.Sparkle(a, look));
            Add(f + "preview", 240, 400, a => ThemeArt.Preview(a, look));
            // Backgrounds count from 1 and include the last: a count of 3 gives ingame_bg1,
            // ingame_bg2 and ingame_bg3, and a count of 0 gives none.
            for (var n = 1; n <= ThemeResources.BackgroundCount(look.Index); n++)
            {
                // A for loop has a single n that all its lambdas would share, and they run after
                // the loop has ended. Without this copy, a theme with 3 backgrounds would paint
                // each of them as level 4. The foreach variable look is new in each pass and needs
                // no copy.
                var level = n;
                list.Add(new ArtEntry(f + "Bgs/ingame_bg" + n, ThemeArt.BackgroundWidth, ThemeArt.BackgroundHeight, a => ThemeArt.Background(a, look, level)) { Opaque = true });
            }
        }

        // Tile row widgets.
        Add("Atlas/tile_white", TileW, TileH, a => PlayArt.PlainTile(a, PlayArt.Paper, new SKColor(0xFFF1F1F4), new SKColor(0xFFD4D4DC)));
        Add("Atlas/tile_black", TileW, TileH, a => PlayArt.PlainTile(a, new SKColor(0xFF2A2A30), PlayArt.Ink, SKColors.Black));
        Add("Atlas/finishedTile", TileW, TileH, a => PlayArt.PlainTile(a, new SKColor(0xFFD8D8E0), new SKColor(0xFFC4C4CE), new SKColor(0xFFB0B0BC)));
        // MarkedTile passes the mark only the centre point, so the lambda captures the canvas and
        // picks the size itself.
        Add("Atlas/bonus_tile_music", TileW, TileH, a => PlayArt.MarkedTile(a, PlayArt.Sky, (x, y) => a.MusicNote(x, y, 120, PlayArt.Sky)));
        Add("Atlas/bonus_tile_life", TileW, TileH, a => PlayArt.MarkedTile(a, PlayArt.Heart, (x, y) => a.Heart(x, y, 120, PlayArt.Heart)));
        Add("Atlas/tile_miss", TileW, TileH, PlayArt.MissTile);
        Add("Atlas/long_head", TileW, TileH, PlayArt.LongHead);
        Add("Atlas/black", TileW, TileH, a => a.Clear(PlayArt.Ink));
        Add("Atlas/long_tilelight", TileW, TileH, PlayArt.LongLight);
        // Spin wheel.
        Add("Atlas/chunk", 280, 360, a => PlayArt.Chunk(a, lit: false));
        Add("Atlas/chunk_active", 280, 360, a => PlayArt.Chunk(a, lit: true));
        Add("Atlas/dot", 40, 40, a => PlayArt.Dot(a, lit: false));
        Add("Atlas/dot_light", 40, 40, a => PlayArt.Dot(a, lit: true));
        Add("Atlas/wheel_rim", 800, 800, RewardArtPainters.WheelRim);
        Add("Atlas/wheel_needle", 96, 140, RewardArtPainters.WheelNeedle);
        // Reward icons.
        Add("Atlas/heart_icon_2", 96, 96, PlayArt.HeartIcon);
        Add("Atlas/icon_ruby", 96, 96, PlayArt.GemIcon);
        // Has no folder, so it lands directly in the resource root. As an opaque entry it starts
        // out black, and whatever its painter leaves uncovered stays black.
        list.Add(new ArtEntry("share_bg", 800, 420, PlayArt.ShareBackground) { Opaque = true });

        // The play.
        Add("Play/bonus_diamond", TileW, TileH, a => PlayArt.MarkedTile(a, PlayArt.Ruby, (x, y) => a.Gem(x, y, 130, PlayArt.Ruby)));
        Add("Play/bonus_life", TileW, TileH, a => PlayArt.MarkedTile(a, PlayArt.Heart, (x, y) => a.Heart(x, y, 130, PlayArt.Heart)));
        Add("Play/glow", 256, 256, PlayArt.Glow);
        Add("Play/diamond_icon", 96, 96, PlayArt.GemIcon);
        Add("Play/loading", 128, 128, PlayArt.LoadingMark);
        Add("Play/locked_notice", 640, 180, PlayArt.LockedNotice);
        Add("Play/grade_cool", 420, 140, a => PlayArt.Grade(a, "COOL", new SKColor(0xFF3FA9F5)));
        Add("Play/grade_great", 420, 140, a => PlayArt.Grade(a, "GREAT", new SKColor(0xFF2FB344)));
        Add("Play/grade_perfect", 420, 140, a => PlayArt.Grade(a, "PERFECT", new SKColor(0xFFFF8A3D)));
        Add("Play/endless_badge", 360, 120, PlayArt.EndlessBadge);
        Add("Play/particle_spark", 32, 32, PlayArt.Spark);
        Add("Play/particle_star", 48, 48, PlayArt.StarParticle);
        Add("Play/Deco/note", 96, 96, a => PlayArt.NoteDecoration(a, new SKColor(0xFF5E7FA3)));
        Add("Play/Deco/note2", 96, 96, a => PlayArt.NoteDecoration(a, new SKColor(0xFFE0547A)));
        Add("Play/Deco/cat", 256, 256, PlayArt.Cat);
        Add("Play/Deco/unicorn", 256, 256, PlayArt.Unicorn);
        Add("Play/Deco/planet", 256, 256, PlayArt.Planet);
        Add("Play/Deco/comet", 192, 96, PlayArt.Comet);
        Add("Play/Deco/snowflake", 64, 64, PlayArt.SnowflakeDecoration);
        Add("Play/Deco/ghost", 160, 180, PlayArt.Ghost);
        foreach (var c in GlyphCharacters)
        {
            // Serves as the last part of the name and as the text to draw. It is declared inside
            // the loop, so each lambda keeps its own character.
            var character = c.ToString();
            Add(GlyphFolder + character, 56, 80, a => PlayArt.Glyph(a, character));
        }

        // The interface.
        Add("UI/star_on", 96, 96, a => UiArt.StarMark(a, lit: true));
        Add("UI/star_off", 96, 96, a => UiArt.StarMark(a, lit: false));
        Add("UI/crown_on", 96, 96, a => UiArt.CrownMark(a, lit: true));
        Add("UI/crown_off", 96, 96, a => UiArt.CrownMark(a, lit: false));
        Add("UI/ring", 128, 128, UiArt.Ring);
        Add("UI/panel", 256, 256, a => UiArt.PanelBox(a, dark: false));
        Add("UI/panel_dark", 256, 256, a => UiArt.PanelBox(a, dark: true));
        Add("UI/notice", 640, 160, UiArt.Notice);
        Add("UI/button_green", 320, 112, a => UiArt.Button(a, new SKColor(0xFF2FB344)));
        Add("UI/button_blue", 320, 112, a => UiArt.Button(a, new SKColor(0xFF3F8CF5)));
        Add("UI/button_video", 320, 112, a => UiArt.Button(a, new SKColor(0xFF8E44EC)));
        Add("UI/button_grey", 320, 112, a => UiArt.Button(a, new SKColor(0xFF8A8A9A)));
        Add("UI/icon_video", 96, 96, UiArt.VideoIcon);
        Add("UI/icon_lock", 96, 96, UiArt.LockIcon);
        Add("UI/icon_close", 96, 96, UiArt.CloseIcon);
        Add("UI/icon_home", 96, 96, UiArt.HomeIcon);
        Add("UI/selected", 96, 96, UiArt.Selected);
        Add("UI/icon_sound", 112, 112, a => SettingsArt.Icon(a, 0xFF3B82F6, SettingsArt.Speaker));
        Add("UI/icon_language", 112, 112, a => SettingsArt.Icon(a, 0xFF8B5CF6, (c, w) => SettingsArt.Letters(c, w, "A", 0.5f)));
        Add("UI/icon_rate", 112, 112, a => SettingsArt.Icon(a, 0xFFF59E0B, (c, w) => c.Star(c.CenterX, c.CenterY, c.Width * 0.3f, w)));
        Add("UI/icon_social", 112, 112, a => SettingsArt.Icon(a, 0xFF2563EB, (c, w) => SettingsArt.Letters(c, w, "@", 0.5f)));
        Add("UI/icon_share", 112, 112, a => SettingsArt.Icon(a, 0xFF10B981, SettingsArt.ShareMark));
        // The last colour repeats the one given to Icon, so change both together.
        Add("UI/icon_privacy", 112, 112, a => SettingsArt.Icon(a, 0xFF64748B, (c, w) => c.Padlock(c.CenterX, c.CenterY, c.Width * 0.36f, w, new SKColor(0xFF64748B))));
        Add("UI/icon_info", 112, 112, a => SettingsArt.Icon(a, 0xFF0EA5E9, (c, w) => SettingsArt.Letters(c, w, "i", 0.56f)));
        Add("UI/tick_off", 80, 80, a => SettingsArt.TickBox(a, ticked: false));
        Add("UI/tick_on", 80, 80, a => SettingsArt.TickBox(a, ticked: true));
        Add("UI/welcome_disc", 512, 512, SettingsArt.Disc);
        Add("UI/welcome_decor", 640, 640, SettingsArt.DiscDecoration);
        Add("UI/progress_bg", 400, 32, a => UiArt.ProgressBar(a, fill: false));
        Add("UI/progress_fill", 400, 32, a => UiArt.ProgressBar(a, fill: true));
        Add("UI/life_bar", 640, 96, RewardArtPainters.LifeBar);
        // Smaller than life_bar by 16 pixels each way, which leaves a border of 8 all round when
        // the fill is centred on it.
        Add("UI/life_bar_fill", 624, 80, RewardArtPainters.LifeBarFill);
        Add("UI/day_locked", 96, 96, RewardArtPainters.DayLocked);
        Add("UI/day_claimed", 96, 96, RewardArtPainters.DayClaimed);
        list.Add(new ArtEntry("UI/parallax_bg", 540, 2160, UiArt.ParallaxPicture) { Opaque = true });
        Add("UI/parallax_hint", 120, 120, UiArt.ParallaxHint);
        Add("UI/loading_cell", 48, 48, UiArt.LoadingCell);
        // The phone services' screens.
        Add("UI/more_games", 192, 192, ServiceArt.MoreGames);
        Add("UI/avatar_default", 128, 128, ServiceArt.DefaultAvatar);
        return list;
    }

    /// <summary>
    /// Scans the list for an exact, case-sensitive match of the full name without ".png", such as
    /// "UI/ring". Gives null when there is none.
    /// </summary>
    public static ArtEntry? Find(string name) => Entries.FirstOrDefault(e => e.Name == name);
}
