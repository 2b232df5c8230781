using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>A toggle of the scenes that adds nothing to the toolkit's.</summary>
public class UIToggleSprite : Toggle { }
