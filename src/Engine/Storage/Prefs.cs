using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zav.Engine.Storage;

/// <summary>
/// Stored preferences: small int, float and string values by key, kept in one JSON file in the data folder.
/// A key holds one kind of value; reading it as another kind gives the default. Changes reach the disk on
/// <see cref="Save"/> (and when the game quits).
/// </summary>
public sealed class Prefs
{
    private readonly string path;
    private readonly Log log;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool dirty;

    public Prefs(string path, Log log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public string FilePath => path;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => dirty |= values.Remove(key);

    public void DeleteAll()
    {
        dirty |= values.Count > 0;
        values.Clear();
    }

    public void Save()
    {
        if (!dirty) return;
        var root = new JsonObject();
        foreach (var (key, value) in values)
        {
            root[key] = value switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = f },
                _ => new JsonObject { ["string"] = (string)value },
            };
        }
        try
        {
            AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences not saved to {path}: {ex.Message}");
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        dirty = true;
    }

    private void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root) throw new JsonException("not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry || entry.Count != 1) continue;
                var (kind, v) = entry.First();
                switch (kind)
                {
                    case "int" when v is JsonValue iv && iv.TryGetValue(out int i): values[key] = i; break;
                    case "float" when v is JsonValue fv && fv.TryGetValue(out float f): values[key] = f; break;
                    case "string" when v is JsonValue sv && sv.TryGetValue(out string? s): values[key] = s; break;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warning($"Preferences file {path} unreadable, starting empty: {ex.Message}");
            values.Clear();
        }
    }

    public override string ToString() => string.Join(", ", values.Select(kv => $"{kv.Key}={Convert.ToString(kv.Value, CultureInfo.InvariantCulture)}"));
}
