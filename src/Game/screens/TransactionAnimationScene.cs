using Zav.Engine.Rendering.Animation;

namespace Zav.Kestrune;

/// <summary>A screen's show and hide clips; without a clip the change takes no time.</summary>
public class TransactionAnimationScene : PopupMotion
{
    public override float ShowDuration => animationShow?.Length ?? 0f;

    public override float HideDuration => animationHide?.Length ?? 0f;
}
