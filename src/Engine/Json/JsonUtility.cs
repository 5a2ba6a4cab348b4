using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// JSON for plain records: public fields and properties by their exact names. A key the JSON lacks
/// keeps the member's default (what the constructor set); keys the record does not have are ignored.
/// Records read at start-up have source-generated type information (a context made with
/// <see cref="NewRecordOptions"/>), so reading them builds nothing by reflection.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly JsonSerializerOptions Indented = new(Options) { WriteIndented = true };

    /// <summary>
    /// A copy of the rules every record follows, for a source-generated context of records:
    /// <c>new MyRecords(JsonUtility.NewRecordOptions())</c> reads exactly as the generic readers do.
    /// </summary>
    public static JsonSerializerOptions NewRecordOptions() => new(Options);

    /// <summary>Reads a record; malformed text or a value of the wrong kind throws <see cref="JsonException"/>.</summary>
    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        T? value = JsonSerializer.Deserialize<T>(json, Options);
        return value ?? throw new JsonException("the JSON text holds null, not a " + typeof(T).Name);
    }

    /// <summary>Reads a record of a type known only at run time.</summary>
    public static object? FromJson(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);

    /// <summary>Reads a record with source-generated type information; throws as <see cref="FromJson{T}(string)"/>.</summary>
    public static T FromJson<T>(string json, JsonTypeInfo<T> typeInfo)
    {
        ArgumentNullException.ThrowIfNull(json);
        T? value = JsonSerializer.Deserialize(json, typeInfo);
        return value ?? throw new JsonException("the JSON text holds null, not a " + typeof(T).Name);
    }

    /// <summary>Reads a record, or gives false for blank, malformed or null text.</summary>
    public static bool TryFromJson<T>(string? json, out T value) where T : class =>
        TryRead(json, text => JsonSerializer.Deserialize<T>(text, Options), out value);

    /// <summary>Reads a record with source-generated type information, or gives false as <see cref="TryFromJson{T}(string?, out T)"/>.</summary>
    public static bool TryFromJson<T>(string? json, JsonTypeInfo<T> typeInfo, out T value) where T : class =>
        TryRead(json, text => JsonSerializer.Deserialize(text, typeInfo), out value);

    private static bool TryRead<T>(string? json, Func<string, T?> read, out T value) where T : class
    {
        value = null!;
        if (string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            T? parsed = read(json);
            if (parsed == null) return false;
            value = parsed;
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: text that is not valid UTF-16 (a lone surrogate) cannot be JSON either.
            return false;
        }
    }

    public static string ToJson(object? value, bool prettyPrint = false) =>
        JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), prettyPrint ? Indented : Options);

    /// <summary>Writes a record with source-generated type information: the same text as <see cref="ToJson(object?, bool)"/>, without building the type's information by reflection first.</summary>
    public static string ToJson<T>(T value, JsonTypeInfo<T> typeInfo) => JsonSerializer.Serialize(value, typeInfo);

    /// <summary>Parses a dynamic JSON value (object, array, string, number, bool); null for JSON null.</summary>
    public static JsonNode? Parse(string json) => JsonNode.Parse(json, documentOptions: new JsonDocumentOptions
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    });

    /// <summary>Converts a dynamic JSON value into a record.</summary>
    public static T? FromNode<T>(JsonNode? node) => node == null ? default : node.Deserialize<T>(Options);

    /// <summary>Converts a value into a dynamic JSON value.</summary>
    public static JsonNode? ToNode(object? value) => JsonSerializer.SerializeToNode(value, Options);
}
