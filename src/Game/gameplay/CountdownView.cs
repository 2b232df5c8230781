/*
 * Runs a timed countdown as one tween sequence that drains the ring smoothly while a looped inner
 * sequence lowers the number step by step. DoCountdown starts it and replaces a countdown still
 * running; Done hands over to the caller's callback at the end. StopCountdown kills the sequence
 * early and leaves the ring and number as they stand.
 */
using System.Globalization;
using Zav.Engine;
using Zav.Engine.Tween;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>
/// A ring that drains over a countdown with the seconds left in its middle, counting down one step at a
/// time; the completion callback runs when the whole countdown has played, unless it was stopped.
/// </summary>
public sealed class CountdownView : Component
{
    public Label? lbCountdown;
    public UiSprite? spriteCountdown;

    private Sequence? countdown;
    private float remaining;
    private float secondsPerStep;
    private Action? onComplete;
    private Action<float>? setFill;
    private Action? onStep;
    private Action? onDone;

    // Step texts are made once, so a running countdown builds no strings.
    private static readonly string[] StepTexts = MakeStepTexts(60);

    public bool IsRunning => countdown is { IsActive: true };

    /// <summary>
    /// Drops by a whole step at each tick, so between ticks it is coarser than the ring.
    /// </summary>
    public float Remaining => remaining;

    public void DoCountdown(float duration, float timePerStep, Action? onComplete)
    {
        StopCountdown();
        GameObject.SetActive(true);
        remaining = duration;
        secondsPerStep = timePerStep;
        this.onComplete = onComplete;
        ShowRemaining();
        if (spriteCountdown is not null) spriteCountdown.FillAmount = 0f;
        // 10 s in steps of 1 s gives 10 ticks; a step of zero or less gives none, and the number
        // then stays at the full duration.
        var steps = timePerStep > 0f ? (int)MathF.Ceiling(duration / timePerStep) : 0;

        // These delegates are made on the first run and reused; the fill is inverted, so v = 0.3
        // leaves 0.7 of the ring.
        setFill ??= v => { if (spriteCountdown is not null) spriteCountdown.FillAmount = 1f - v; };
        onStep ??= Step;
        onDone ??= Done;
        var tweens = World.Tweens();
        var sequence = tweens.Sequence(this);
        sequence.Append(tweens.Value(0f, 1f, duration, setFill));
        if (steps > 0)
        {
            var ticks = tweens.Sequence().AppendInterval(timePerStep).AppendCallback(onStep).SetLoops(steps);
            sequence.Join(ticks);
        }
        sequence.OnComplete(onDone);
        countdown = sequence;
    }

    public void StopCountdown()
    {
        if (countdown is { IsActive: true }) countdown.Kill();
        countdown = null;
    }

    private void Step()
    {
        remaining -= secondsPerStep;
        ShowRemaining();
    }

    private void Done()
    {
        // Both fields are cleared before the call, so a callback that starts a new countdown does
        // not have its state wiped afterwards.
        countdown = null;
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }

    private void ShowRemaining()
    {
        if (lbCountdown is null) return;
        // Repeated float subtraction can drift, so 6.9999 still shows as "7", while 2.5 is
        // formatted as "2.5".
        var whole = (int)MathF.Round(remaining);
        lbCountdown.Text = MathF.Abs(remaining - whole) < 1e-3f && whole >= 0 && whole < StepTexts.Length
            ? StepTexts[whole]
            : remaining.ToString("0.#", CultureInfo.InvariantCulture);
    }

    private static string[] MakeStepTexts(int count)
    {
        // One extra slot, because both 0 and count have a text.
        var texts = new string[count + 1];
        for (var i = 0; i <= count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
