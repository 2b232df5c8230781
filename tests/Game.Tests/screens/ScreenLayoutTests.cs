/*
 * Builds widgets in a headless world and compares their world rectangles, with no screen stack
 * involved. Each test creates a game object, lets the widget's own Build method fill it, sets a
 * text where needed and measures through TextRect and Inside. The world is published in the static
 * GameRuntime for the length of a test, so Dispose resets that before it disposes of the host.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Rendering;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune.Tests.screens;

/// <summary>Where texts sit in the widgets that hold them, as built: inside their bar or panel, centred, clear of their icons.</summary>
public sealed class ScreenLayoutTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ScreenLayoutTests() => GameRuntime.World = host.World;

    public void Dispose()
    {
        GameRuntime.Reset();
        host.Dispose();
    }

    // The text's block as drawn: the label's box centre and the laid-out size.
    private static RectF TextRect(Label label)
    {
        var box = label.WorldRect;
        var size = label.TextSize;
        // Half the spare space goes on each side: a box at X 100 with width 200 and a text 80 wide
        // gives 100 + 120 / 2 = 160. A text larger than its box gets a negative offset and sticks
        // out on both sides, which the checks can then see.
        return new RectF(box.X + (box.Width - size.X) / 2f, box.Y + (box.Height - size.Y) / 2f, size.X, size.Y);
    }

    /// <summary>
    /// Touching edges count as inside.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) => inner.X >= outer.X && inner.XMax <= outer.XMax && inner.Y >= outer.Y && inner.YMax <= outer.YMax;

    [Fact]
    public void TheLivesCountdownStaysInsideTheTopBar()
    {
        var root = host.World.CreateGameObject("MainMenu");
        MainMenuController.Build(root);
        var menu = root.GetComponent<MainMenuController>()!;
        menu.lbLifeCountdown!.Text = "04:22";
        Assert.True(Inside(TextRect(menu.lbLifeCountdown), menu.topBar!.WorldRect), $"{TextRect(menu.lbLifeCountdown)} in {menu.topBar.WorldRect}");
    }

    [Fact]
    public void APriceKeepsAGapFromItsDiamondAndMissingStarsAreReadable()
    {
        var row = SongItemView.Build(host.World.CreateGameObject("List").Transform);
        row.priceRuby!.Text = SongTexts.Price(105);
        var ruby = row.priceRuby.Transform.Parent!.GameObject.Transform.Find("Ruby")!.GameObject.GetComponent<UiSprite>()!;
        // The gap runs from the icon's right edge to the text's left edge; a negative value would
        // mean overlap.
        Assert.InRange(TextRect(row.priceRuby).X - ruby.WorldRect.XMax, 8f, 60f);
        Assert.True(row.lblDeficientStar!.FontSize >= 28f);
    }

    [Fact]
    public void LanguageCaptionsAreCentredOnTheirButtonsAndClearOfTheSelectionMark()
    {
        var parent = host.World.CreateGameObject("Panel");
        foreach (var language in new[] { "English", "Indonesian", "Arabic", "Japanese" })
        {
            var item = ChooseLanguageItemView.Build(parent.Transform, language, Vector2.Zero);
            var text = TextRect(item.lbLanguage!);
            var button = item.btnChoose!.WorldRect;
            // Centres are compared to one decimal place, which absorbs float rounding.
            Assert.Equal(button.X + button.Width / 2f, text.X + text.Width / 2f, 1);
            Assert.True(text.X > item.selected!.WorldRect.XMax, $"{language}: {text} over the mark {item.selected.WorldRect}");
        }
    }

    [Fact]
    public void ThePrivacyTabsStandInsideThePanel()
    {
        var root = host.World.CreateGameObject("PrivacyPopUp");
        PrivacyPopUpController.Build(root);
        var panel = root.Transform.Find("PrivacyPolicyBg")!.GameObject.GetComponent<UiSprite>()!.WorldRect;
        foreach (var name in new[] { "TabPrivacy", "TabTerms", "TabAdChoices" })
        {
            var tab = root.Transform.Find(name)!.GameObject.GetComponent<Button>()!.WorldRect;
            // Both rectangles are in world space, so they compare directly whatever parents the
            // objects have.
            Assert.True(Inside(tab, panel), $"{name} {tab} in {panel}");
        }
    }
}
