using Zav.Engine;

namespace Zav.Kestrune;

/// <summary>Marks a button of the scenes; the menu piano already sounds every click.</summary>
public class SoundButton : Component { }
