/*
 * Checks how SecretMask replaces secrets with "***", both by value and by name. The mask is built
 * from settings and applied to plain text, query strings, JSON and '#'-separated payloads with
 * JSON in them. Separate tests cover the naming rule, short secrets and a key that changes after
 * the mask is made.
 */
using Desktop.JavaSdk.Journal;
using Desktop.Settings;

namespace Desktop.Tests.JavaSdk.Journal;

public sealed class SecretMaskTests
{
    /// <summary>
    /// "openid" is secret because the settings list it, and the server_secret value because of its
    /// key's name. The level_cap value stays visible, as the "level 50" row shows.
    /// </summary>
    private static readonly SecretMask Mask = SecretMask.For(new DesktopSettings
    {
        SecretNames = ["openid"],
        Sdk = new SdkIdentity
        {
            AppKey = "k3y-0f-the-app",
            ConfigValues = new() { ["server_secret"] = "s3cr3t-value", ["level_cap"] = "50" },
        },
    });

    /// <summary>
    /// After a secret name and "=", everything up to the next &amp; or # goes, so md5(...) vanishes
    /// whole. A # inside a JSON string doesn't end the JSON part, and text that only looks like
    /// JSON is still searched for name=value pairs.
    /// </summary>
    [Theory]
    [InlineData("k3y-0f-the-app", "***")]
    [InlineData("sign=md5(k3y-0f-the-app)", "sign=***")]
    [InlineData("1#k3y-0f-the-app#x", "1#***#x")]
    [InlineData("uses s3cr3t-value here", "uses *** here")]
    [InlineData("level 50", "level 50")]
    [InlineData("""{"access_token":"abc","user":"u1"}""", """{"access_token":"***","user":"u1"}""")]
    [InlineData("""{"data":[{"appKey":"x","sign":"y","signType":"MD5","openid":"o"}]}""", """{"data":[{"appKey":"***","sign":"***","signType":"MD5","openid":"***"}]}""")]
    [InlineData("""{"keyword":"dragons","name":"中文"}""", """{"keyword":"dragons","name":"中文"}""")]
    [InlineData("a=1&token=abc&b=2", "a=1&token=***&b=2")]
    [InlineData("https://pay.test/q?pay_id=7&sign=abc", "https://pay.test/q?pay_id=7&sign=***")]
    [InlineData("1#refresh_token=r1#2", "1#refresh_token=***#2")]
    [InlineData("{not json, token=abc", "{not json, token=***")]
    [InlineData("""subscribe#0#{"push_id":7,"access_token":"abc"}""", """subscribe#0#{"push_id":7,"access_token":"***"}""")]
    [InlineData("""1#{"sign":"s#1"}#{"token":"t"}""", """1#{"sign":"***"}#{"token":"***"}""")]
    [InlineData("""0#{"url":"https://pay.test/q?id=1&sign=abc"}""", """0#{"url":"https://pay.test/q?id=1&sign=***"}""")]
    [InlineData("""order {"token":"t"} failed""", """order {"token":"***"} failed""")]
    [InlineData("""[info] {"id":1} [2]""", """[info] {"id":1} [2]""")]
    [InlineData("", "")]
    public void Secrets_are_hidden_wherever_they_appear(string text, string expected)
    {
        Assert.Equal(expected, Mask.Text(text));
    }

    /// <summary>
    /// The last word of the name decides, with words split at _, - or a capital: appKey ends in
    /// "Key", while keyword is one word and sign_type ends in "type". Case is ignored.
    /// </summary>
    [Theory]
    [InlineData("token", true)]
    [InlineData("access_token", true)]
    [InlineData("appKey", true)]
    [InlineData("app-key", true)]
    [InlineData("SIGN", true)]
    [InlineData("client_secret", true)]
    [InlineData("OpenId", true)]
    [InlineData("keyword", false)]
    [InlineData("sign_type", false)]
    [InlineData("payload", false)]
    public void Names_that_end_like_a_secret_or_that_the_settings_list_are_secret(string name, bool secret)
    {
        Assert.Equal(secret, Mask.IsSecretName(name));
    }

    [Fact]
    public void A_short_secret_is_hidden_only_where_it_is_the_whole_text()
    {
        var mask = new SecretMask(() => ["42"]);

        Assert.Equal("***", mask.Text("42"));
        // Hiding so short a value everywhere would blank out ordinary numbers.
        Assert.Equal("level 42", mask.Text("level 42"));
    }

    [Fact]
    public void An_app_key_changed_at_run_time_is_still_hidden()
    {
        var settings = new DesktopSettings();
        SecretMask mask = SecretMask.For(settings);
        // Set after the mask is made, so the mask has to look the key up when it masks.
        settings.Sdk.AppKey = "changed-key-1";

        Assert.Equal("x ***", mask.Text("x changed-key-1"));
    }
}
