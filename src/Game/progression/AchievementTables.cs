using System.Globalization;
using System.Text.Json;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// Reads the two achievement tables (comma-separated, header line first). A malformed line is skipped with a
/// log line naming it and the lines after it still load: too few columns, a number that is not a whole
/// number, conditions or rewards that are not the expected JSON, or an id the progress dumps could not carry
/// (empty, or holding a comma, a quote or a line break).
/// </summary>
public static class AchievementTables
{
    public const int PropertyColumns = 2;
    public const int AchievementColumns = 8;

    /// <summary>Appends the property records of the table; gives the number of lines skipped.</summary>
    public static int ReadProperties(string? text, List<AchievementPropertyModel> into)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var skipped = 0;
        CsvParser.Parse(text, (line, f) =>
        {
            if (line == 0) return;
            var fault = f.Count < PropertyColumns ? $"{f.Count} columns, {PropertyColumns} needed"
                : IdFault(f[0]) ?? (Integer(f[1], out _) ? null : $"default value '{f[1]}' is not a whole number");
            if (fault is not null)
            {
                skipped++;
                GameLog.Warning($"Achievement property table, line {line + 1} skipped: {fault}");
                return;
            }
            Integer(f[1], out var value);
            into.Add(AchievementHelper.CreatePropertyModel(f[0], value, f.Count > 2 ? f[2] : "", 0));
        });
        return skipped;
    }

    /// <summary>Appends the achievement records of the table; gives the number of lines skipped.</summary>
    public static int ReadAchievements(string? text, List<AchievementModel> into)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var skipped = 0;
        CsvParser.Parse(text, (line, f) =>
        {
            if (line == 0) return;
            var fault = f.Count < AchievementColumns ? $"{f.Count} columns, {AchievementColumns} needed" : IdFault(f[0]);
            AchievementModel? model = null;
            if (fault is null)
            {
                try
                {
                    model = AchievementHelper.CreateAchievementModel(f[0], f[1], f[2], f[3], f[4], f[5],
                        f[6].Length > 0, f[7].Length > 0, f.Count > 8 ? f[8] : "");
                    // an achievement without conditions would unlock on nothing
                    if (model is null) GameLog.Info("Trying to add new achievement with NULL data, skipping...");
                }
                catch (FormatException ex)
                {
                    fault = ex.Message;
                }
            }
            if (fault is not null)
            {
                skipped++;
                GameLog.Warning($"Achievement table, line {line + 1} skipped: {fault}");
                return;
            }
            if (model is not null) into.Add(model);
        });
        return skipped;
    }

    /// <summary>The conditions of a JSON array of [property id, expression, target] arrays.</summary>
    /// <exception cref="FormatException">The text is not such an array.</exception>
    public static List<AchievementConditionModel> ParseConditions(string json)
    {
        var list = new List<AchievementConditionModel>(3);
        foreach (var item in Rows(json, "conditions", 3))
        {
            list.Add(new AchievementConditionModel
            {
                propertyId = Text(item[0]),
                expression = Text(item[1]),
                targetValue = WholeNumber(item[2], "condition target"),
            });
        }
        return list;
    }

    /// <summary>The rewards of a JSON array of [amount, type] arrays.</summary>
    /// <exception cref="FormatException">The text is not such an array.</exception>
    public static List<AchievementRewardModel> ParseRewards(string json)
    {
        var list = new List<AchievementRewardModel>(5);
        foreach (var item in Rows(json, "rewards", 2))
            list.Add(new AchievementRewardModel { amount = WholeNumber(item[0], "reward amount"), type = Text(item[1]) });
        return list;
    }

    private static List<JsonElement[]> Rows(string json, string what, int width)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException($"{what} '{json}' is not a JSON array");
            var rows = new List<JsonElement[]>();
            foreach (var row in doc.RootElement.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Array || row.GetArrayLength() < width)
                    throw new FormatException($"{what} '{json}' holds an entry that is not an array of {width}");
                rows.Add(row.EnumerateArray().Select(static e => e.Clone()).ToArray());
            }
            return rows;
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{what} '{json}' is not JSON: {ex.Message}");
        }
    }

    private static string Text(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText();

    private static int WholeNumber(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var value)
            ? value
            : throw new FormatException($"{what} {e.GetRawText()} is not a whole number");

    private static bool Integer(string cell, out int value) =>
        int.TryParse(cell.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    internal static string? IdFault(string id)
    {
        if (id.Length == 0) return "the id is empty";
        return id.AsSpan().IndexOfAny(",\"\n\r") >= 0 ? $"the id '{id}' holds a comma, quote or line break" : null;
    }
}
