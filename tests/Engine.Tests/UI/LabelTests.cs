/*
 * Checks what labels show and where their text lands: translation, fonts, inherited alpha,
 * alignment and layout. The constructor loads a small translation table for the tests that use
 * keys. Most tests set up widgets, step the host and read the recorded draw commands, so they
 * judge what was drawn and not only the properties. The translation and layout comparisons read
 * the labels directly without a step.
 */
using System.Numerics;
using System.Text;
using Zav.Engine.Rendering;
using Zav.Engine.Text;
using Zav.Engine.Tween;
using Zav.Engine.UI;

namespace Zav.Engine.Tests.UI;

public class LabelTests : UiFixture
{
    public LabelTests()
    {
        // The last row tests CSV quoting: the comma sits inside a quoted field and the doubled
        // quotes stand for single ones, so the French text reads Au revoir, "ami".
        World.Localization().LoadCsv(Encoding.UTF8.GetBytes("KEY,English,French\nyes,Yes,Oui\nbye,Bye,\"Au revoir, \"\"ami\"\"\"\n"));
    }

    [Fact]
    public void LocalizedLabelsFollowALanguageChangeAndCatchUpWhenSwitchedOnAgain()
    {
        var yes = Add<Label>("Yes", new Vector2(300, 300), new Vector2(400, 80));
        yes.Key = "yes";
        var bye = Add<Label>("Bye", new Vector2(300, 500), new Vector2(400, 80));
        bye.Key = "bye";
        var plain = Add<Label>("Plain", new Vector2(300, 700), new Vector2(400, 80));
        plain.Text = "42";
        Assert.Equal("Yes", yes.Text);

        bye.GameObject.SetActive(false);
        World.Localization().Language = "French";
        Assert.Equal("Oui", yes.Text);
        // A label that is switched off keeps its old text through the language change and looks
        // its key up again when it is switched on.
        Assert.Equal("Bye", bye.Text);
        Assert.Equal("42", plain.Text);

        bye.GameObject.SetActive(true);
        Assert.Equal("Au revoir, \"ami\"", bye.Text);
    }

    [Fact]
    public void ReplacingTheGameFontSwitchesTheLabelsOnItsSlotButNotThoseWithAFixedFont()
    {
        var fonts = World.Rendering().Fonts;
        var first = fonts.Load("Fonts/fontDefault");
        var second = fonts.Load("Fonts/fontJapanese");
        World.Localization().GameFont = first;
        var slot = Add<Label>("Slot", new Vector2(300, 300), new Vector2(400, 80));
        slot.Text = "a";
        var fixedFont = Add<Label>("Fixed", new Vector2(300, 600), new Vector2(400, 80));
        fixedFont.Text = "b";
        // A font set on the label itself wins over the game font, so the later replacement must
        // not touch it.
        fixedFont.Font = first;
        // Draws both labels with the first font, so the replacement has to reach a label already
        // in use.
        Host.Step();

        World.Localization().GameFont = second;
        Host.Step();

        var texts = Host.Renderer.Texts;
        Assert.Same(second, texts.Single(t => t.Text == "a").Font);
        Assert.Same(first, texts.Single(t => t.Text == "b").Font);
    }

    [Fact]
    public void AlphaIsInheritedByEverythingBelowAWidget()
    {
        var panel = Add<UiSprite>("Panel", new Vector2(540, 960), new Vector2(800, 800));
        panel.Alpha = 0.5f;
        var inner = Add<UiSprite>("Inner", Vector2.Zero, new Vector2(100, 100), panel.Transform);
        inner.Color = new Color(1, 0, 0, 0.8f);
        inner.Alpha = 0.5f;
        var text = Add<Label>("Text", Vector2.Zero, new Vector2(100, 100), inner.Transform);
        text.Text = "hi";
        Host.Step();

        var rects = Host.Renderer.Commands.Where(c => c.Kind == DrawKind.Rect).ToArray();
        Assert.Equal(0.5f, rects[0].Color.A, 3);
        // The inner colour's 0.8 is multiplied by both alphas: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.8f * 0.25f, rects[1].Color.A, 3);
        // Only Alpha passes down, not the alpha of a parent's colour, so the text gets 0.5 * 0.5 =
        // 0.25 and not 0.2.
        Assert.Equal(0.25f, Host.Renderer.Texts.Single().Color.A, 3);

        panel.TweenAlpha(0f, 0.5f);
        // Looks while the fade is under way: the text has dropped below 0.25 but has not gone yet.
        Host.Step(15);
        Assert.Equal(0.5f, inner.Alpha); // the panel's fade reaches the children through inheritance
        Assert.InRange(Host.Renderer.Texts.Single().Color.A, 0.05f, 0.2f);
        Host.Step(20);
        // Once the panel's alpha is 0, the widgets below it are left out of the drawing
        // altogether, not drawn transparent.
        Assert.DoesNotContain(Host.Renderer.Commands, c => c.Kind is DrawKind.Rect or DrawKind.Text);
    }

