using System.Text;
using System.Text.Json.Nodes;
using Desktop.JavaSdk.Answers;
using Engine;
using Engine.Java;

namespace Desktop.JavaSdk.Journal;

/// <summary>
/// The journal of the desktop SDK: every Java call the shell makes into it and every message the Java
/// side sends back, with the developer's answers to "ask" calls. The latest entries are kept in memory
/// (bounded) for the inspector page; with a file, every entry is also appended to it as one JSON line,
/// flushed at once so nothing is lost when the process ends abruptly. Secrets are hidden before an
/// entry is made. Safe from any thread.
/// </summary>
public sealed class SdkJournal : IDisposable
{
    public const string RelativePath = "logs/sdk.jsonl";
    public const int DefaultCapacity = 2000;

    // A journal that grew past this at start is moved aside to "sdk.jsonl.1", so the file stays readable.
    private const long RotateAtBytes = 32L * 1024 * 1024;

    private readonly object gate = new();
    private readonly Queue<JournalEntry> recent = new();
    private readonly List<Action<JournalEntry>> listeners = new();
    private readonly Dictionary<long, string> askFacades = new();
    private readonly Func<DateTimeOffset> clock;
    private readonly int capacity;
    private StreamWriter? file;
    private long lastSeq;

    /// <param name="filePath">The JSON-lines file to append to; null keeps the journal in memory only.</param>
    public SdkJournal(SecretMask mask, Func<DateTimeOffset>? clock = null, string? filePath = null, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Mask = mask;
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
        this.capacity = capacity;
        if (filePath != null)
        {
            FilePath = Path.GetFullPath(filePath);
            file = Open(FilePath);
        }
    }

    public SecretMask Mask { get; }

    /// <summary>The file the journal appends to, or null.</summary>
    public string? FilePath { get; }

    /// <summary>The entries kept in memory, oldest first.</summary>
    public IReadOnlyList<JournalEntry> Entries
    {
        get
        {
            lock (gate) return recent.ToArray();
        }
    }

    /// <summary>
    /// Calls <paramref name="listener"/> with every later entry, in order, and returns the kept entries
    /// after <paramref name="afterSeq"/>, so a reader misses none and sees none twice. The listener runs
    /// under the journal's lock: it must only hand the entry on. Dispose the result to stop.
    /// </summary>
    public IDisposable Follow(long afterSeq, Action<JournalEntry> listener, out IReadOnlyList<JournalEntry> kept)
    {
        lock (gate)
        {
            kept = recent.Where(e => e.Seq > afterSeq).ToArray();
            listeners.Add(listener);
        }
        return new Unfollow(this, listener);
    }

    /// <summary>A Java call that reached the SDK, made by <paramref name="facade"/> ("" when not made by a facade).</summary>
    public void RecordCall(JavaCall call, string facade, int frame)
    {
        bool secretResult = Mask.IsSecretResult(call.MethodName);
        var data = new JsonObject
        {
            ["class"] = call.ClassName,
            ["method"] = call.MethodName,
            ["signature"] = call.Signature,
            ["args"] = new JsonArray(call.Arguments.Select(a => Typed(a.JavaType, a.Value)).ToArray()),
        };
        if (call.Error != null) data["error"] = Mask.Text(call.Error.Message);
        else if (call.Signature == null || !call.Signature.EndsWith(")V", StringComparison.Ordinal))
        {
            data["result"] = secretResult && call.Result != null
                ? Typed(JavaTypes.OfArgument(call.Result), SecretMask.Hidden)
                : Typed(JavaTypes.OfArgument(call.Result), call.Result);
        }
        Add("call", facade, frame, data);
    }

    /// <summary>A message the Java side sent, as the frame handled it.</summary>
    public void RecordMessage(JavaMessageDelivery message)
    {
        var data = new JsonObject
        {
            ["object"] = message.Object,
            ["handler"] = message.Handler,
            ["payload"] = Mask.Text(message.Payload),
            ["delivered"] = message.Received,
        };
        Add("message", message.Object, message.Frame, data);
    }

    /// <summary>A call that now waits for the developer's answer.</summary>
    public void RecordAsk(PendingAsk ask, string facade, int frame)
    {
        lock (gate) askFacades[ask.Id] = facade;
        Add("ask", facade, frame, AskData(ask));
    }

