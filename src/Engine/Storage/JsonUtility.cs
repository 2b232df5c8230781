using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Zav.Engine.Storage;

/// <summary>
/// Records as JSON objects: public instance fields under their declared names (properties, read-only and
/// <see cref="NonSerializedAttribute"/> fields are left out), nested records as objects, lists and arrays as
/// arrays, enums as integers. Map-typed fields are not written, and not read either. Reading starts from the
/// record's constructor values and overwrites only the members present; a list in the text replaces the
/// record's list. Numbers are written and read in the invariant form.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions pretty = CreateOptions(indented: true);

    public static string ToJson(object? record, bool prettyPrint = false)
    {
        if (record is null) return "";
        return JsonSerializer.Serialize(record, record.GetType(), prettyPrint ? pretty : compact);
    }

    /// <summary>A new record read from the text.</summary>
    /// <exception cref="JsonException">The text is not JSON of the record's shape.</exception>
    public static T? FromJson<T>(string json) => (T?)FromJson(json, typeof(T));

    /// <inheritdoc cref="FromJson{T}(string)"/>
    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        try
        {
            return JsonSerializer.Deserialize(json, type, compact);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or OverflowException)
        {
            // Shapes the reader cannot map count as malformed text for the caller.
            throw new JsonException(ex.Message, ex);
        }
    }

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FieldsOnly);
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            IncludeFields = true,
            WriteIndented = indented,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        options.MakeReadOnly();
        return options;
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            var p = info.Properties[i];
            var keep = p.AttributeProvider is FieldInfo field
                && !field.IsInitOnly
                && !field.IsDefined(typeof(NonSerializedAttribute))
                && !IsMap(p.PropertyType);
            if (!keep) info.Properties.RemoveAt(i);
        }
    }

    private static bool IsMap(Type type)
    {
        if (typeof(IDictionary).IsAssignableFrom(type)) return true;
        foreach (var i in type.GetInterfaces())
        {
            if (!i.IsGenericType) continue;
            var d = i.GetGenericTypeDefinition();
            if (d == typeof(IDictionary<,>) || d == typeof(IReadOnlyDictionary<,>)) return true;
        }
        return type.IsInterface && type.IsGenericType
            && (type.GetGenericTypeDefinition() == typeof(IDictionary<,>) || type.GetGenericTypeDefinition() == typeof(IReadOnlyDictionary<,>));
    }
}
