/*
 * Converts objects to and from JSON text through System.Text.Json, with two shared option sets
 * that differ only in indentation. A resolver modifier strips the properties from each object
 * type's contract, which leaves its public fields. Both readers throw JsonException for blank text
 * and for a JSON null, and the overwrite builds on the one that takes a Type.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>JSON text for plain data objects: their public fields are the members.</summary>
public static class Json
{
    private static readonly JsonSerializerOptions Compact = Make(false);
    private static readonly JsonSerializerOptions Indented = Make(true);

    private static JsonSerializerOptions Make(bool indented) => new()
    {
        IncludeFields = true,
        WriteIndented = indented,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
    };

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        // Runs from the end because RemoveAt shifts later entries down; a forward loop would skip
        // the entry after each removal.
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is PropertyInfo) info.Properties.RemoveAt(i);
    }

    /// <summary>
    /// Passing the runtime type writes a derived object's own fields too; a null value gives the
    /// text null.
    /// </summary>
    public static string ToJson(object? value, bool indented = false) =>
        JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), indented ? Indented : Compact);

    /// <summary>Reads an object made with its constructor defaults; malformed text throws <see cref="JsonException"/>.</summary>
    public static T FromJson<T>(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new JsonException("Empty JSON text");
        var v = JsonSerializer.Deserialize<T>(json, Compact);
        if (v == null) throw new JsonException("JSON text is null");
        return v;
    }

    public static object FromJson(string json, Type type)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new JsonException("Empty JSON text");
        return JsonSerializer.Deserialize(json, type, Compact) ?? throw new JsonException("JSON text is null");
    }

    /// <summary>Reads the members present in the text onto an existing object; the others keep their values.</summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        var read = FromJson(json, target.GetType());
        using var doc = JsonDocument.Parse(json);
        // The second parse only tells which names the text holds: with A=1, B=2 and the text
        // {"B":5}, A stays 1 and B becomes 5. A nested object is replaced whole, not merged.
        foreach (var prop in doc.RootElement.EnumerateObject())
        {
            var f = target.GetType().GetField(prop.Name, BindingFlags.Instance | BindingFlags.Public);
            if (f != null && !f.IsInitOnly) f.SetValue(target, f.GetValue(read));
        }
    }
}
