using ProjectConstants;

namespace Zav.Kestrune;

/// <summary>What the scene manager asks of the main menu layer when a screen gains focus.</summary>
public interface IMainMenu
{
    void SetMenuState(MainMenuState state);

    void ResetToggleMainMenu(Scenes current);
}
