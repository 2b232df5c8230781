using Zav.Engine;

namespace Zav.Kestrune;

/// <summary>A marker component that scenes may carry; it holds nothing and does nothing.</summary>
public class GameOptionModel : Component
{
}