    [Theory]
    [InlineData(TextAnchorCase.LeftTop)]
    [InlineData(TextAnchorCase.RightBottom)]
    public void TextIsAlignedInsideTheWidgetsRectangle(TextAnchorCase anchor)
    {
        // The rectangle runs from x 240 to 840 and y 860 to 1060, which gives the edges checked
        // below. The vertical checks allow a few units, as the text need not touch the edge
        // exactly.
        var label = Add<Label>("L", new Vector2(540, 960), new Vector2(600, 200));
        label.Text = "Hello";
        label.FontSize = 50;
        (label.Alignment, label.VerticalAlignment) = anchor == TextAnchorCase.LeftTop
            ? (TextAlignment.Left, VerticalAlignment.Top)
            : (TextAlignment.Right, VerticalAlignment.Bottom);
        Host.Step();

        var r = Host.Renderer.Texts.Single().Rect;
        if (anchor == TextAnchorCase.LeftTop)
        {
            Assert.Equal(240f, r.X, 0);
            Assert.InRange(r.YMax, 1055f, 1061f);
        }
        else
        {
            Assert.Equal(840f, r.XMax, 0);
            Assert.InRange(r.Y, 859f, 865f);
        }
    }

    /// <summary>
    /// The first strong letter decides the direction. In the third case the digits are passed over
    /// and the Arabic letter turns left into right; in the fourth the Latin O comes first and left
    /// stays. Centred text is not affected.
    /// </summary>
    [Theory]
    [InlineData("Hello", TextAlignment.Left, TextAlignment.Left)]
    [InlineData("مرحبا بكم", TextAlignment.Left, TextAlignment.Right)]
    [InlineData("12 مرحبا", TextAlignment.Left, TextAlignment.Right)] // numbers are not strong letters
    [InlineData("OK مرحبا", TextAlignment.Left, TextAlignment.Left)]
    [InlineData("مرحبا", TextAlignment.Center, TextAlignment.Center)]
    public void AStartAlignedRightToLeftParagraphAlignsRight(string text, TextAlignment set, TextAlignment drawn)
    {
        var label = Add<Label>("L", new Vector2(540, 960), new Vector2(600, 200));
        label.Alignment = set;
        label.Text = text;
        label.FontSize = 50;
        Host.Step();

        // Alignment keeps the value that was set; the direction only shows in the effective one.
        Assert.Equal(drawn, label.EffectiveAlignment);
        var r = Host.Renderer.Texts.Single().Rect;
        switch (drawn)
        {
            case TextAlignment.Left: Assert.Equal(240f, r.X, 0); break;
            case TextAlignment.Right: Assert.Equal(840f, r.XMax, 0); break;
            default: Assert.Equal(540f, r.Center.X, 0); break;
        }
    }

    /// <summary>
    /// Names a horizontal and vertical pair, so that one attribute argument selects both.
    /// </summary>
    public enum TextAnchorCase { LeftTop, RightBottom }

    [Theory]
    [InlineData("1234", TextAlignment.Center, VerticalAlignment.Middle, false)]
    [InlineData(" 7 trailing  ", TextAlignment.Left, VerticalAlignment.Top, false)]
    [InlineData("Score: 99", TextAlignment.Right, VerticalAlignment.Bottom, false)]
    [InlineData("two\nlines", TextAlignment.Center, VerticalAlignment.Middle, false)]
    [InlineData("Zoë مرحبا", TextAlignment.Center, VerticalAlignment.Middle, false)]
    [InlineData("wrapped words in a narrow box", TextAlignment.Left, VerticalAlignment.Top, true)]
    [InlineData("", TextAlignment.Center, VerticalAlignment.Middle, false)]
    public void A_label_laid_out_in_its_own_buffers_places_glyphs_as_the_shared_layout_does(string text, TextAlignment alignment,
        VerticalAlignment vertical, bool wrap)
    {
        // Both labels get the same place, size, settings and text, so OwnLayout is the only
        // difference that could move a glyph.
        Label Make(bool own)
        {
            var label = Add<Label>(own ? "Own" : "Shared", new Vector2(300, 300), new Vector2(200, 80));
            (label.Alignment, label.VerticalAlignment, label.Wrap, label.OwnLayout) = (alignment, vertical, wrap, own);
            label.Text = text;
            return label;
        }

        var shared = Make(false);
        var own = Make(true);

        Assert.Equal(shared.Glyphs, own.Glyphs);
        Assert.Equal(shared.TextSize, own.TextSize);
    }
}
