namespace Zav.Engine.Text;

/// <summary>Where lines sit horizontally against a label's anchor: it is their left edge, centre or right edge.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
