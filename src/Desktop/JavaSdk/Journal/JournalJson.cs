using System.Text.Encodings.Web;
using System.Text.Json;

namespace Desktop.JavaSdk.Journal;

/// <summary>How journal entries are written: one line each, readable non-ASCII text (the page and the file show it as it is).</summary>
internal static class JournalJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };
}
