/*
 * Checks the XML helper that loads a document by file path, finds a node by a segmented path and
 * converts its text to typed values. The constructor replaces XML.ReadAssetText with a delegate
 * that serves texts from a dictionary and records the paths asked for. Tests can therefore check
 * both the result and how often a file was really read. NodeWithText builds one-element documents
 * for the conversion tests, and CultureScope fixes the culture while they parse.
 */
using System.Globalization;
using System.Xml;
using Engine;
using Engine.Testing;
using Ro.Extend;

namespace Shell.Tests.Sdk;

public class XMLTests
{
    private readonly Dictionary<string, string> assets = new();
    /// <summary>
    /// Paths in the order they were requested, repeats included; caching is judged by this list.
    /// </summary>
    private readonly List<string> reads = new();

    public XMLTests()
    {
        // A fresh instance of this class is built for each test, with an empty reads list. The
        // caching tests expect items.xml to be read anew, so nothing loaded by an earlier test may
        // survive.
        EngineState.ResetAll();
        XML.ReadAssetText = path =>
        {
            reads.Add(path);
            // An unknown path gives empty text instead of an exception, which is how the
            // missing.xml test gets its empty asset.
            return assets.TryGetValue(path, out string? text) ? text : "";
        };
        assets["items.xml"] = """
            <?xml version="1.0" encoding="utf-8"?>
            <!-- shop items -->
            <root version="2">
              <item id="1"><name>first</name></item>
              <item id="2"><name>second</name></item>
              <cfg name="from attribute"><name>from element</name><title>Shop <b>now</b></title></cfg>
            </root>
            """;
    }

    [Fact]
    public void A_path_whose_first_segment_is_not_the_root_finds_nothing()
    {
        Assert.Null(XML.Get("items.xml", "other/item"));
    }

    [Fact]
    public void Repeated_elements_resolve_to_the_last_one_and_segments_reach_attributes()
    {
        // There are two item elements, with ids 1 and 2. The path cannot select between them, and
        // the later one wins for attributes and child elements alike.
        Assert.Equal("2", XML.Get("items.xml", "root/item/id")?.asString());
        Assert.Equal("second", XML.Get("items.xml", "root/item/name")?.asString());
        Assert.Equal("2", XML.Get("items.xml", "root/version")?.asString());
    }

    [Fact]
    public void An_attribute_replaces_a_child_element_of_the_same_name()
    {
        // The cfg element has both an attribute and a child called name, so the path is ambiguous
        // and the attribute must win. The child's text still counts in the inner text of root.
        Assert.Equal("from attribute", XML.Get("items.xml", "root/cfg/name")?.asString());
    }

    [Theory]
    [InlineData("root\\cfg\\title", "Shop now")]
    [InlineData("root/cfg\\title", "Shop now")]
    [InlineData("root", "firstsecondfrom elementShop now")]
    public void Both_separators_split_and_an_element_reads_as_its_inner_text(string path, string expected)
    {
        // Inner text joins the text of nested elements, so Shop and the bold now read as one. For
        // root, attributes, comments and the indentation between elements add nothing.
        Assert.Equal(expected, XML.Get("items.xml", path)?.asString());
    }

