/*
 * Checks how CoreManager looks up a value in the game's XML configuration. A fake Java bridge
 * supplies both inputs, the channel name and the file text, so they must be installed before the
 * lookup runs. The lookup then picks the element named after the channel and reads the key below
 * it, and answers empty text when it finds nothing.
 */
using Engine;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk.Core;

public class GameConfigXmlTests
{
    private const string Bridge = "com.kestrel.game.AndroidBridge";

    private const string Config = """
        <?xml version="1.0" encoding="utf-8"?>
        <root>
          <huawei><share_url>https://h.test</share_url></huawei>
          <official><other>x</other></official>
          <official><share_url>https://o.test</share_url><share_url>second</share_url></official>
        </root>
        """;

    /// <summary>
    /// The last row has the right channel and key under a config root instead of root, and still
    /// yields empty text.
    /// </summary>
    [Theory]
    [InlineData("official", "share_url", Config, "https://o.test")]
    [InlineData("huawei", "share_url", Config, "https://h.test")]
    [InlineData("official", "missing", Config, "")]
    [InlineData("vivo", "share_url", Config, "")]
    [InlineData("official", "share_url", "", "")]
    [InlineData("official", "share_url", "<config><official><share_url>x</share_url></official></config>", "")]
    public void The_value_comes_from_the_first_matching_key_under_the_channel(string channel, string key, string file, string expected)
    {
        _ = new TestHost();
        JavaSdk.Install()
            .Static(Bridge, "getChannel", returns: channel)
            .Static(Bridge, "getAssetsFileData", returns: file, signature: "(Ljava/lang/String;)Ljava/lang/String;");

        Assert.Equal(expected, CoreManager.Instance!.getGameConfigXmlByKey(key));
    }

    [Fact]
    public void A_file_that_is_not_XML_answers_empty_with_an_error_line()
    {
        _ = new TestHost();
        using var log = new LogCapture();
        RecordingJavaRuntime java = JavaSdk.Install()
            .Static(Bridge, "getChannel", returns: "official")
            .Static(Bridge, "getAssetsFileData", returns: "<root><official>", signature: "(Ljava/lang/String;)Ljava/lang/String;");

        // The unclosed elements make parsing fail, which must end in empty text and a logged
        // error, not an exception.
        Assert.Equal("", CoreManager.Instance!.getGameConfigXmlByKey("share_url"));
        Assert.Equal("GameConfig.xml", java.CallsTo("getAssetsFileData").Single().Values[0]);
        Assert.Contains(log.At(LogType.Error), e => e.StartsWith("getGameConfigXmlByKey: GameConfig.xml is not valid XML"));
    }
}
