namespace Zav.Engine;

/// <summary>
/// Base of everything that lives in a world and can be destroyed. A destroyed object reads as gone
/// through <see cref="EngineObjectExtensions.IsAlive"/> even while references to it remain.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>True once destruction was requested; the object no longer takes part in the frame.</summary>
    public bool IsDestroyed => destroyed;

    public abstract World World { get; }

    public abstract string Name { get; set; }

    /// <summary>Throws when a destroyed object is used where that is always a mistake; in every build, since
    /// a use that slipped through wakes components on an object that is gone.</summary>
    protected internal void ThrowIfDestroyed()
    {
        if (destroyed)
            throw new ObjectDisposedException(GetType().Name, $"'{Name}' was destroyed and is used again");
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>The liveness test: false for a missing reference and for a destroyed object.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj)
        => obj is not null && !obj.destroyed;
}
