/*
 * Compares two ways of reading a scene field value: JsonSerializer with the type information from
 * ContentRecords.Rules, and JsonUtility. Good values must give the same result and bad ones must
 * fail in both, so that the choice of reader does not show in a loaded scene.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>Scene field values of the common kinds read with generated type information exactly as the JSON utility reads them.</summary>
public class SceneFieldValueTests
{
    /// <summary>
    /// Includes a vector with a missing member and one with an unknown member. The long is 2^53 +
    /// 1, which a double cannot hold, so a detour through double would be noticed.
    /// </summary>
    public static TheoryData<Type, string> Values => new()
    {
        { typeof(Vector2), """{ "x": 1.5, "y": -2 }""" },
        { typeof(Vector2), """{ "x": 3 }""" },
        { typeof(Vector3), """{ "x": 1, "y": 2, "z": 3, "extra": true }""" },
        { typeof(Quaternion), """{ "x": 0, "y": 0, "z": 0.7071, "w": 0.7071 }""" },
        { typeof(Color), """{ "r": 1, "g": 0.5, "b": 0.25, "a": 1 }""" },
        { typeof(Rect), """{ "x": 1, "y": 2, "width": 30, "height": 40 }""" },
        { typeof(TextAnchor), "4" },
        { typeof(string), "\"Townwright 城镇\"" },
        { typeof(bool), "true" },
        { typeof(int), "14" },
        { typeof(long), "9007199254740993" },
        { typeof(float), "0.5" },
        { typeof(double), "1e-3" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Common_field_values_read_with_generated_information_as_the_json_utility_reads_them(Type type, string json)
    {
        var generated = JsonSerializer.Deserialize(JsonNode.Parse(json),
            ContentRecords.Rules.GetTypeInfo(type)!);

        // Both results are written back as JSON and compared as text, which works alike for every
        // type in the table.
        Assert.Equal(JsonUtility.ToJson(JsonUtility.FromJson(json, type)), JsonUtility.ToJson(generated));
    }

    [Theory]
    [InlineData(typeof(int), "\"three\"")]
    [InlineData(typeof(Vector2), "[1, 2]")]
    [InlineData(typeof(bool), "null")]
    public void Values_of_the_wrong_kind_fail_with_generated_information_as_with_the_json_utility(Type type, string json)
    {
        var node = JsonNode.Parse(json);

        // Checks the utility as well, so the test notices if either reader starts to accept the
        // value.
        Assert.ThrowsAny<JsonException>(() => JsonUtility.FromJson(json, type));
        Assert.ThrowsAny<JsonException>(() =>
            JsonSerializer.Deserialize(node, ContentRecords.Rules.GetTypeInfo(type)!));
    }

    /// <summary>
    /// Passes only if the task ends without an exception; WaitAsync turns a hang into a
    /// TimeoutException after 30 seconds.
    /// </summary>
    [Fact]
    public async Task Readying_scene_loading_in_the_background_needs_no_main_thread_and_ends()
    {
        // Off the main thread, anything that touched an engine object would throw.
        await Addressables.PrepareInBackground().WaitAsync(TimeSpan.FromSeconds(30));
    }
}
