/*
 * Runs a delegate only when one is set: extension methods accept a null receiver, so an unset
 * callback is skipped without throwing.
 */
namespace Zav.Utils;

/// <summary>Calls optional callbacks.</summary>
public static class ActionExtensions
{
    public static void InvokeIfSet(this Action? action) => action?.Invoke();

    public static void InvokeIfSet<T>(this Action<T>? action, T arg) => action?.Invoke(arg);

    public static void InvokeIfSet<T1, T2>(this Action<T1, T2>? action, T1 arg1, T2 arg2) => action?.Invoke(arg1, arg2);
}
