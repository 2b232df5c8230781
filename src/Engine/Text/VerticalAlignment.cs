namespace Zav.Engine.Text;

/// <summary>Where the block of lines sits against a label's anchor: it is the block's top, middle or bottom.</summary>
public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
