/*
 * Pins down how JsonUtility maps JSON to objects: lenient about missing and unknown keys, strict
 * about malformed text and wrong value types. The tests share two small record types and no other
 * state.
 */
namespace Engine.Tests.Json;

public class JsonUtilityTests
{
    /// <summary>
    /// The initial values differ from what the types default to (null, false, 0), so a kept default
    /// can be told from a cleared member.
    /// </summary>
    private sealed class Record
    {
        public string name = "default";
        public bool flag = true;
        public List<Item> items = new();
        public int Count { get; set; } = 7;
    }

    private sealed class Item
    {
        public string file = "";
    }

    [Fact]
    public void Missing_keys_keep_defaults_unknown_keys_are_ignored_names_are_exact()
    {
        // "Name" differs from the field only in case, so it counts as an unknown key.
        var r = JsonUtility.FromJson<Record>("{\"Name\":\"x\",\"unknown\":1,\"items\":[{\"file\":\"a\"}]}");
        Assert.Equal("default", r.name);
        Assert.True(r.flag);
        Assert.Equal(7, r.Count);
        Assert.Equal("a", Assert.Single(r.items).file);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"flag\":\"yes\"}")]
    public void Bad_text_does_not_parse(string? text)
    {
        // Two rows are well-formed JSON and must still fail: "null" yields no record, and "yes" is
        // a string where a bool is needed.
        Assert.False(JsonUtility.TryFromJson<Record>(text, out _));
    }

    [Fact]
    public void Text_with_a_lone_surrogate_does_not_parse()
    {
        // Built at run time: attribute arguments cannot carry a lone surrogate.
        string text = "{\"name\":\"" + (char)0xD800 + "\"}";
        Assert.False(JsonUtility.TryFromJson<Record>(text, out _));
    }

    [Fact]
    public void Records_round_trip_with_readable_chinese()
    {
        string json = JsonUtility.ToJson(new Record { name = "支付" });
        Assert.Contains("支付", json);
        Assert.Equal("支付", JsonUtility.FromJson<Record>(json).name);
        Assert.Equal(3, JsonUtility.Parse("{\"a\":[1,2,3]}")!["a"]!.AsArray().Count);
    }
}
