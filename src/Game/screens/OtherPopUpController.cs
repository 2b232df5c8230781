namespace Zav.Kestrune;

/// <summary>A popup with no behaviour beyond the game's back-key rule.</summary>
public class OtherPopUpController : GameController { }
