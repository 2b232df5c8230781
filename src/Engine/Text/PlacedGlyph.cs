namespace Zav.Engine.Text;

/// <summary>A glyph's pen position on its baseline, in a label's local units (y up).</summary>
public readonly record struct PlacedGlyph(int CodePoint, float X, float Y);
