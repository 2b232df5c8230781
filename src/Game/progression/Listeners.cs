namespace Zav.Kestrune;

/// <summary>
/// Listeners of one achievement event, raised by index over the live list: a listener may raise further
/// events, or add and remove listeners, while it runs, and raising allocates nothing.
/// </summary>
internal sealed class Listeners<T>
{
    private readonly List<Action<T>> list;

    public Listeners(int capacity = 2) => list = new List<Action<T>>(capacity);

    public int Count => list.Count;

    public void Add(Action<T> listener) => list.Add(listener);

    /// <summary>Removes one equal registration (same target and method), if any.</summary>
    public bool Remove(Action<T> listener) => list.Remove(listener);

    public void Raise(T value)
    {
        for (var i = 0; i < list.Count; i++) list[i](value);
    }
}
