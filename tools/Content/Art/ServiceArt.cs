using SkiaSharp;

namespace Zav.Kestrune.Content.Art;

/// <summary>Pictures of the phone services' screens: the more-games button's own icon and the default avatar.</summary>
public static class ServiceArt
{
    /// <summary>Four small game tiles in a rounded frame, shown until the promoted games' icons arrive.</summary>
    public static void MoreGames(ArtCanvas a)
    {
        a.RoundRectGradient(a.Bounds, a.Width * 0.2f, new SKColor(0xFF4C6EF5), new SKColor(0xFF2B3FA8));
        var s = a.Width * 0.26f;
        var gap = a.Width * 0.06f;
        SKColor[] colours = [new(0xFFFFD166), new(0xFF2FB344), new(0xFFE0547A), new(0xFFF2EBD3)];
        for (var i = 0; i < 4; i++)
        {
            var x = a.CenterX + (i % 2 == 0 ? -s - gap / 2 : gap / 2);
            var y = a.CenterY + (i < 2 ? -s - gap / 2 : gap / 2);
            a.RoundRect(new SKRect(x, y, x + s, y + s), s * 0.22f, colours[i]);
        }
    }

    /// <summary>A plain silhouette on a soft disc, for friends whose picture has not arrived.</summary>
    public static void DefaultAvatar(ArtCanvas a)
    {
        a.Circle(a.CenterX, a.CenterY, a.Width * 0.48f, new SKColor(0xFF3A4566));
        a.Circle(a.CenterX, a.Height * 0.38f, a.Width * 0.17f, new SKColor(0xFFC9D3EE));
        a.RoundRect(new SKRect(a.Width * 0.24f, a.Height * 0.6f, a.Width * 0.76f, a.Height * 0.86f), a.Width * 0.2f, new SKColor(0xFFC9D3EE));
    }
}
