namespace Zav.Engine.UI;

/// <summary>A layout that runs once more after the updates of the frame it was switched on in.</summary>
internal interface ILateLayout
{
    void LateLayout();
}
