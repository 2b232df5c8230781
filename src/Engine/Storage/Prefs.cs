using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zav.Engine.Storage;

/// <summary>
/// Stored preferences: small int, float and string values by key, kept in one JSON file in the data folder.
/// A key holds one kind of value; reading it as another kind gives the default. Changes reach the disk on
/// <see cref="Save"/> (and when the game quits).
/// A file that does not read as expected gives a warning and the values that could be read (a key written
/// twice takes the last value); entries that are JSON but not of the stored form are kept in the file as they
/// stand until their key is set or deleted. A file that is not JSON is kept aside once, before the first save, as
/// "prefs.json.corrupt-&lt;UTC time&gt;"; a file that exists but cannot be read is never overwritten in that
/// run, so nothing in it is lost (so is one that is no regular file, such as a FIFO: it is never opened for
/// long enough to block). Neither setting nor saving throws: a failed save is a warning.
/// </summary>
public sealed class Prefs
{
    public const string FileName = "prefs.json";

    private readonly string path;
    private readonly Log log;
    private readonly Func<string, string> read;
    private readonly Action<string, string> write;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonNode?> foreign = new(StringComparer.Ordinal); // not of the stored form, kept
    private bool dirty;
    private bool keepAside; // not JSON: move it out of the way before the first save
    private bool readFailed; // exists but unreadable: never overwrite it in this run
    private bool readFailureReported;

    public Prefs(string path, Log log) : this(path, log, null, null) { }

    /// <param name="read">Reads the whole file (tests inject failures).</param>
    /// <param name="write">Replaces the whole file (tests inject failures).</param>
    internal Prefs(string path, Log log, Func<string, string>? read = null, Action<string, string>? write = null)
    {
        this.path = path;
        this.log = log;
        this.read = read ?? ReadText;
        this.write = write ?? AtomicFile.WriteAllText;
        Load();
    }

    public string FilePath => path;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores the value; one that is not finite (JSON has no such number) is stored as 0 with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Warning($"Preference '{key}' set to {value.ToString(CultureInfo.InvariantCulture)}, stored as 0");
            value = 0f;
        }
        Set(key, value);
    }

    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => dirty |= values.Remove(key) | foreign.Remove(key);

    public void DeleteAll()
    {
        dirty |= values.Count > 0 || foreign.Count > 0;
        values.Clear();
        foreign.Clear();
    }

    /// <summary>Writes the values when they changed. Never throws: a failure is a warning and the old file stays.</summary>
    public void Save()
    {
        if (!dirty) return;
        if (readFailed)
        {
            if (!readFailureReported) log.Warning($"Preferences not saved to {path}: the file there could not be read and is kept as it is");
            readFailureReported = true;
            return;
        }
        try
        {
            if (keepAside && !KeepAside()) return;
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
            foreach (var (key, entry) in foreign) root[key] = entry?.DeepClone();
            write(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            dirty = false;
        }
        catch (Exception ex)
        {
            log.Warning($"Preferences not saved to {path}: {ex.Message}");
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        foreign.Remove(key);
        dirty = true;
    }

    private bool KeepAside()
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
        try
        {
            if (File.Exists(path)) File.Move(path, aside);
            keepAside = false;
            log.Warning($"Preferences file {path} was not valid JSON: kept as {Path.GetFileName(aside)}");
            return true;
        }
        catch (Exception ex)
        {
            log.Warning($"Preferences not saved to {path}: the unreadable file could not be kept aside: {ex.Message}");
            return false;
        }
    }

    private void Load()
    {
        string text;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return;
            text = read(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception ex)
        {
            readFailed = true;
            log.Warning($"Preferences file {path} unreadable, starting empty and not saving over it: {ex.Message}");
            return;
        }
        try
        {
            // A document, not a node tree: a key written twice is allowed and the last one wins.
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            var skipped = 0;
            var repeated = 0;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (!seen.Add(property.Name)) repeated++;
                if (ReadEntry(property.Value) is { } value)
                {
                    values[property.Name] = value;
                    foreign.Remove(property.Name);
                }
                else
                {
                    skipped++;
                    foreign[property.Name] = JsonNode.Parse(property.Value.GetRawText());
                    values.Remove(property.Name);
                }
            }
            if (skipped > 0) log.Warning($"Preferences file {path}: {skipped} entries not of the stored form, kept in the file as they are");
            if (repeated > 0) log.Warning($"Preferences file {path}: {repeated} keys written more than once, the last value kept");
        }
        catch (Exception ex)
        {
            keepAside = true;
            values.Clear();
            foreign.Clear();
            log.Warning($"Preferences file {path} unreadable, starting empty: {ex.Message}");
        }
    }

    private static string ReadText(string file) => System.Text.Encoding.UTF8.GetString(SafeFile.ReadAllBytes(file)).TrimStart('\uFEFF');

    private static object? ReadEntry(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) return null;
        object? value = null;
        var count = 0;
        foreach (var p in entry.EnumerateObject())
        {
            count++;
            var v = p.Value;
            value = p.Name switch
            {
                "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) => i,
                "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) => f,
                "string" when v.ValueKind == JsonValueKind.String => v.GetString(),
                _ => null,
            };
        }
        return count == 1 ? value : null;
    }

    public override string ToString() => string.Join(", ", values.Select(kv => $"{kv.Key}={Convert.ToString(kv.Value, CultureInfo.InvariantCulture)}"));
}
