using System.Text.Json.Nodes;

namespace Desktop.JavaSdk.Journal;

/// <summary>
/// One line of the SDK journal, its secrets already hidden. <see cref="Kind"/> is "call" (a Java call
/// into the SDK), "message" (a message the Java side sent, with the frame it was delivered on), "ask"
/// (a call waiting for the developer) or "answer" (the developer's answer to it). <see cref="Json"/> is
/// the line as written to the file and sent to the page.
/// </summary>
public sealed class JournalEntry
{
    internal JournalEntry(long seq, string kind, string facade, JsonObject data)
    {
        Seq = seq;
        Kind = kind;
        Facade = facade;
        Data = data;
        Json = data.ToJsonString(JournalJson.Options);
    }

    /// <summary>The entry's number, counting from 1 in this run.</summary>
    public long Seq { get; }

    public string Kind { get; }

    /// <summary>The facade the entry concerns (its object name), or "".</summary>
    public string Facade { get; }

    /// <summary>Every field of the line; read it, do not change it.</summary>
    public JsonObject Data { get; }

    public string Json { get; }

    public override string ToString() => Json;
}
