using Zav.Engine;

namespace Zav.Utils;

/// <summary>A placeholder component kept for the scenes that carry it; it does nothing.</summary>
public sealed class TimeBaseRechargeCountDown : Component
{
}
