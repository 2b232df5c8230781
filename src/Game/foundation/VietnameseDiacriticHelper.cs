namespace Zav.Utils;

/// <summary>Replaces accented Vietnamese letters (precomposed code points) by their base letters.</summary>
public static class VietnameseDiacriticHelper
{
    /// <summary>The base letters, then for each base letter the letters that fold to it.</summary>
    private static readonly string[] table =
    {
        "aAeEoOuUiIdDyY",
        "\u00E1\u00E0\u1EA1\u1EA3\u00E3\u00E2\u1EA5\u1EA7\u1EAD\u1EA9\u1EAB\u0103\u1EAF\u1EB1\u1EB7\u1EB3\u1EB5", // a
        "\u00C1\u00C0\u1EA0\u1EA2\u00C3\u00C2\u1EA4\u1EA6\u1EAC\u1EA8\u1EAA\u0102\u1EAE\u1EB0\u1EB6\u1EB2\u1EB4", // A
        "\u00E9\u00E8\u1EB9\u1EBB\u1EBD\u00EA\u1EBF\u1EC1\u1EC7\u1EC3\u1EC5", // e
        "\u00C9\u00C8\u1EB8\u1EBA\u1EBC\u00CA\u1EBE\u1EC0\u1EC6\u1EC2\u1EC4", // E
        "\u00F3\u00F2\u1ECD\u1ECF\u00F5\u00F4\u1ED1\u1ED3\u1ED9\u1ED5\u1ED7\u01A1\u1EDB\u1EDD\u1EE3\u1EDF\u1EE1", // o
        "\u00D3\u00D2\u1ECC\u1ECE\u00D5\u00D4\u1ED0\u1ED2\u1ED8\u1ED4\u1ED6\u01A0\u1EDA\u1EDC\u1EE2\u1EDE\u1EE0", // O
        "\u00FA\u00F9\u1EE5\u1EE7\u0169\u01B0\u1EE9\u1EEB\u1EF1\u1EED\u1EEF", // u
        "\u00DA\u00D9\u1EE4\u1EE6\u0168\u01AF\u1EE8\u1EEA\u1EF0\u1EEC\u1EEE", // U
        "\u00ED\u00EC\u1ECB\u1EC9\u0129", // i
        "\u00CD\u00CC\u1ECA\u1EC8\u0128", // I
        "\u0111", // d
        "\u0110", // D
        "\u00FD\u1EF3\u1EF5\u1EF7\u1EF9", // y
        "\u00DD\u1EF2\u1EF4\u1EF6\u1EF8", // Y
    };

    private static readonly Dictionary<char, char> folds = BuildFolds();

    /// <summary>The text with every letter of the table replaced by its base letter; the rest unchanged.</summary>
    public static string FoldDiacritics(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var index = 0;
        while (index < text.Length && !folds.ContainsKey(text[index])) index++;
        if (index == text.Length) return text;
        return string.Create(text.Length, (text, index), static (span, state) =>
        {
            state.text.AsSpan().CopyTo(span);
            for (var i = state.index; i < span.Length; i++)
                if (folds.TryGetValue(span[i], out var folded)) span[i] = folded;
        });
    }

    private static Dictionary<char, char> BuildFolds()
    {
        var map = new Dictionary<char, char>();
        for (var k = 1; k < table.Length; k++)
            foreach (var letter in table[k]) map[letter] = table[0][k - 1];
        return map;
    }
}
