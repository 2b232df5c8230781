using System.Numerics;
using Zav.Engine.Rendering;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>
/// Draws the wheel of a <see cref="SpinController"/>: the segments turned about the centre, the rim, the dots,
/// and places each segment's number and icon (its child widgets) on its segment. Draws without allocating.
/// </summary>
public sealed class WheelView : Widget
{
    public SpinController? wheel;
    public readonly List<Widget> segmentLabels = [];

    private Sprite? chunk;
    private Sprite? chunkActive;
    private Sprite? dot;
    private Sprite? dotLight;
    private Sprite? rim;

    /// <summary>The wheel's radius in local units.</summary>
    public float Radius => Size.X * 0.45f;

    protected override void Awake()
    {
        var sprites = World.Rendering().Sprites;
        chunk = sprites.Load(RewardArt.Chunk);
        chunkActive = sprites.Load(RewardArt.ChunkActive);
        dot = sprites.Load(RewardArt.Dot);
        dotLight = sprites.Load(RewardArt.DotLight);
        rim = sprites.Load(RewardArt.WheelRim);
    }

    /// <summary>Where, from the centre, a direction lies that is so many degrees clockwise from the top on screen.</summary>
    private static Vector2 Direction(float clockwiseDegrees)
    {
        var r = clockwiseDegrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    protected override void LateUpdate()
    {
        if (wheel is null) return;
        var step = wheel.segmentAngle;
        for (var i = 0; i < segmentLabels.Count && i < wheel.chunks.Length; i++)
        {
            var at = Direction(i * step - wheel.Angle) * Radius * 0.62f;
            segmentLabels[i].Transform.LocalPosition = new Vector3(at, 0f);
        }
    }

    protected override void Draw(UiPainter painter)
    {
        if (wheel is null) return;
        var center = WorldRect.Center;
        var scale = WorldRect.Width / Size.X;
        var radius = Radius * scale;
        var chunks = wheel.chunks;
        var step = wheel.segmentAngle;
        var size = new Vector2(radius * 280f / 360f, radius);
        for (var i = 0; i < chunks.Length; i++)
        {
            var sprite = chunks[i].spRend == RewardArt.ChunkActive ? chunkActive : chunk;
            if (sprite is null) continue;
            var turn = i * step - wheel.Angle;
            // the sprite's apex is its bottom middle: its centre lies half its height out from the wheel's centre
            painter.DrawRegionRotated(sprite.Texture, sprite.Region, center + Direction(turn) * radius / 2f, size, -turn, Color.White);
        }
        if (rim is not null) painter.DrawRegionRotated(rim.Texture, rim.Region, center, new Vector2(radius * 2.2f, radius * 2.2f), 0f, Color.White);
        var dotSize = new Vector2(radius * 0.11f, radius * 0.11f);
        for (var i = 0; i < chunks.Length; i++)
        {
            var dots = chunks[i].pointCollider;
            for (var j = 0; j < dots.Length; j++)
            {
                var sprite = dots[j].pointSprite == RewardArt.DotLight ? dotLight : dot;
                if (sprite is null) continue;
                var turn = i * step - step / 2f + j * step / 3f - wheel.Angle;
                painter.DrawRegionRotated(sprite.Texture, sprite.Region, center + Direction(turn) * radius * 1.03f, dotSize, 0f, Color.White);
            }
        }
    }
}
