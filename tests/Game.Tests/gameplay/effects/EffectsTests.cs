/*
 * Tests the small visual effects of the play screen: glyph-based number labels, the loading bar,
 * diamonds flying to a target and wandering decorations. Each test builds its components in the
 * headless world through Make, which fills a component's fields while its object is inactive and
 * only then switches it on. The tests then call the component directly or step the host by fixed
 * frames, and read back active flags, sprite names, positions and tween counts. The fixed seed of
 * 11 is passed for the whole class.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;
using Zav.Engine.Rendering.Animation;
using Zav.Engine.Tween;
using Zav.Engine.UI;
using Zav.Kestrune.Tests.foundation;

namespace Zav.Kestrune.Tests.gameplay.effects;

public sealed class EffectsTests : GameWorldTest
{
    public EffectsTests() : base(new HeadlessHostOptions { Seed = 11 })
    {
    }

    private World World => host.World;

    /// <summary>
    /// Setup runs while the object is inactive, so a component finds its lists and references
    /// filled when activation wakes it. Moving the setup call after SetActive(true) would let it
    /// wake with empty fields.
    /// </summary>
    private T Make<T>(string name = "obj", Action<T>? setup = null) where T : Component, new()
    {
        var go = World.CreateGameObject(name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>
    /// The name ends in the character itself, which is what Shown reads back with Name[^1].
    /// </summary>
    private static Sprite Glyph(char c) => new(Texture.FromPixels("g" + c, 1, 1, new byte[4]), name: "Play/Glyphs/" + c);

    /// <summary>
    /// Builds a label with eleven glyphs, plus sign first and then the digits in order, and the
    /// given number of places, each a child object with its own renderer.
    /// </summary>
    private NumericSprite Numeric(int places)
    {
        return Make<NumericSprite>("label", n =>
        {
            n.sprites.AddRange("+0123456789".Select(Glyph));
            for (var i = 0; i < places; i++)
                n.spriteObjects.Add(World.CreateGameObject("c" + i, n.Transform).AddComponent<SpriteRenderer>());
        });
    }

    /// <summary>
    /// Turns the label into text, one character per place: the last letter of the sprite's name
    /// when the place is on, an underscore when it is off. With three places, "+7" reads as "+7_".
    /// </summary>
    private static string Shown(NumericSprite n) =>
        string.Concat(n.spriteObjects.Select(r => r.GameObject.ActiveSelf ? r.Sprite!.Name[^1] : '_'));

    /// <summary>
    /// With three places, a shorter text leaves the rest off and a longer one is cut from the
    /// right: "+1234" shows "+12", without an error.
    /// </summary>
    [Theory]
    [InlineData("+12", "+12")]
    [InlineData("+7", "+7_")]
    [InlineData("+1234", "+12")]
    public void A_numeric_sprite_shows_one_glyph_per_place_and_switches_the_rest_off(string text, string shown)
    {
        var n = Numeric(3);
        n.text = text;
        Assert.Equal(shown, Shown(n));
    }

    [Fact]
    public void An_empty_text_changes_nothing_and_a_character_without_a_glyph_keeps_its_place()
    {
        var n = Numeric(3);
        n.text = "+12";
        // Neither the empty string nor null clears the label; the places keep what "+12" put
        // there.
        n.text = "";
        n.text = null;
        Assert.Equal("+12", Shown(n));
        // The 9 replaces the plus in the first place. There is no glyph for x, so the second place
        // stays on with its old 1, and the third goes off because the text has two characters. The
        // text property still returns "9x" as given.
        n.text = "9x";
        Assert.Equal("91_", Shown(n));
        Assert.Equal("9x", n.text);
    }

    [Fact]
    public void The_glyph_table_is_filled_by_the_first_numeric_sprite_and_forgotten_with_the_world()
    {
        // Only the side effect counts: the first label to wake fills the glyph table that later
        // labels share, so this call must come before the second label is made.
        Numeric(2);
        var second = Make<NumericSprite>("other", n =>
        {
            n.sprites.Add(new Sprite(Texture.FromPixels("x", 1, 1, new byte[4]), name: "Other/+"));
            n.spriteObjects.Add(World.CreateGameObject("c", n.Transform).AddComponent<SpriteRenderer>());
        });
        second.text = "+";
        // The second label brought its own sprite, "Other/+", yet shows the first label's glyph,
        // which proves the table is not filled again.
        Assert.Equal("Play/Glyphs/+", second.spriteObjects[0].Sprite!.Name);
    }

    [Fact]
    public void Colour_is_white_without_places_and_tints_only_the_places_that_are_on()
    {
        Assert.Equal(Color.White, Make<NumericSprite>().color);
        var n = Numeric(3);
        n.text = "+1";
        n.color = Color.Red;
        Assert.Equal(Color.Red, n.color);
        // "+1" uses two of the three places, so the third is off and keeps its white while the
        // others turn red.
        Assert.Equal(Color.White, n.spriteObjects[2].Color);
    }

    /// <summary>
    /// With ten images the count is the floor of ten times the progress, held between 0 and 10:
    /// 0.35 gives 3.5 and so 3, while 1.2 gives 10 and -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 3)]
    [InlineData(1.2f, 10)]
    [InlineData(-1f, 0)]
    [InlineData(1f, 10)]
    public void A_loading_bar_shows_the_floor_of_its_share_of_images(float progress, int shown)
    {
        var bar = Make<LoadingImagesBar>("bar", b =>
        {
            for (var i = 0; i < 10; i++) b.listImages.Add(World.CreateGameObject("i" + i, b.Transform).AddComponent<UiSprite>());
        });
        // One step lets the bar start, after which no image is on; progress set later is then
        // measured from an empty bar.
        host.Step();
        Assert.Equal(0, bar.listImages.Count(i => i.GameObject.ActiveSelf));
        bar.SetProgress(progress);
        Assert.Equal(shown, bar.listImages.Count(i => i.GameObject.ActiveSelf));
        // The count alone would accept any images; this requires the lit ones to be the first in
        // the list.
        Assert.True(bar.listImages.Take(shown).All(i => i.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Sets up a target at (500, 900) whose player holds the top clip, and a controller with the
    /// given number of icons. The icons start switched off, which marks them as free to fly, at
    /// local position (1, 1, 1), so that a return to the start can be told from a reset to zero.
    /// </summary>
    private (DiamondEffectController Controller, Transform Target) Diamonds(int icons)
    {
        var target = World.CreateGameObject("target").Transform;
        target.Position = new Vector3(500f, 900f, 0f);
        var top = target.GameObject.AddComponent<AnimationPlayer>();
        top.AddClip(DiamondEffectController.MakeTopClip(top.Transform.LocalScale));
        var controller = Make<DiamondEffectController>("diamonds", d =>
        {
            d.tagetTranform = target;
            d.anmTop = top;
            d.listDiamondIMG = Enumerable.Range(0, icons).Select(i =>
            {
                var icon = World.CreateGameObject("icon" + i, d.Transform);
                icon.Transform.LocalPosition = Vector3.One;
                icon.SetActive(false);
                return icon.Transform;
            }).ToArray();
        });
        return (controller, target);
    }

    [Fact]
    public void A_diamond_flies_to_the_target_in_0_8_s_then_rests_at_its_start_and_is_reused()
    {
        var (controller, target) = Diamonds(2);
        Assert.Same(controller, DiamondEffectController.Instance);
        controller.PlayEffect(new Vector3(-999f, -999f, 0f));
        var icon = controller.listDiamondIMG[0];
        Assert.True(icon.GameObject.ActiveSelf);
        Assert.True(target.GameObject.GetComponent<AnimationPlayer>()!.IsPlayingClip(DiamondEffectController.TopClip));
        // 24 frames are 0.4 s, half of the flight, so the icon must be well under way but still
        // short of the target's X of 500.
        host.Step(24, 1f / 60f);
        Assert.True(icon.Position.X is > 100f and < 499f, $"mid-flight at {icon.Position}");
        // 54 frames in all are 0.9 s, just past the 0.8 s flight. The icon must then be off and
        // back at its start, or the next effect could not use it again.
        host.Step(30, 1f / 60f);
        Assert.False(icon.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, icon.LocalPosition);
        controller.PlayEffect(Vector3.Zero);
        Assert.True(icon.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_diamond_effect_while_every_icon_flies_does_nothing()
    {
        var (controller, _) = Diamonds(2);
        controller.PlayEffect(Vector3.Zero);
        controller.PlayEffect(Vector3.Zero);
        // Both icons are in flight, since no frame has passed between the calls. The tween count
        // taken here shows whether the third call starts anything.
        var tweens = World.Tweens().Count;
        controller.PlayEffect(Vector3.Zero);
        Assert.Equal(tweens, World.Tweens().Count);
        Assert.All(controller.listDiamondIMG, t => Assert.True(t.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_wandering_decoration_faces_and_moves_to_its_points_every_5_to_10_s_and_stays_put_without_any()
    {
        var left = World.CreateGameObject("left").Transform;
        left.Position = new Vector3(-100f, 0f, 0f);
        var right = World.CreateGameObject("right").Transform;
        right.Position = new Vector3(100f, 0f, 0f);
        var ghost = Make<GhostMoveControll>("ghost", g => g.dotMoves.AddRange([left, right]));
        var visits = new List<float>();
        // Runs for at most 120 s of game time and stops early after four arrivals.
        for (var frame = 0; frame < 60 * 120 && visits.Count < 4; frame++)
        {
            var before = ghost.Transform.Position.X;
            host.Step(1, 1f / 60f);
            var x = ghost.Transform.Position.X;
            // An arrival is a frame that ends on either point, 100 from the middle, after a move
            // of more than 0.1. The second condition keeps frames spent resting at a point from
            // being counted.
            if (MathF.Abs(MathF.Abs(x) - 100f) < 0.01f && MathF.Abs(before - x) > 0.1f)
            {
                visits.Add(x);
                // facing the way it went: turned round when it moved right
                Assert.Equal(x > before ? MathF.PI : 0f, MathF.Abs(2f * MathF.Asin(ghost.Transform.Rotation.Y)), 3);
            }
        }
        Assert.True(visits.Count >= 2, "it moved to its points");

        var still = Make<GhostMoveControll>("still");
        // 12 s is longer than the longest wait of 10 s, so a move would have been due by now if an
        // empty list allowed one.
        host.Step(60 * 12, 1f / 60f);
        Assert.Equal(Vector3.Zero, still.Transform.Position);
        Assert.False(still.isMoving);
    }
}
