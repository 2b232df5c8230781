namespace Zav.Utils;

/// <summary>
/// Names that may become a file directly in the data folder: one path component of ASCII letters, digits,
/// '_', '-' and '.', and not "." or "..". Names from outside (URLs, catalogue keys) are checked with it, so
/// none of them can reach another folder or a hidden location.
/// </summary>
public static class SafeFileName
{
    public const int MaxLength = 200;

    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name is "." or "..") return false;
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-' or '.')) return false;
        }
        return true;
    }
}
