/*
 * Builds a screen and a popup from toolkit widgets, with texts and textures made in memory. Build
 * loads the texts, registers one builder for each screen with the ScreenStack and opens the first.
 * BuildScreen connects the widgets through events, and the DemoScreen component holds what they
 * share: the status label, the text field and the row captions. Popups are opened with a plain
 * string as their data, which DemoPopup shows and also uses to tell the quit question from other
 * messages. Add, AddLabel, AddButton and Slice do the repeated widget setup.
 */
using System.Numerics;
using System.Text;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Screens;
using Zav.Engine.Text;
using Zav.Engine.UI;

namespace Zav.Kestrune.Desktop;

/// <summary>
/// The UI toolkit's demo: one screen of the screen stack with a long recycled list, buttons, a language
/// toggle, a text field, a slider driving a radial ring, and a question popup over a dimmed backdrop.
/// All art is generated here.
/// </summary>
public static class UiDemo
{
    private const int Entries = 1000;

    /// <summary>
    /// The first row names the key column and the languages. The toggle sets Language to "English"
    /// or "French", so those words must match the header, and the keys must match those given to
    /// labels and to Get.
    /// </summary>
    private const string Texts = """
        KEY,English,French
        title,UI toolkit,Boîte à outils
        open,Open popup,Ouvrir
        loading,Loading,Chargement
        french,French,Français
        name,Your name,Votre nom
        play,Play,Jouer
        ok,OK,OK
        cancel,Cancel,Annuler
        quit,"Quit the demo?",Quitter la démo ?
        """;

    public static void Build(World world)
    {
        world.Rendering().ClearColor = Color.FromRgb(0x141A2E);
        world.Localization().LoadCsv(Encoding.UTF8.GetBytes(Texts));
        // One Art is shared by both builders, so the two textures are made once and not each time
        // a screen is built.
        var art = new Art();
        var stack = world.CreateGameObject("Screens").AddComponent<ScreenStack>();
        stack.Register("DemoScreen", root => BuildScreen(root, stack, art));
        stack.Register("DemoPopup", root => BuildPopup(root, art));
        stack.OpenScreen("DemoScreen");
        MenuPiano.Build(world);
    }