    /// <summary>
    /// A leading space is not trimmed, so " root" names no element. An empty segment makes the
    /// whole lookup fail instead of being skipped.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("root/")]
    [InlineData("root//item")]
    [InlineData("root/item/")]
    [InlineData(" root")]
    public void Blank_paths_and_empty_segments_find_nothing(string? path)
    {
        XML.Doc doc = XML.GetDoc("items.xml")!;

        Assert.Null(doc.Get(path));
        // The same rule must hold when the search starts from a node and not from the document.
        Assert.Null(doc.getNode("root")!.Get(path));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" \t")]
    public void A_blank_file_path_reads_nothing(string? filePath)
    {
        Assert.Null(XML.GetDoc(filePath));
        Assert.Null(XML.Get(filePath, "root"));
        // Blank paths must be turned away before the asset reader is called, not just give null
        // afterwards.
        Assert.Empty(reads);
    }

    [Fact]
    public void A_document_is_read_once_and_logs_its_path()
    {
        using var log = new LogCapture();

        XML.Doc? first = XML.GetDoc("items.xml");
        XML.Doc? second = XML.GetDoc("items.xml");

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(["items.xml"], reads);
        // Two calls, one log line: the message belongs to the actual read and not to the lookup.
        Assert.Equal(["@@@@ Read xml file items.xml"], log.Messages);
    }

    [Fact]
    public void An_empty_asset_is_cached_as_no_document()
    {
        Assert.Null(XML.GetDoc("missing.xml"));
        Assert.Null(XML.Get("missing.xml", "root"));

        // The second lookup must not read again, so the absence of a document is remembered as
        // well.
        Assert.Equal(["missing.xml"], reads);
    }

    [Fact]
    public void Malformed_text_throws_and_is_read_again_on_the_next_call()
    {
        assets["bad.xml"] = "<root><open></root>";

        Assert.Throws<XmlException>(() => XML.GetDoc("bad.xml"));
        Assert.Throws<XmlException>(() => XML.GetDoc("bad.xml"));

        // A parse failure is not remembered, unlike an empty asset, so a text corrected later can
        // still load.
        Assert.Equal(["bad.xml", "bad.xml"], reads);
    }

    [Fact]
    public void The_top_level_lookup_skips_declaration_and_comments()
    {
        XML.Doc doc = XML.GetDoc("items.xml")!;

        Assert.NotNull(doc.getNode("root"));
        Assert.Null(doc.getNode("xml"));
        // An item exists, but only inside root; this lookup looks at the top level and does not
        // search deeper.
        Assert.Null(doc.getNode("item"));
    }

    /// <summary>
    /// Text outside the range of the target type gives zero instead of wrapping or clamping:
    /// 2147483648 is one above the largest int, and 256 one above the largest byte. Surrounding
    /// spaces are accepted, and only the word true, in any casing shown, gives True, not 1. A bare
    /// 3 read as a time span means three days.
    /// </summary>
    [Theory]
    [InlineData("asInt", "12abc", "0")]
    [InlineData("asInt", " -42 ", "-42")]
    [InlineData("asInt", "2147483648", "0")]
    [InlineData("asInt", "", "0")]
    [InlineData("asBool", " TRUE ", "True")]
    [InlineData("asBool", "false", "False")]
    [InlineData("asBool", "1", "False")]
    [InlineData("asUInt", "-1", "0")]
    [InlineData("asUInt", "4294967295", "4294967295")]
    [InlineData("asLong", "9223372036854775807", "9223372036854775807")]
    [InlineData("asULong", "-5", "0")]
    [InlineData("asShort", "-32768", "-32768")]
    [InlineData("asUShort", "65536", "0")]
    [InlineData("asByte", "255", "255")]
    [InlineData("asByte", "256", "0")]
    [InlineData("asFloat", "1.5e3", "1500")]
    [InlineData("asFloat", "abc", "0")]
    [InlineData("asDouble", "-2.25", "-2.25")]
    [InlineData("asTimeSpan", "1.02:03:04.5", "1.02:03:04.5000000")]
    [InlineData("asTimeSpan", "3", "3.00:00:00")]
    [InlineData("asTimeSpan", "soon", "00:00:00")]
    [InlineData("asDateTime", "2024-05-06 07:08:09", "2024-05-06T07:08:09")]
    [InlineData("asDateTime", "someday", "0001-01-01T00:00:00")]
    public void Conversions_parse_the_text_or_give_the_zero_value(string conversion, string text, string expected)
    {
        // The conversions follow the current culture, so it is fixed here; otherwise 1.5e3 could
        // read differently on another machine.
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        XML.Node node = NodeWithText(text);

        object value = conversion switch
        {
            "asInt" => node.asInt(),
            "asBool" => node.asBool(),
            "asUInt" => node.asUInt(),
            "asLong" => node.asLong(),
            "asULong" => node.asULong(),
            "asShort" => node.asShort(),
            "asUShort" => node.asUShort(),
            "asByte" => node.asByte(),
            "asFloat" => node.asFloat(),
            "asDouble" => node.asDouble(),
            "asTimeSpan" => node.asTimeSpan(),
            "asDateTime" => node.asDateTime().ToString("s", CultureInfo.InvariantCulture),
            _ => throw new ArgumentException(conversion),
        };

        Assert.Equal(expected, Convert.ToString(value, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Numbers_are_read_with_the_current_culture()
    {
        // German uses the comma as decimal separator, so 1,5 must give one and a half.
        using var culture = new CultureScope(CultureInfo.GetCultureInfo("de-DE"));

        Assert.Equal(1.5f, NodeWithText("1,5").asFloat());
    }

    /// <summary>
    /// Documents are cached by path, so each call needs a new one. The count grows with each added
    /// asset: items.xml is already there, so the first path is value1.xml. The text is inserted
    /// unescaped and must not contain markup characters.
    /// </summary>
    private XML.Node NodeWithText(string text)
    {
        string path = "value" + assets.Count + ".xml";
        assets[path] = "<v>" + text + "</v>";
        return XML.Get(path, "v")!;
    }


    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this captures the culture before
        /// it is replaced. Without a dispose, the changed culture would stay on the thread.
        /// </summary>
        private readonly CultureInfo previous = CultureInfo.CurrentCulture;

        public CultureScope(CultureInfo culture)
        {
            CultureInfo.CurrentCulture = culture;
        }

        public void Dispose() => CultureInfo.CurrentCulture = previous;
    }
}
