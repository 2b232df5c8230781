/*
 * Builds each decoration group under one parent and leaves it switched off, then stores the groups
 * and the space animator in the theme manager. From then on the manager drives them: loading a
 * theme switches on at most one group and plays or stops the space clip. Build must therefore run
 * before the theme load that should show a decoration.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Rendering.Animation;

namespace Zav.Kestrune;

/// <summary>
/// The themes' animated decorations over a 1080x1920 area (origin bottom-left, one unit a canvas pixel):
/// floating notes, a cat, a unicorn, space (a planet and a comet, played by the clip "SpaceAnimation") and
/// snow. Each is one object the theme manager switches on or off.
/// </summary>
public static class ThemeDecorations
{
    private const float SpriteScale = 100f;

    public static void Build(Transform parent, ThemeManager manager, int sortingOrder = -50)
    {
        var world = parent.GameObject.World;
        var sprites = world.Rendering().Sprites;
        GameObject Group(string name)
        {
            var go = world.CreateGameObject(name, parent);
            // Stays hidden until GetResourceTheme picks it through DecorationOf; look 3 picks
            // none.
            go.SetActive(false);
            return go;
        }
        SpriteRenderer Piece(GameObject group, string sprite, Vector2 at, float scale = 1f, float alpha = 1f)
        {
            var r = world.CreateGameObject(sprite, group.Transform).AddComponent<SpriteRenderer>();
            r.Sprite = sprites.Load(sprite);
            r.Transform.LocalPosition = new Vector3(at, 0f);
            r.Transform.LocalScale = new Vector3(SpriteScale * scale, SpriteScale * scale, 1f);
            r.Color = Color.White.WithAlpha(alpha);
            r.SortingOrder = sortingOrder;
            return r;
        }

        var notes = Group("notes");
        Piece(notes, "Play/Deco/note", new Vector2(140, 1450), 1f, 0.7f);
        Piece(notes, "Play/Deco/note2", new Vector2(930, 1380), 0.8f, 0.7f);
        Piece(notes, "Play/Deco/note", new Vector2(820, 1650), 0.6f, 0.6f);
        var cat = Group("cat");
        Piece(cat, "Play/Deco/cat", new Vector2(900, 1480), 0.8f);
        var unicorn = Group("unicorn");
        Piece(unicorn, "Play/Deco/unicorn", new Vector2(170, 1500), 0.8f);
        var space = Group("space");
        var planet = Piece(space, "Play/Deco/planet", new Vector2(860, 1520), 0.8f);
        var comet = Piece(space, "Play/Deco/comet", new Vector2(200, 1700), 0.8f);
        var snow = Group("snow");
        // The remainder scatters heights within 1350 to 1729 while x steps evenly from 80 to 980:
        // i = 3 gives 411 % 380 = 31, so y = 1381. Scales cycle through 0.5, 0.75 and 1.
        for (var i = 0; i < 7; i++) Piece(snow, "Play/Deco/snowflake", new Vector2(80 + i * 150, 1350 + (i * 137) % 380), 0.5f + (i % 3) * 0.25f, 0.85f);

        var anim = space.AddComponent<AnimationPlayer>();
        // The manager calls Play itself, after switching the group on, and Stop for other looks.
        anim.PlayOnEnable = false;
        anim.AddClip(SpaceClip(planet.Transform, comet.Transform));

        manager.notes = notes;
        manager.cat = cat;
        manager.unicorn = unicorn;
        manager.space = space;
        manager.snow = snow;
        manager.anim = anim;
    }

    /// <summary>Eight seconds, looping: the planet bobs and turns, the comet crosses the sky.</summary>
    public static AnimationClip SpaceClip(Transform planet, Transform comet)
    {
        // Read once, so the planet must already be placed. Each bob is added to this fixed point,
        // so loops don't drift: y goes 1520, 1560 at 4 s, 1520.
        var planetHome = planet.LocalPosition;
        // Both ends lie outside the 0 to 1080 width, which keeps the jump back at each loop off to
        // the sides. Halfway, at 4 s, the comet is at (550, 1570).
        var cometStart = new Vector3(-150f, 1720f, 0f);
        var cometEnd = new Vector3(1250f, 1420f, 0f);
        return new AnimationClip(ThemeManager.SpaceAnimation, loop: true)
            .AddCurve(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(4f, 40f), new Keyframe(8f, 0f)),
                (_, v) => planet.LocalPosition = planetHome + new Vector3(0f, v, 0f))
            .AddCurve(AnimationCurve.Linear(0f, 0f, 8f, 360f), (_, v) => planet.LocalAngle = v)
            .AddCurve(AnimationCurve.Linear(0f, 0f, 8f, 1f), (_, v) => comet.LocalPosition = Vector3.Lerp(cometStart, cometEnd, v));
    }
}