    private static void BuildScreen(GameObject root, ScreenStack stack, Art art)
    {
        var screen = root.AddComponent<DemoScreen>();
        var world = root.World;

        var title = AddLabel(root.Transform, new Vector2(540, 1830), new Vector2(1000, 100), 72);
        title.Key = "title";
        screen.Status = AddLabel(root.Transform, new Vector2(540, 1740), new Vector2(1000, 60), 36);
        screen.Status.Color = Color.FromRgb(0x9FB3D9);
        screen.Status.Text = "Tap, drag or scroll the list";

        // the list: 1000 entries on 11 recycled rows
        var frame = Add<UiSprite>(root.Transform, "ListFrame", new Vector2(540, 1200), new Vector2(980, 920));
        Slice(frame, art.Panel, Color.FromRgb(0x222B45));
        var view = Add<ScrollView>(root.Transform, "List", new Vector2(540, 1200), new Vector2(960, 900));
        var content = world.CreateGameObject("Content", view.Transform);
        view.Content = content.Transform;
        var list = content.AddComponent<WrapList>();
        list.ItemSize = 100;
        // Entries are numbered downwards from 0, so the range is -999 to 0 for 1000 entries;
        // ShowRow turns it into 1 to 1000.
        list.MinIndex = 1 - Entries;
        list.MaxIndex = 0;
        // Eleven rows of 100 units make 1100, more than the 900 visible, so there are spare rows
        // to move to the other end while scrolling.
        for (var i = 0; i < 11; i++) BuildRow(content.Transform, art, screen);
        list.InitializeItem = screen.ShowRow;

        // controls
        var open = AddButton(root.Transform, art, "open", new Vector2(300, 620), new Vector2(440, 120), Color.FromRgb(0x3D7BF7));
        // The text is put together on each click, so it has the current language and field
        // content. Field is assigned further down, before a click can happen.
        open.Clicked += () => stack.OpenPopup("DemoPopup", $"{root.World.Localization().Get("open")}: {screen.Field!.Text}");
        var loading = AddButton(root.Transform, art, "loading", new Vector2(780, 620), new Vector2(440, 120), Color.FromRgb(0x7A5AF8));
        loading.Clicked += () => stack.ShowLoading(0.6f, timeout: 1.5f);

        var toggle = Add<Toggle>(root.Transform, "French", new Vector2(300, 470), new Vector2(440, 110));
        var box = Add<UiSprite>(toggle.Transform, "Box", new Vector2(-170, 0), new Vector2(70, 70));
        Slice(box, art.Panel, Color.FromRgb(0x3A4566));
        var tick = Add<UiSprite>(box.Transform, "Tick", Vector2.Zero, new Vector2(40, 40));
        Slice(tick, art.Panel, Color.FromRgb(0x4ADE80));
        toggle.OnLook = tick.GameObject;
        toggle.Target = box;
        var toggleText = AddLabel(toggle.Transform, new Vector2(40, 0), new Vector2(300, 80), 44);
        toggleText.Key = "french";
        toggleText.Alignment = TextAlignment.Left;
        toggleText.Transform.LocalPosition = new Vector3(60, 0, 0);
        toggleText.Size = new Vector2(320, 80);
        // Changing the language also raises LanguageChanged, through which DemoScreen renews the
        // field's placeholder.
        toggle.ValueChanged += on => root.World.Localization().Language = on ? "French" : "English";

        var fieldBack = Add<UiSprite>(root.Transform, "FieldBack", new Vector2(780, 470), new Vector2(440, 110));
        Slice(fieldBack, art.Panel, Color.FromRgb(0x2A3352));
        var field = Add<TextInput>(fieldBack.Transform, "Field", Vector2.Zero, new Vector2(440, 110));
        var fieldText = AddLabel(field.Transform, Vector2.Zero, new Vector2(400, 100), 42);
        fieldText.Alignment = TextAlignment.Left;
        field.Label = fieldText;
        field.MaxLength = 14;
        screen.Field = field;
        field.Submitted += t => screen.Status.Text = $"Hello, {t}!";

        var slider = Add<Slider>(root.Transform, "Slider", new Vector2(420, 280), new Vector2(680, 40));
        var track = Add<UiSprite>(slider.Transform, "Track", Vector2.Zero, new Vector2(680, 40));
        Slice(track, art.Panel, Color.FromRgb(0x2A3352));
        var fill = Add<UiSprite>(slider.Transform, "Fill", Vector2.Zero, new Vector2(660, 24));
        fill.Type = UiSpriteType.Filled;
        fill.Color = Color.FromRgb(0xF59E0B);
        slider.Fill = fill;
        var thumb = Add<UiSprite>(slider.Transform, "Thumb", Vector2.Zero, new Vector2(70, 70));
        Slice(thumb, art.Panel, Color.White);
        slider.Thumb = thumb.Transform;
        var ring = Add<UiSprite>(root.Transform, "Ring", new Vector2(900, 280), new Vector2(180, 180));
        ring.Sprite = art.Ring;
        ring.Type = UiSpriteType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.Color = Color.FromRgb(0xF59E0B);
        // The ring follows the slider from here on. Its fill is also set directly below, so it
        // starts at 0.6 even if setting the slider raises no event.
        slider.ValueChanged += v => ring.FillAmount = v;
        slider.Value = 0.6f;
        ring.FillAmount = 0.6f;
    }

    private static void BuildRow(Transform content, Art art, DemoScreen screen)
    {
        var row = Add<UiSprite>(content, "Row", Vector2.Zero, new Vector2(940, 90));
        Slice(row, art.Panel, Color.FromRgb(0x2E3A5C));
        var name = AddLabel(row.Transform, new Vector2(-150, 0), new Vector2(560, 80), 44);
        name.Alignment = TextAlignment.Left;
        var play = AddButton(row.Transform, art, "play", new Vector2(340, 0), new Vector2(220, 70), Color.FromRgb(0x22C55E));
        play.PressedScale = 0.94f;
        var item = row.AddComponent<DemoRow>();
        item.Title = name;
        // The index is read at the time of the click, because a recycled row stands for a
        // different entry after scrolling; a number captured here would go stale.
        play.Clicked += () => screen.Play(item.Index);
    }

