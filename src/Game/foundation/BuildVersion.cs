using System.Globalization;

namespace Zav.Utils;

/// <summary>
/// One release of the game: the version as shown to users and its build number (negative: unknown).
/// Releases are ordered by build number; only when both are unknown are the version texts compared.
/// </summary>
public sealed class BuildVersion : IEquatable<BuildVersion>
{
    public string version = "_undefined";
    public int buildNumber = -1;

    public BuildVersion()
    {
    }

    public BuildVersion(string version, int buildNumber)
    {
        this.version = version;
        this.buildNumber = buildNumber;
    }

    public string VersionText => version;

    /// <summary>Negative, zero or positive as <paramref name="a"/> is older than, the same as or newer than <paramref name="b"/>.</summary>
    public static int Compare(BuildVersion? a, BuildVersion? b)
    {
        if (a is null) return b is null ? 0 : -1;
        if (b is null) return 1;
        if (a.buildNumber < 0 && b.buildNumber < 0) return CompareTexts(a.version, b.version);
        return a.buildNumber.CompareTo(b.buildNumber) switch { > 0 => 1, < 0 => -1, _ => 0 };
    }

    /// <summary>
    /// Dotted numbers (two to four parts) part by part, fewer parts lower when the rest is equal. A text that is
    /// not such a version sorts below one that is; two such texts compare ordinally.
    /// </summary>
    private static int CompareTexts(string? a, string? b)
    {
        var va = Parse(a);
        var vb = Parse(b);
        var result = (va, vb) switch
        {
            (null, null) => string.CompareOrdinal(a, b),
            (null, _) => -1,
            (_, null) => 1,
            _ => va.CompareTo(vb),
        };
        return Math.Sign(result);
    }

    private static Version? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        foreach (var c in text)
            if (c != '.' && !char.IsAsciiDigit(c)) return null;
        return Version.TryParse(text, out var v) ? v : null;
    }

    public bool Equals(BuildVersion? other) => other is not null && Compare(this, other) == 0;

    public override bool Equals(object? obj) => obj is BuildVersion other && Equals(other);

    public override int GetHashCode()
    {
        if (buildNumber >= 0) return buildNumber;
        return Parse(version)?.GetHashCode() ?? StringComparer.Ordinal.GetHashCode(version ?? "");
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}-{1}", version, buildNumber);
}
