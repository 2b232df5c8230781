using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Text;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune.Desktop;

/// <summary>
/// The parallax demo: a list that scrolls by itself over the tall picture, which follows it more slowly;
/// the scroll hint shows at the top of the list and slides away once the list has moved.
/// </summary>
public static class ParallaxDemo
{
    private const int Rows = 40;
    private const float RowHeight = 150f;

    public static void Build(World world)
    {
        GameRuntime.World = world;
        world.Rendering().ClearColor = Color.Black;
        var sprites = world.Rendering().Sprites;
        var ui = world.CreateGameObject("UI").AddComponent<UiCanvas>();

        var back = world.CreateGameObject("Parallax", ui.Transform);
        back.SetActive(false);
        var picture = Add<UiSprite>(back.Transform, "Picture", new Vector2(540f, 0f), new Vector2(1080f, 4320f));
        picture.Sprite = sprites.Load("UI/parallax_bg");
        var hint = Add<UiSprite>(back.Transform, "Hint", new Vector2(540f, 2100f), new Vector2(160f, 160f));
        hint.Sprite = sprites.Load("UI/parallax_hint");
        var pump = hint.GameObject.AddComponent<ControllPump>();
        pump.hiddenPosition = new Vector3(540f, 2100f, 0f);
        pump.shownPosition = new Vector3(540f, 1740f, 0f);
        var parallax = back.AddComponent<ParallaxBackground>();
        parallax.background = picture;
        // Top of the picture at the top of the screen at the list's start, its bottom at the bottom at the end.
        parallax.moveLimit = new Vector2(1920f - 2160f, 2160f);
        parallax.pump = pump;
        back.SetActive(true);

        var view = Add<ScrollView>(ui.Transform, "List", new Vector2(540f, 860f), new Vector2(900f, 1500f));
        var content = world.CreateGameObject("Content", view.Transform);
        view.Content = content.Transform;
        for (var i = 0; i < Rows; i++)
        {
            var row = Add<UiSprite>(content.Transform, "Row" + i, new Vector2(0f, 750f - RowHeight / 2f - i * RowHeight), new Vector2(860f, RowHeight - 20f));
            row.Sprite = sprites.Load("UI/panel_dark");
            row.Type = UiSpriteType.Sliced;
            row.Border = new Vector4(60, 60, 60, 60);
            row.Color = Color.White.WithAlpha(0.85f);
            var label = Add<Label>(row.Transform, "Title", new Vector2(-60f, 0f), new Vector2(640f, 100f));
            label.FontSize = 52;
            label.Alignment = TextAlignment.Left;
            label.Text = "Song " + (i + 1);
            var star = Add<UiSprite>(row.Transform, "Star", new Vector2(360f, 0f), new Vector2(90f, 90f));
            star.Sprite = sprites.Load(i % 3 == 0 ? "UI/star_on" : "UI/star_off");
        }
        var bar = Add<ScrollBar>(ui.Transform, "Bar", new Vector2(1030f, 860f), new Vector2(16f, 1500f));
        bar.View = view;
        var helperObject = world.CreateGameObject("Helper", ui.Transform);
        helperObject.SetActive(false);
        var helper = helperObject.AddComponent<ParallaxHelper>();
        helper.scrollBarForObject = bar;
        helperObject.SetActive(true);
        view.ResetToTop();

        world.CreateGameObject("AutoScroll", ui.Transform).AddComponent<AutoScroll>().View = view;
    }

    private static T Add<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var go = parent.GameObject.World.CreateGameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(position, 0f);
        var w = go.AddComponent<T>();
        w.Size = size;
        return w;
    }

    /// <summary>Rests at the top for 60 frames (the hint shows), then scrolls down the list 15 units a frame.</summary>
    private sealed class AutoScroll : Component
    {
        public ScrollView? View;
        private int frames;

        protected override void Update()
        {
            if (++frames > 60) View?.ScrollBy(15f);
        }
    }
}