    private static void BuildPopup(GameObject root, Art art)
    {
        var popup = root.AddComponent<DemoPopup>();
        root.AddComponent<ScreenAnimation>().FadeDuration = 0.18f;
        var panel = Add<UiSprite>(root.Transform, "Panel", new Vector2(540, 960), new Vector2(860, 520));
        Slice(panel, art.Panel, Color.FromRgb(0x26304F));
        popup.Message = AddLabel(panel.Transform, new Vector2(0, 90), new Vector2(760, 240), 48);
        popup.Message.Wrap = true;
        var buttons = root.World.CreateGameObject("Buttons", panel.Transform);
        buttons.Transform.LocalPosition = new Vector3(0, -150, 0);
        var grid = buttons.AddComponent<GridLayout>();
        grid.CellWidth = 320;
        grid.Centered = true;
        var ok = AddButton(buttons.Transform, art, "ok", Vector2.Zero, new Vector2(280, 110), Color.FromRgb(0x3D7BF7));
        var cancel = AddButton(buttons.Transform, art, "cancel", Vector2.Zero, new Vector2(280, 110), Color.FromRgb(0x475569));
        ok.Clicked += popup.Confirm;
        cancel.Clicked += popup.Close;
        // Both buttons are created at zero and placed by the grid, so this has to follow their
        // creation. Cells of 320 leave 40 units between buttons 280 wide.
        grid.Reposition();
    }

