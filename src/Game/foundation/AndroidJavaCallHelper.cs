namespace Zav.Utils;

/// <summary>Static calls into the phone's Java classes. The desktop has no Java, so every call fails to its caller.</summary>
public static class AndroidJavaCallHelper
{
    /// <exception cref="NotSupportedException">Always: there is no Java runtime on this platform.</exception>
    public static void CallStatic(string className, string methodName, params object?[] args)
        => throw new NotSupportedException($"Java static call {className}.{methodName} is not available on this platform");
}
