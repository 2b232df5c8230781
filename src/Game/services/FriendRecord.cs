using Zav.Engine.Rendering;

namespace Zav.Kestrune;

/// <summary>One friend of the invite list.</summary>
public class FriendRecord
{
    /// <summary>Its position, to match a row with an avatar that arrives late.</summary>
    public int index;
    public string id = "";
    public string name = "";
    public bool selected;
    public bool invited;
    public FlagTextHolder picture = new();
    public Sprite? avatar;
}
