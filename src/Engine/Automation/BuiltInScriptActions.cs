/*
 * Registers the parsers for the standard script words and holds the actions they create. Each
 * parser checks its arguments while the script is read and returns an object whose Run is called
 * later, on the event's frame. Most actions turn into calls on the context's scripted input, some
 * of them dated to later frames. Run returns null on success or a text saying why it failed.
 */
using System.Numerics;
using Zav.Engine.Hosting;
using Zav.Engine.Input;
using Zav.Engine.UI;

namespace Zav.Engine.Automation;

/// <summary>The actions every input script has: keys, the mouse, text, button presses, shots, markers and quit.</summary>
internal static class BuiltInScriptActions
{
    public static void AddTo(ScriptActionSet set)
    {
        // The two flags are press and release: key sets both for a tap, while down and up set one
        // each, so a key can be held across events.
        set.Add("key", a =>
        {
            a.Expect(1, "a key");
            return new KeyAction(a.Key(0), true, true);
        });
        set.Add("down", a =>
        {
            a.Expect(1, "a key");
            return new KeyAction(a.Key(0), true, false);
        });
        set.Add("up", a =>
        {
            a.Expect(1, "a key");
            return new KeyAction(a.Key(0), false, true);
        });
        set.Add("click", a =>
        {
            a.Expect(2, "X Y");
            // Both points come from the same two words, and zero frames selects the branch that
            // presses and releases at once.
            return new DragAction(Point(a, 0), Point(a, 0), 0);
        });
        set.Add("drag", a =>
        {
            a.Expect(5, "X1 Y1 X2 Y2 FRAMES");
            // At least one frame is required, because zero would take the click branch and ignore
            // the second point.
            return new DragAction(Point(a, 0), Point(a, 2), a.Int(4, "FRAMES", 1, 100_000));
        });
        set.Add("wheel", a =>
        {
            a.Expect(1, "N (notches, positive away from the user)");
            var n = a.Float(0, "N");
            return n == 0f ? throw new ScriptSyntaxException("wheel: N must not be 0") : new WheelAction(n);
        });
        // The whole trimmed text is used rather than Words, so runs of spaces inside it survive.
        set.Add("type", a => new TypeAction(a.RequireText("TEXT")));
        set.Add("press", a => new PressAction(a.RequireText("an object name")));
        set.Add("shot", a =>
        {
            a.Expect(1, "NAME");
            var name = a.Words[0];
            // The name becomes a file name in the shots folder, so path separators and a leading
            // dot are refused.
            if (name.StartsWith('.') || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
                throw new ScriptSyntaxException($"shot: '{name}' is not a plain file name (letters, digits, '_', '-', '.')");
            return new ShotAction(name);
        });
        set.Add("log", a =>
        {
            // Called only for its check; the text itself stays in the event's ActionText.
            a.RequireText("TEXT");
            return new LogAction();
        });
        set.Add("quit", a =>
        {
            a.Expect(0, "");
            return new QuitAction();
        });
    }

    // script positions are canvas pixels from the top-left, as in a screenshot; the canvas counts y upward
    private static Vector2 Point(ScriptArguments a, int index)
    {
        // Index 0 reads words 0 and 1, index 2 reads words 2 and 3. Expect must run first, since
        // Int indexes Words without checking the count.
        var x = a.Int(index, index == 0 ? "X" : "X2", 0, CanvasLayout.CanvasWidth - 1);
        var y = a.Int(index + 1, index == 0 ? "Y" : "Y2", 0, CanvasLayout.CanvasHeight - 1);
        // On a canvas 1920 high, a script y of 0 becomes 1920 and 1919 becomes 1.
        return new Vector2(x, CanvasLayout.CanvasHeight - y);
    }

    private sealed class KeyAction(Key key, bool press, bool release) : ScriptAction
    {
        public override string? Run(ScriptContext context)
        {
            if (press) context.Input.KeyDown(key);
            // a tap is released in the next frame
            if (release) context.Input.KeyUp(key, press ? context.Frame + 1 : null);
            return null;
        }
    }

    /// <summary>A press at one point, moved to another over some frames, released one frame later (a click when it does not move).</summary>
    private sealed class DragAction(Vector2 from, Vector2 to, int frames) : ScriptAction
    {
        /// <summary>
        /// A 10-frame drag started in frame 100 moves in frames 101 to 110 and releases in 111, so
        /// it lasts 11 frames beyond its first.
        /// </summary>
        public override int Frames => frames == 0 ? 0 : frames + 1;

        public override string? Run(ScriptContext context)
        {
            var input = context.Input;
            input.MouseDownOnCanvas(from);
            if (frames == 0)
            {
                input.MouseUpOnCanvas(from);
                return null;
            }
            // Run queues the whole path in one call, each move with its own frame. Four frames
            // give fractions 0.25, 0.5, 0.75 and 1, so the last move lands on the end point;
            // without the float cast the division would give 0 until then.
            for (var i = 1; i <= frames; i++) input.MouseMoveOnCanvas(Vector2.Lerp(from, to, i / (float)frames), context.Frame + i);
            input.MouseUpOnCanvas(to, context.Frame + frames + 1);
            return null;
        }
    }

    private sealed class WheelAction(float notches) : ScriptAction
    {
        public override string? Run(ScriptContext context)
        {
            context.Input.Scroll(notches);
            return null;
        }
    }

    private sealed class TypeAction(string text) : ScriptAction
    {
        public override string? Run(ScriptContext context)
        {
            context.Input.Type(text);
            return null;
        }
    }

    /// <summary>A click at the button's centre, but only when a click there would reach it.</summary>
    private sealed class PressAction(string name) : ScriptAction
    {
        /// <summary>
        /// Several buttons may share the name: the first one that can be reached is clicked, and a
        /// failure is reported only when none can.
        /// </summary>
        public override string? Run(ScriptContext context)
        {
            var ui = UiSystem.Of(context.World);
            string? why = null;
            foreach (var button in context.World.FindObjectsByType<Button>())
            {
                if (button.GameObject.Name != name || !button.IsActiveAndEnabled) continue;
                var canvas = button.GameObject.GetComponentInParent<UiCanvas>();
                var center = button.WorldRect.Center;
                // With a camera the centre is converted from world to screen coordinates; without
                // one it is used as it stands.
                if (canvas?.ResolvedCamera is { } camera) center = camera.WorldToScreenPoint(center);
                var target = ui.PressTargetAt(center);
                // Being topmost is not enough, as the button may still refuse a press.
                if (target == button && button.AcceptsPress)
                {
                    context.Input.MouseDownOnCanvas(center);
                    context.Input.MouseUpOnCanvas(center);
                    return null;
                }
                // Keeps the first reason found while the search goes on to other buttons of that
                // name.
                why ??= target == button ? $"'{name}' is disabled"
                    : target is null ? $"'{name}' is covered at its centre"
                    : $"'{name}' is covered by '{target.Name}'";
            }
            return why ?? $"no switched-on button named '{name}'";
        }
    }

    private sealed class ShotAction(string name) : ScriptAction
    {
        /// <summary>
        /// This only requests the picture, which is taken once the frame is drawn; a returned text
        /// says why the request failed.
        /// </summary>
        public override string? Run(ScriptContext context) => context.Shot(name);
    }

    // the event's own log line is the marker
    private sealed class LogAction : ScriptAction
    {
        public override string? Run(ScriptContext context) => null;
    }

    private sealed class QuitAction : ScriptAction
    {
        public override string? Run(ScriptContext context)
        {
            context.World.Quit();
            return null;
        }
    }
}
