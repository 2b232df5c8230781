namespace Zav.Kestrune;

/// <summary>Which of the main menu's bars show over a screen.</summary>
public enum MainMenuState
{
    HideAll = 0,
    ShowTopBar = 1,
    ShowBottomBar = 2,
    ShowAll = 3,
}
