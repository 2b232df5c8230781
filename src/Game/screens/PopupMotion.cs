/*
 * Plays an optional clip as a popup shows or hides, then runs the base animation, which is all
 * that happens without a player or clip.
 */
using Zav.Engine.Rendering.Animation;
using Zav.Engine.Screens;

namespace Zav.Kestrune;

/// <summary>A popup's show and hide clips, played before the stack's own fade.</summary>
public class PopupMotion : ScreenAnimation
{
    public AnimationPlayer? animationController;
    public AnimationClip? animationShow;
    public AnimationClip? animationHide;

    public override void PlayShow()
    {
        PlayClip(animationShow);
        base.PlayShow();
    }

    public override void PlayHide()
    {
        PlayClip(animationHide);
        base.PlayHide();
    }

    /// <summary>
    /// The hide clip's length, when there is one, replaces the base duration.
    /// </summary>
    public override float HideDuration => animationHide?.Length ?? base.HideDuration;

    protected void PlayClip(AnimationClip? clip)
    {
        if (animationController is null || clip is null) return;
        animationController.Stop();
        // The player finds clips by name, so one is added only once.
        if (animationController.GetClip(clip.Name) is null) animationController.AddClip(clip);
        animationController.Play(clip.Name);
    }
}