    /// <summary>The developer's answer to a waiting call: its messages (<paramref name="sent"/>) or none.</summary>
    public void RecordAnswer(PendingAsk ask, bool sent, int frame)
    {
        JsonObject data = AskData(ask);
        data["answer"] = sent ? "sent" : "none";
        string? facade;
        // The answer is filed under the facade its call was.
        lock (gate)
        {
            if (!askFacades.Remove(ask.Id, out facade)) facade = FacadeOf(ask);
        }
        Add("answer", facade, frame, data);
    }

    /// <summary>The waiting call as the page shows it: its arguments and the offered messages, secrets hidden.</summary>
    public JsonObject AskData(PendingAsk ask) => new()
    {
        ["ask"] = ask.Id,
        ["method"] = ask.Method,
        ["args"] = new JsonArray(ask.Args.Select(a => Typed(JavaTypes.OfArgument(a), a)).ToArray()),
        ["messages"] = new JsonArray(ask.Messages.Select(m => (JsonNode)new JsonObject
        {
            ["object"] = m.Object,
            ["handler"] = m.Handler,
            ["payload"] = Mask.Text(m.Payload),
        }).ToArray()),
        ["delay_frames"] = ask.DelayFrames,
    };

    /// <summary>The facade an ask's answer goes to: the object of its first message.</summary>
    public static string FacadeOf(PendingAsk ask) => ask.Messages.Count > 0 ? ask.Messages[0].Object : "";

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            listeners.Clear();
        }
    }

    private void Add(string kind, string facade, int frame, JsonObject fields)
    {
        lock (gate)
        {
            var data = new JsonObject
            {
                ["seq"] = ++lastSeq,
                ["time"] = clock().ToString("yyyy-MM-ddTHH:mm:ss.fffzzz"),
                ["frame"] = frame,
                ["kind"] = kind,
                ["facade"] = facade,
            };
            foreach (string key in fields.Select(p => p.Key).ToArray())
            {
                JsonNode? value = fields[key];
                fields.Remove(key);
                data[key] = value;
            }
            var entry = new JournalEntry(lastSeq, kind, facade, data);
            recent.Enqueue(entry);
            if (recent.Count > capacity) recent.Dequeue();
            WriteLine(entry.Json);
            foreach (Action<JournalEntry> listener in listeners) listener(entry);
        }
    }

    private void WriteLine(string json)
    {
        if (file == null) return;
        try
        {
            file.WriteLine(json);
        }
        catch (IOException e)
        {
            file.Dispose();
            file = null;
            Debug.LogWarning($"The SDK journal {FilePath} cannot be written ({e.Message}); from now on it is kept in memory only. Free some space and restart to write it again.");
        }
    }

    private JsonNode? Typed(string? javaType, object? value) => new JsonObject
    {
        ["type"] = javaType,
        ["value"] = Value(value),
    };

    private JsonNode? Value(object? value) => value switch
    {
        null => null,
        string s => Mask.Text(s),
        bool b => b,
        int i => i,
        long l => l,
        float f => f,
        double d => d,
        int[] a => new JsonArray(a.Select(i => (JsonNode)i).ToArray()),
        string[] a => new JsonArray(a.Select(s => (JsonNode)Mask.Text(s)).ToArray()),
        JavaObject { ClassName: JavaHashMap.ClassName } map => MapValue(map),
        JavaObject o => o.ToString(),
        _ => Mask.Text(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)),
    };

    private JsonObject MapValue(JavaObject map)
    {
        var entries = new JsonObject();
        foreach (var (key, value) in JavaHashMap.Entries(map))
        {
            string name = Convert.ToString(key, System.Globalization.CultureInfo.InvariantCulture) ?? "";
            entries[name] = Mask.IsSecretName(name) && value != null ? SecretMask.Hidden : Value(value);
        }
        return entries;
    }

    private static StreamWriter Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var existing = new FileInfo(path);
        if (existing.Exists && existing.Length > RotateAtBytes) File.Move(path, path + ".1", overwrite: true);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private sealed class Unfollow(SdkJournal journal, Action<JournalEntry> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (journal.gate) journal.listeners.Remove(listener);
        }
    }
}
