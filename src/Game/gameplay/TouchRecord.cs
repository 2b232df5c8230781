using System.Numerics;
using Zav.Engine.Input;

namespace Zav.Kestrune;

/// <summary>One finger's touch, kept per finger id and reused while the finger stays down.</summary>
public sealed class TouchRecord
{
    public TouchPhase phase = TouchPhase.Canceled;

    /// <summary>Canvas position (x, y from the bottom, 0).</summary>
    public Vector3 position;

    public int fingerId;

    public TouchRecord() { }

    public TouchRecord(int fingerId) => this.fingerId = fingerId;
}
