using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;
using Engine.Java;

namespace Desktop.JavaSdk.Analytics;

/// <summary>
/// Appends every analytics report as one JSON line: {"time": ISO 8601 UTC, "method": Java method,
/// "args": [{"type": Java type, "value": ...}, ...]}, maps as objects of their entries. Nothing is sent.
/// </summary>
public sealed class AnalyticsLog(string path, Func<DateTimeOffset> clock)
{
    /// <summary>Where the lines go, under the data folder.</summary>
    public const string RelativePath = "logs/analytics.jsonl";

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private bool warned;

    public string Path { get; } = path;

    /// <summary>
    /// Makes one made-up line on the thread pool and throws it away, so that the JSON writing of the
    /// game's first report (in its first scene's first frame) is not first-use work; writes nothing.
    /// </summary>
    public Task WarmInBackground() => Task.Run(() =>
        Line("warmUp", [JavaTypes.String, JavaTypes.Int, JavaTypes.Double, JavaTypes.Boolean], ["关卡 1", 1, 1.5, true]).Dispose());

    public void Append(string method, IReadOnlyList<string> parameterTypes, IReadOnlyList<object?> args)
    {
        using MemoryStream buffer = Line(method, parameterTypes, args);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One warning is enough; the game goes on without its analytics file.
            if (warned) return;
            warned = true;
            Debug.LogWarning($"Analytics: {Path} cannot be written ({e.Message}); reports are not recorded. Check the data folder's permissions.");
        }
    }

    private MemoryStream Line(string method, IReadOnlyList<string> parameterTypes, IReadOnlyList<object?> args)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteString("time", clock().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("method", method);
            json.WriteStartArray("args");
            for (int i = 0; i < args.Count; i++)
            {
                json.WriteStartObject();
                json.WriteString("type", i < parameterTypes.Count ? parameterTypes[i] : JavaTypes.OfArgument(args[i]));
                json.WritePropertyName("value");
                WriteValue(json, args[i]);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer;
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int n:
                json.WriteNumberValue(n);
                break;
            case long n:
                json.WriteNumberValue(n);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case JavaObject o when o.ClassName == JavaHashMap.ClassName:
                json.WriteStartObject();
                foreach (var (key, entry) in JavaHashMap.Entries(o))
                {
                    json.WritePropertyName(Convert.ToString(key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(json, entry);
                }
                json.WriteEndObject();
                break;
            default:
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
