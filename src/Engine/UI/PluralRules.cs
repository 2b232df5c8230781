namespace Zav.Engine.UI;

/// <summary>The plural categories a language may tell apart (the CLDR names).</summary>
public enum PluralCategory
{
    Zero,
    One,
    Two,
    Few,
    Many,
    Other,
}

/// <summary>
/// Which plural form a whole count takes in each language of the text table, after the CLDR cardinal rules
/// (whole numbers only: the game counts stars, days and plays, never fractions). Languages are named as the
/// table's columns name them; a language not listed follows English.
/// </summary>
public static class PluralRules
{
    private sealed record Rule(PluralCategory[] Categories, Func<long, PluralCategory> Pick);

    private static readonly PluralCategory[] OnlyOther = [PluralCategory.Other];
    private static readonly PluralCategory[] OneOther = [PluralCategory.One, PluralCategory.Other];
    private static readonly PluralCategory[] OneManyOther = [PluralCategory.One, PluralCategory.Many, PluralCategory.Other];

    // The Romance "many" is the form of whole millions ("1 000 000 d'étoiles").
    private static bool Millions(long n) => n != 0 && n % 1_000_000 == 0;

    private static readonly Rule Germanic = new(OneOther, static n => n == 1 ? PluralCategory.One : PluralCategory.Other);
    private static readonly Rule NoPlural = new(OnlyOther, static _ => PluralCategory.Other);

    private static readonly Dictionary<string, Rule> Rules = new(StringComparer.OrdinalIgnoreCase)
    {
        ["English"] = Germanic,
        ["German"] = Germanic,
        ["Swedish"] = Germanic,
        ["Turkish"] = Germanic,
        ["Italian"] = new(OneManyOther, static n => n == 1 ? PluralCategory.One : Millions(n) ? PluralCategory.Many : PluralCategory.Other),
        ["Spanish"] = new(OneManyOther, static n => n == 1 ? PluralCategory.One : Millions(n) ? PluralCategory.Many : PluralCategory.Other),
        // French and Portuguese (pt) take the singular for 0 as well.
        ["French"] = new(OneManyOther, static n => n is 0 or 1 ? PluralCategory.One : Millions(n) ? PluralCategory.Many : PluralCategory.Other),
        ["Portuguese"] = new(OneManyOther, static n => n is 0 or 1 ? PluralCategory.One : Millions(n) ? PluralCategory.Many : PluralCategory.Other),
        ["Russian"] = new([PluralCategory.One, PluralCategory.Few, PluralCategory.Many, PluralCategory.Other], static n =>
        {
            var units = n % 10;
            var tens = n % 100;
            if (units == 1 && tens != 11) return PluralCategory.One;
            if (units is >= 2 and <= 4 && tens is < 12 or > 14) return PluralCategory.Few;
            return PluralCategory.Many;
        }),
        ["Arabic"] = new([PluralCategory.Zero, PluralCategory.One, PluralCategory.Two, PluralCategory.Few, PluralCategory.Many, PluralCategory.Other], static n =>
            n switch
            {
                0 => PluralCategory.Zero,
                1 => PluralCategory.One,
                2 => PluralCategory.Two,
                _ => (n % 100) switch
                {
                    >= 3 and <= 10 => PluralCategory.Few,
                    >= 11 => PluralCategory.Many,
                    _ => PluralCategory.Other,
                },
            }),
        ["Chinese"] = NoPlural,
        ["Japanese"] = NoPlural,
        ["Korean"] = NoPlural,
        ["Indonesian"] = NoPlural,
    };

    /// <summary>The category of the count <paramref name="n"/> in <paramref name="language"/> (a negative count as its size).</summary>
    public static PluralCategory For(string language, long n)
    {
        if (n < 0) n = n == long.MinValue ? long.MaxValue : -n;
        return RuleOf(language).Pick(n);
    }

    /// <summary>The categories <paramref name="language"/> tells apart, "other" always among them.</summary>
    public static IReadOnlyList<PluralCategory> CategoriesOf(string language) => RuleOf(language).Categories;

    /// <summary>Whether the rules know <paramref name="language"/> (else English's serve).</summary>
    public static bool Knows(string language) => Rules.ContainsKey(language ?? "");

    private static Rule RuleOf(string language) => Rules.TryGetValue(language ?? "", out var rule) ? rule : Germanic;

    /// <summary>The name a table cell writes the category with ("one", "few", ...).</summary>
    public static string NameOf(PluralCategory category) => category switch
    {
        PluralCategory.Zero => "zero",
        PluralCategory.One => "one",
        PluralCategory.Two => "two",
        PluralCategory.Few => "few",
        PluralCategory.Many => "many",
        _ => "other",
    };

    public static bool TryParse(ReadOnlySpan<char> name, out PluralCategory category)
    {
        foreach (var c in Enum.GetValues<PluralCategory>())
        {
            if (!name.SequenceEqual(NameOf(c))) continue;
            category = c;
            return true;
        }
        category = PluralCategory.Other;
        return false;
    }
}
