/*
 * Builds a small world out of the play's moving effects and measures one step of it while a label
 * and a list change. No game is running, so setup wires each effect by hand, activates it, and
 * then starts the glows and the diamonds itself. Frame changes the label and scrolls the list;
 * everything else moves through the host's step. GameRuntime.World is set before the effects are
 * made, and GameRuntime is reset before the host is disposed of.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;
using Zav.Engine.Rendering.Animation;
using Zav.Engine.UI;
using Zav.Kestrune;
using Zav.Utils;

namespace Zav.Bench.Gameplay;

/// <summary>
/// One headless frame of the play's effects: four glows animating, three diamonds in flight, a points label
/// changing its text (from cached texts) and the parallax picture following a scrolling list.
/// </summary>
[MemoryDiagnoser]
public class EffectsFrameBench
{
    // Frames this short keep the flights in the air for every frame the benchmark runs.
    private const float FrameSeconds = 1e-7f;

    private HeadlessHost host = null!;
    private NumericSprite label = null!;
    private ScrollView list = null!;
    private readonly string[] texts = Enumerable.Range(1, 99).Select(i => "+" + i).ToArray();
    private int next;
    private readonly List<NoteTouchEffect> glows = new();

    [GlobalSetup]
    public void Setup()
    {
        // A million frames of 1e-7 s advance the game's time by only 0.1 s.
        host = new HeadlessHost(new HeadlessHostOptions { FrameTime = FrameSeconds });
        GameRuntime.World = host.World;
        var world = host.World;
        var sprites = world.Rendering().Sprites;

        // Four held long tiles' glows, shown and kept showing.
        for (var i = 0; i < 4; i++)
        {
            var glow = world.CreateGameObject("glow" + i);
            // The object stays inactive while its components are added and baseScale is set, so
            // the effect becomes active only once it is complete. The diamonds, the points label,
            // the parallax picture and the helper are built in the same order.
            glow.SetActive(false);
            glow.AddComponent<SpriteRenderer>().Sprite = sprites.Load("Play/glow");
            NoteTouchEffect.AddClips(glow.AddComponent<AnimationPlayer>());
            var effect = glow.AddComponent<NoteTouchEffect>();
            effect.baseScale = new Vector3(140f, 140f, 1f);
            glow.SetActive(true);
            glows.Add(effect);
        }

        var target = world.CreateGameObject("counter").Transform;
        target.Position = new Vector3(1000f, 1850f, 0f);
        var top = target.GameObject.AddComponent<AnimationPlayer>();
        top.AddClip(DiamondEffectController.MakeTopClip(Vector3.One));
        var diamonds = world.CreateGameObject("diamonds");
        diamonds.SetActive(false);
        var controller = diamonds.AddComponent<DiamondEffectController>();
        controller.tagetTranform = target;
        controller.anmTop = top;
        controller.listDiamondIMG = Enumerable.Range(0, 3).Select(i =>
        {
            var icon = world.CreateGameObject("icon" + i, diamonds.Transform);
            icon.AddComponent<SpriteRenderer>().Sprite = sprites.Load("Play/diamond_icon");
            icon.SetActive(false);
            return icon.Transform;
        }).ToArray();
        diamonds.SetActive(true);
        // Called after activation and once for each icon in listDiamondIMG, so that three flights
        // are under way together.
        for (var i = 0; i < 3; i++) controller.PlayEffect(Vector3.Zero);

        var points = world.CreateGameObject("points");
        points.SetActive(false);
        label = points.AddComponent<NumericSprite>();
        // One renderer for each character: three are enough for the longest text, "+99".
        for (var i = 0; i < 3; i++) label.spriteObjects.Add(world.CreateGameObject("c" + i, points.Transform).AddComponent<SpriteRenderer>());
        points.SetActive(true);

        var ui = world.CreateGameObject("UI").AddComponent<UiCanvas>();
        var back = world.CreateGameObject("Parallax", ui.Transform);
        back.SetActive(false);
        var picture = world.CreateGameObject("Picture", back.Transform).AddComponent<UiSprite>();
        picture.Sprite = sprites.Load("UI/parallax_bg");
        var pump = world.CreateGameObject("Hint", back.Transform).AddComponent<ControllPump>();
        var parallax = back.AddComponent<ParallaxBackground>();
        parallax.background = picture;
        parallax.moveLimit = new Vector2(-240f, 2160f);
        parallax.pump = pump;
        back.SetActive(true);
        list = world.CreateGameObject("List", ui.Transform).AddComponent<ScrollView>();
        list.Size = new Vector2(900f, 1500f);
        var content = world.CreateGameObject("Content", list.Transform);
        list.Content = content.Transform;
        for (var i = 0; i < 40; i++)
        {
            var row = world.CreateGameObject("Row" + i, content.Transform).AddComponent<UiSprite>();
            row.Size = new Vector2(860f, 130f);
            // Rows are 150 apart and the first is centred at 675, so its slot ends at 750, the top
            // edge of a list 1,500 high. Row 39 lies at -5175, far below the view, which gives the
            // list room to scroll.
            row.Transform.LocalPosition = new Vector3(0f, 675f - i * 150f, 0f);
        }
        var bar = world.CreateGameObject("Bar", ui.Transform).AddComponent<ScrollBar>();
        bar.View = list;
        var helper = world.CreateGameObject("Helper", ui.Transform);
        helper.SetActive(false);
        helper.AddComponent<ParallaxHelper>().scrollBarForObject = bar;
        helper.SetActive(true);
        host.Step(2);
        // One touch for each glow, at x = 200, 470, 740 and 1010, made after two frames have run.
        for (var i = 0; i < glows.Count; i++) glows[i].OnTouchDown(200f + i * 270f, 600f);
        host.Step(10);
        helper.GetComponent<ParallaxHelper>()!.following = true;
        // Setting all 99 texts once here puts the cost of their first use into setup, so the
        // measured frames only go back to texts seen before.
        foreach (var text in texts) label.text = text;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameRuntime.Reset();
        host.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        next = (next + 1) % texts.Length;
        label.text = texts[next];
        // Values of next from 0 to 49 scroll by 3 and those from 50 to 98 by -3, so the direction
        // turns twice in each cycle of 99 frames.
        list.ScrollBy(next < 50 ? 3f : -3f);
        host.Step();
    }
}
