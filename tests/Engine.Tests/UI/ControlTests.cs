/*
 * Exercises toggles, sliders and text fields through simulated taps, drags and typing, and
 * compares their values with what they show and which events they raise. Tests build their own
 * controls, and the text field tests share a helper that wires a field to a child label. Input is
 * queued on the host and read in a step, so a step must come between typing and checking. Event
 * lists are compared whole, so a surplus notification fails a test as surely as a missing one.
 */
using System.Numerics;
using Zav.Engine.UI;

namespace Zav.Engine.Tests.UI;

public class ControlTests : UiFixture
{
    [Fact]
    public void AToggleFlipsOnClickShowsItsLooksAndTellsListenersOfChangesOnly()
    {
        var toggle = Add<Toggle>("Sound", new Vector2(200, 200), new Vector2(100, 100));
        toggle.OnLook = World.CreateGameObject("on", toggle.Transform);
        toggle.OffLook = World.CreateGameObject("off", toggle.Transform);
        var heard = new List<bool>();
        toggle.ValueChanged += heard.Add;
        var hooked = 0;
        Ui.AfterClick = _ => hooked++;
        Host.Step();

        Tap(new Vector2(200, 200));
        Assert.True(toggle.Value);
        Assert.True(toggle.OnLook.ActiveSelf);
        Assert.False(toggle.OffLook.ActiveSelf);

        // The toggle is already on, so this raises no event. The Set call below does change the
        // value and the looks but is told to stay silent, which leaves the tap's single true in
        // the list.
        toggle.Value = true;
        toggle.Set(false, notify: false);
        Assert.True(toggle.OffLook.ActiveSelf);

        Assert.Equal([true], heard);
        Assert.Equal(1, hooked);
    }

    [Fact]
    public void TogglesOfAGroupAreExclusiveAndTheOneOnStaysOnWhenClicked()
    {
        // The tabs are centred on x 200, 500 and 800, so a tap at 800 hits the last one.
        var tabs = Enumerable.Range(0, 3).Select(i => Add<Toggle>($"tab{i}", new Vector2(200 + 300 * i, 1800), new Vector2(200, 100))).ToArray();
        var other = Add<Toggle>("free", new Vector2(540, 300), new Vector2(100, 100));
        foreach (var t in tabs) t.Group = 1;
        var heard = new List<string>();
        foreach (var t in tabs) t.ValueChanged += on => heard.Add($"{t.Name}:{on}");
        other.Value = true;
        tabs[0].Value = true;
        Host.Step();
        // Switching on the first tab above was heard too, so the list is emptied to hold only what
        // the tap causes.
        heard.Clear();

        Tap(new Vector2(800, 1800));
        Assert.Equal([false, false, true], tabs.Select(t => t.Value));
        // The order matters to listeners: the old tab reports off before the new one reports on.
        Assert.Equal(["tab0:False", "tab2:True"], heard);
        Assert.True(other.Value);

        // A lone toggle would flip off here, but a group keeps its chosen member on.
        Tap(new Vector2(800, 1800));
        Assert.True(tabs[2].Value);
    }

    [Fact]
    public void ASliderFollowsTheFingerAcrossItsTrackAndDrivesItsFillAndThumb()
    {
        var slider = Add<Slider>("Volume", new Vector2(540, 500), new Vector2(800, 60));
        slider.Fill = Add<UiSprite>("Fill", Vector2.Zero, new Vector2(800, 60), slider.Transform);
        slider.Thumb = World.CreateGameObject("Thumb", slider.Transform).Transform;
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        Host.Step();

        // The track is 800 wide round x 540, so it runs from 140 to 940. The drag starts at (340 -
        // 140) / 800 = 0.25 and ends at (740 - 140) / 800 = 0.75.
        Drag(new Vector2(340, 500), new Vector2(740, 500), 4);

        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.25f, values[0], 3); // taken at once, no drag threshold
        Assert.Equal(0.75f, slider.Fill.FillAmount, 3);
        // The thumb is placed from the track's centre: (0.75 - 0.5) * 800 = 200.
        Assert.Equal(200f, slider.Thumb.LocalPosition.X, 1);

        slider.Interactable = false;
        // On an enabled slider this drag would end at (300 - 140) / 800 = 0.2.
        Drag(new Vector2(140, 500), new Vector2(300, 500), 2);
        Assert.Equal(0.75f, slider.Value, 3);
    }

    [Fact]
    public void ATextFieldTakesUnicodeTypingAfterAClickAndEndsOnEnter()
    {
        var (field, label) = Field(multiLine: false);
        string? submitted = null;
        field.Submitted += t => submitted = t;
        var hooked = 0;
        Ui.AfterClick = _ => hooked++;

        // Typing without a focused field is lost, not kept for later: the text read after the tap
        // does not contain it.
        Host.Input.Type("nope");
        Host.Step();
        Assert.Equal("Name", label.Text); // not focused: placeholder

        Tap(new Vector2(540, 960));
        Assert.True(field.IsFocused);
        Assert.Equal(0, hooked); // a field is no button: no piano note
        Host.Input.Type("Zoë 日本 🎹x");
        Host.Step();
        Assert.Equal("Zoë 日本 🎹x", field.Text);

        // The first press removes the x. The emoji is two UTF-16 chars, so removing one char per
        // press would leave half a surrogate pair behind.
        Backspace(2);
        Assert.Equal("Zoë 日本 ", field.Text); // the piano emoji goes whole

        Host.Input.Type("\n");
        Host.Step();
        Assert.Equal("Zoë 日本 ", submitted);
        Assert.False(field.IsFocused);
        Assert.Equal("Zoë 日本 ", label.Text);
    }

    [Fact]
    public void AMultiLineFieldKeepsLineBreaksAndAClickElsewhereTakesTheKeyboardAway()
    {
        var (field, _) = Field(multiLine: true);
        field.MaxLength = 8;
        Tap(new Vector2(540, 960));
        Host.Input.Type("ab\ncdefghij");
        Host.Step();
        // The line break counts towards the limit: 2 + 1 + 5 = 8 characters, and the rest of the
        // typing is cut off.
        Assert.Equal("ab\ncdefg", field.Text);

        Tap(new Vector2(100, 100));
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void AFocusedFieldDrawsABlinkingCaret()
    {
        var (field, _) = Field(multiLine: false);
        field.Focus();
        var caretFrames = 0;
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            // The caret is recognised by its width of 3 units. A steady caret would count 60
            // frames and a missing one 0, while blinking gives about half.
            if (Host.Renderer.Commands.Any(c => c.Kind == Zav.Engine.Rendering.DrawKind.Rect && c.Rect.Width == 3f)) caretFrames++;
        }
        Assert.InRange(caretFrames, 25, 35);
    }

    private (TextInput field, Label label) Field(bool multiLine)
    {
        var field = Add<TextInput>("Field", new Vector2(540, 960), new Vector2(600, 100));
        var label = Add<Label>("Text", Vector2.Zero, new Vector2(600, 100), field.Transform);
        field.Label = label;
        field.Placeholder = "Name";
        field.MultiLine = multiLine;
        Host.Step();
        return (field, label);
    }

    /// <summary>
    /// Gives each press a step of its own, so the deletions are handled one after the other.
    /// </summary>
    private void Backspace(int times)
    {
        var input = Host.Input;
        for (var i = 0; i < times; i++)
        {
            input.Backspace();
            Host.Step();
        }
    }
}