    /// <summary>
    /// Creates a child object, places it relative to its parent and gives the new widget its size,
    /// so nested positions are offsets from the enclosing widget.
    /// </summary>
    private static T Add<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var go = parent.GameObject.World.CreateGameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(position, 0f);
        var w = go.AddComponent<T>();
        w.Size = size;
        return w;
    }

    private static Label AddLabel(Transform parent, Vector2 position, Vector2 size, float fontSize)
    {
        var label = Add<Label>(parent, "Label", position, size);
        label.FontSize = fontSize;
        return label;
    }

    /// <summary>
    /// The button and its background share one object and size, while the caption is a child label.
    /// The key serves as both object name and text key, so it must exist in Texts.
    /// </summary>
    private static Button AddButton(Transform parent, Art art, string key, Vector2 position, Vector2 size, Color color)
    {
        var button = Add<Button>(parent, key, position, size);
        var look = button.GameObject.AddComponent<UiSprite>();
        look.Size = size;
        Slice(look, art.Panel, color);
        var text = AddLabel(button.Transform, Vector2.Zero, size, 44);
        text.Key = key;
        return button;
    }

    private static void Slice(UiSprite sprite, Sprite image, Color color)
    {
        sprite.Sprite = image;
        sprite.Type = UiSpriteType.Sliced;
        // The border of 24 is wider than the panel's corner radius of 22, so the rounded corners
        // lie wholly in the unstretched parts. Of the 64 pixels, 64 - 2 * 24 = 16 remain in the
        // middle to stretch. A larger radius needs a larger border.
        sprite.Border = new Vector4(24, 24, 24, 24);
        sprite.Color = color;
    }

    private sealed class DemoScreen : ScreenController
    {
        public Label Status = null!;
        public TextInput? Field;
        // captions are made once per entry, so scrolling draws without allocating
        private readonly string[] captions = new string[Entries + 1];

        /// <summary>
        /// Sets the placeholder here because the language may have changed while the screen was off
        /// and not subscribed. OnSwitchOff takes the handler away again.
        /// </summary>
        protected override void OnSwitchOn()
        {
            if (Field is not null) Field.Placeholder = World.Localization().Get("name");
            World.Localization().LanguageChanged += OnLanguage;
        }

        protected override void OnSwitchOff() => World.Localization().LanguageChanged -= OnLanguage;

        private void OnLanguage(string _)
        {
            if (Field is not null) Field.Placeholder = World.Localization().Get("name");
        }

        /// <summary>
        /// Fills a recycled row for the entry it now stands for: realIndex 0 gives 1 and -999 gives
        /// 1000. Captions therefore has 1001 places, with place 0 left empty.
        /// </summary>
        public void ShowRow(GameObject row, int wrapIndex, int realIndex)
        {
            var item = row.GetComponent<DemoRow>()!;
            item.Index = -realIndex + 1;
            item.Title.Text = captions[item.Index] ??= $"Song {item.Index}";
        }

        public void Play(int index)
        {
            Status.Text = $"Song {index} chosen";
            Stack?.OpenPopup("DemoPopup", $"{World.Localization().Get("play")}: Song {index}?");
        }

        /// <summary>
        /// Back does not leave the screen but asks first; the translated "quit" text is what
        /// DemoPopup recognises.
        /// </summary>
        protected override void OnBackKey() => Stack?.OpenPopup("DemoPopup", World.Localization().Get("quit"));
    }

    private sealed class DemoRow : Component
    {
        public Label Title = null!;
        public int Index;
    }

    private sealed class DemoPopup : ScreenController
    {
        public Label Message = null!;
        private bool quitQuestion;

        protected override void OnSetData(object? data)
        {
            var text = data as string ?? "";
            // The popup receives only text, so the quit question is known by comparing it with the
            // current translation. A text such as "Play: Song 3?" does not match, and Confirm then
            // just closes. Data that is not a string is shown as empty text.
            quitQuestion = text == World.Localization().Get("quit");
            Message.Text = text;
        }

        public void Confirm()
        {
            if (quitQuestion) World.Quit();
            else Close();
        }

        protected override void OnBackKey() => Close();
    }

    private sealed class Art
    {
        public readonly Sprite Panel = new(RoundedRect(64, 22), name: "ui-panel");
        public readonly Sprite Ring = new(RingTexture(256, 124, 92), name: "ui-ring");

        /// <summary>
        /// Measures how far each pixel centre lies outside the inner rectangle, whose edges are one
        /// radius in, and turns that into alpha with a soft edge one pixel wide. For size 64 and
        /// radius 22, pixel (0, 0) has distance 30.4 and alpha 0, while pixel (32, 0) has distance
        /// 21.5 and alpha 1.
        /// </summary>
        private static Texture RoundedRect(int size, float radius)
        {
            var px = new byte[size * size * 4];
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var dx = MathF.Max(MathF.Max(radius - (x + 0.5f), x + 0.5f - (size - radius)), 0f);
                    var dy = MathF.Max(MathF.Max(radius - (y + 0.5f), y + 0.5f - (size - radius)), 0f);
                    var d = MathF.Sqrt(dx * dx + dy * dy);
                    Put(px, (y * size + x) * 4, Math.Clamp(radius - d + 0.5f, 0f, 1f));
                }
            return Texture.FromPixels("ui-panel", size, size, px);
        }

        /// <summary>
        /// Alpha comes from the distance to the nearer of the two circles, positive between them.
        /// With 124 and 92 the band is 32 pixels wide: distance 108 gives full alpha, 124 gives
        /// 0.5. An outer radius of 124 in a half size of 128 leaves a clear margin of 4.
        /// </summary>
        private static Texture RingTexture(int size, float outer, float inner)
        {
            var px = new byte[size * size * 4];
            var c = size / 2f;
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                    Put(px, (y * size + x) * 4, Math.Clamp(MathF.Min(outer - d, d - inner) + 0.5f, 0f, 1f));
                }
            return Texture.FromPixels("ui-ring", size, size, px);
        }

        /// <summary>
        /// Writes one RGBA pixel at byte offset i. The colour is always white, so the shape lies in
        /// the alpha alone and each UiSprite brings its own colour. Alpha must already be within 0
        /// to 1, as both callers ensure by clamping.
        /// </summary>
        private static void Put(byte[] px, int i, float alpha)
        {
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)MathF.Round(alpha * 255f);
        }
    }
}
