using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Storage;

/// <summary>
/// JSON of plain records: the public instance fields are the keys, in declaration order (base
/// class fields first); properties, read-only fields, delegates and <see cref="NonSerializedAttribute"/>
/// fields are left out. Integers are numbers, enumerations are integers unless
/// <c>enumsAsNames</c> is asked for, lists and arrays are arrays, and there is no whitespace.
/// Reading leaves a field whose key is missing as the record's constructor set it; unknown keys are ignored.
/// </summary>
/// <remarks>
/// Errors: text that is not valid JSON, or not a JSON object of the record (wrong value types,
/// <c>null</c>, empty text), throws <see cref="JsonException"/>; a null argument throws
/// <see cref="ArgumentNullException"/>. Callers that take outside text catch <see cref="JsonException"/>.
/// </remarks>
public static class JsonUtility
{
    static readonly JsonSerializerOptions AsNumbers = MakeOptions(enumsAsNames: false);
    static readonly JsonSerializerOptions AsNames = MakeOptions(enumsAsNames: true);

    /// <summary>The record as JSON text; "" for null, as the game expects of an absent record.</summary>
    public static string ToJson(object? obj, bool enumsAsNames = false)
    {
        if (obj == null) return "";
        return JsonSerializer.Serialize(obj, obj.GetType(), Options(enumsAsNames));
    }

    /// <summary>A new record read from the text. Throws <see cref="JsonException"/> on invalid text.</summary>
    public static T FromJson<T>(string text, bool enumsAsNames = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        return JsonSerializer.Deserialize<T>(text, Options(enumsAsNames))
            ?? throw new JsonException($"JSON text holds null, not a {typeof(T).Name}");
    }

    /// <summary>
    /// Writes the fields named in the text into an existing record, leaving the others alone. The text is
    /// read completely before any field changes, so invalid text (a <see cref="JsonException"/>) leaves
    /// the record untouched.
    /// </summary>
    public static void FromJsonOverwrite(string text, object target, bool enumsAsNames = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        if (type.IsValueType) throw new ArgumentException("FromJsonOverwrite needs a class instance; a boxed struct would be lost", nameof(target));
        var options = Options(enumsAsNames);
        var info = options.GetTypeInfo(type);
        if (info.Kind != JsonTypeInfoKind.Object) throw new ArgumentException($"{type.Name} is not a record with fields", nameof(target));

        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"JSON text holds a {doc.RootElement.ValueKind}, not an object");

        var pending = new List<(JsonPropertyInfo Field, object? Value)>();
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            var field = FindField(info, member.Name);
            if (field?.Set == null) continue;
            pending.Add((field, member.Value.Deserialize(field.PropertyType, options)));
        }
        foreach (var (field, value) in pending) field.Set!(target, value);
    }

    static JsonPropertyInfo? FindField(JsonTypeInfo info, string name)
    {
        foreach (var p in info.Properties)
            if (p.Name == name) return p;
        return null;
    }

    static JsonSerializerOptions Options(bool enumsAsNames) => enumsAsNames ? AsNames : AsNumbers;

    static JsonSerializerOptions MakeOptions(bool enumsAsNames)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepPublicFieldsInOrder } },
        };
        if (enumsAsNames) options.Converters.Add(new JsonStringEnumConverter());
        options.MakeReadOnly();
        return options;
    }

    static void KeepPublicFieldsInOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var kept = new List<(JsonPropertyInfo Property, FieldInfo Field)>();
        foreach (var p in info.Properties)
        {
            if (p.AttributeProvider is not FieldInfo f) continue;
            if (f.IsInitOnly || f.IsStatic || f.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            kept.Add((p, f));
        }
        kept.Sort(static (a, b) =>
        {
            int depth = Depth(a.Field.DeclaringType).CompareTo(Depth(b.Field.DeclaringType));
            return depth != 0 ? depth : a.Field.MetadataToken.CompareTo(b.Field.MetadataToken);
        });
        info.Properties.Clear();
        foreach (var (p, _) in kept) info.Properties.Add(p);
    }

    static int Depth(Type? type)
    {
        int d = 0;
        for (var t = type; t != null; t = t.BaseType) d++;
        return d;
    }
}
