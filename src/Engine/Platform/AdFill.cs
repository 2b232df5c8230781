using System.Globalization;

namespace Zav.Engine.Platform;

public enum AdFillMode
{
    Always = 0,
    Never = 1,
    FailFirst = 2,
    ShowFail = 3,
}

/// <summary>
/// How the placeholder ads answer, from the setting <c>KESTRUNE_AD_FILL</c>: "always" (the default) fills
/// every load; "never" fails every load; "fail:N" fails the first N loads of each format, then fills;
/// "show-fail" fills every load but fails every show.
/// </summary>
public readonly record struct AdFill(AdFillMode Mode, int FailCount = 0)
{
    public const string Variable = "KESTRUNE_AD_FILL";

    public static AdFill Always => new(AdFillMode.Always);

    /// <summary>False (and <see cref="Always"/>) for a value that is none of the forms above.</summary>
    public static bool TryParse(string? text, out AdFill fill)
    {
        fill = Always;
        var t = text?.Trim().ToLowerInvariant() ?? "";
        switch (t)
        {
            case "":
            case "always":
                return true;
            case "never":
                fill = new AdFill(AdFillMode.Never);
                return true;
            case "show-fail":
                fill = new AdFill(AdFillMode.ShowFail);
                return true;
        }
        if (t.StartsWith("fail:", StringComparison.Ordinal)
            && int.TryParse(t.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            fill = new AdFill(AdFillMode.FailFirst, n);
            return true;
        }
        return false;
    }

    /// <summary>Whether the load numbered <paramref name="loadIndex"/> (from 0) of a format fills.</summary>
    public bool Fills(int loadIndex) => Mode switch
    {
        AdFillMode.Never => false,
        AdFillMode.FailFirst => loadIndex >= FailCount,
        _ => true,
    };

    public override string ToString() => Mode switch
    {
        AdFillMode.Never => "never",
        AdFillMode.FailFirst => $"fail:{FailCount}",
        AdFillMode.ShowFail => "show-fail",
        _ => "always",
    };
}
