using System.Reflection;

namespace Desktop.Inspector;

/// <summary>The page's files, built into the program (Inspector/Page/): plain HTML, CSS and JavaScript.</summary>
internal static class InspectorPage
{
    private const string TokenMark = "{{token}}";
    private static readonly Assembly Program = typeof(InspectorPage).Assembly;

    /// <summary>The page, with the token in the links to its own files (the token is hex digits, safe in HTML).</summary>
    public static string Html(string token) => File("index.html").Replace(TokenMark, token, StringComparison.Ordinal);

    public static string File(string name)
    {
        using Stream stream = Program.GetManifestResourceStream("Inspector.Page." + name)
            ?? throw new InvalidOperationException($"The inspector page's file {name} is not built into the program; build src/Desktop again.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
