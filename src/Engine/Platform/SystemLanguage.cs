using System.Globalization;

namespace Zav.Engine.Platform;

/// <summary>
/// The desktop's language as an English language name ("German", "Chinese"), read from the locale settings
/// (LC_ALL, then LC_MESSAGES, then LANG). The C and POSIX locales, and anything unreadable, give "Unknown".
/// </summary>
public sealed class SystemLanguage
{
    public const string Unknown = "Unknown";

    // The language codes the game is written for, named as the configuration names them.
    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English", ["fr"] = "French", ["de"] = "German", ["es"] = "Spanish", ["it"] = "Italian",
        ["pt"] = "Portuguese", ["ar"] = "Arabic", ["tr"] = "Turkish", ["ru"] = "Russian", ["sv"] = "Swedish",
        ["zh"] = "Chinese", ["ja"] = "Japanese", ["ko"] = "Korean", ["id"] = "Indonesian", ["in"] = "Indonesian",
    };

    public static SystemLanguage Of(World world) => world.GetService(static _ => new SystemLanguage());

    /// <summary>Where the locale settings are read; tests give fixed ones.</summary>
    public Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    public string Name => NameOf(Locale());

    private string? Locale()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment(variable);
            if (!string.IsNullOrWhiteSpace(value)) return value;
        }
        return null;
    }

    /// <summary>"de_DE.UTF-8" gives "German"; "C", "POSIX" or nothing give "Unknown".</summary>
    public static string NameOf(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return Unknown;
        var code = locale.Split('.', '@')[0].Replace('_', '-');
        if (code is "C" or "POSIX" || code.Length == 0) return Unknown;
        var language = code.Split('-')[0];
        if (Names.TryGetValue(language, out var name)) return name;
        try
        {
            var culture = CultureInfo.GetCultureInfo(language);
            while (!culture.IsNeutralCulture && culture.Parent != CultureInfo.InvariantCulture) culture = culture.Parent;
            return culture.Equals(CultureInfo.InvariantCulture) || culture.EnglishName.StartsWith("Unknown", StringComparison.Ordinal)
                ? Unknown
                : culture.EnglishName;
        }
        catch (CultureNotFoundException)
        {
            return Unknown;
        }
    }
}
