/*
 * Checks the "pay" section of the settings file and the payment values that come from the
 * environment or the command line. Load runs the full SettingsLoader with a temporary file, an
 * optional set of variables and extra arguments, so one test can set several layers against each
 * other.
 */
using Desktop.Settings;
using Engine.Testing;

namespace Desktop.Tests.Settings;

public class PaySettingsTests
{
    /// <summary>
    /// Without env, each variable lookup gives null and so counts as unset. The extra arguments
    /// follow --settings on the same command line.
    /// </summary>
    private static DesktopSettings Load(string json, Dictionary<string, string>? env = null, params string[] args)
    {
        using var temp = new TempFolder();
        string file = temp.Write("settings.json", json);
        CommandLineOptions options = CommandLine.Parse(["--settings", file, .. args]);
        return SettingsLoader.Load(options, name => env?.GetValueOrDefault(name));
    }

    [Fact]
    public void The_pay_section_sets_the_prompt_answer_pay_type_billing_points_and_server()
    {
        DesktopSettings s = Load("""
            { "pay": { "answer": "cancel", "answer_delay_frames": 5, "default_pay_type": -1, "server_port": 9000,
                       "server_listen_all": true, "database": "db/t.db",
                       "billing_points": [ { "id": 7, "price": 100, "code": "c7", "desc": "seven" } ] } }
            """);

        Assert.Equal((PayPromptAnswer.Cancel, 5, -1, 9000, true), (s.Pay.Answer, s.Pay.AnswerDelayFrames, s.Pay.DefaultPayType, s.Pay.ServerPort, s.Pay.ServerListenAll));
        // The comparison covers all four values of the billing point, and Single also fails if the
        // list holds any entry besides the one in the file.
        Assert.Equal(new BillingPoint(7, 100, "c7", "seven"), Assert.Single(s.Pay.BillingPoints));
        Assert.EndsWith(Path.Combine("db", "t.db"), s.Pay.DatabasePath("/data"));
    }

    /// <summary>
    /// A delay of 0 frames is refused but a price of 0 is allowed: the lower bounds are 1 and 0.
    /// </summary>
    [Theory]
    [InlineData("{ \"pay\": { \"answer\": \"maybe\" } }", "\"ask\", \"pay\", \"fail\", \"cancel\" or \"none\"")]
    [InlineData("{ \"pay\": { \"colour\": 1 } }", "unknown key \"colour\"")]
    [InlineData("{ \"pay\": { \"answer_delay_frames\": 0 } }", "at least 1")]
    [InlineData("{ \"pay\": { \"billing_points\": [ { \"id\": 1, \"price\": -5 } ] } }", "price must be a whole number of at least 0")]
    public void A_bad_pay_section_is_refused_with_the_reason(string json, string expected)
    {
        var e = Assert.Throws<SettingsException>(() => Load(json));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_app_key_comes_from_SHELL_APP_KEY_over_the_file_and_the_pay_port_from_the_command_line()
    {
        // The key is given in both the file and the environment, so "from-env" shows which one
        // wins. There is no "pay" section, so the answer stays null and the database path is the
        // default one.
        DesktopSettings s = Load("{ \"sdk\": { \"appkey\": \"from-file\" } }", new() { [EnvironmentSettings.AppKey] = "from-env" }, "--pay-port", "9100");

        Assert.Equal("from-env", s.Sdk.AppKey);
        Assert.Equal(9100, s.Pay.ServerPort);
        Assert.Null(s.Pay.Answer);
        // The path is made relative to the data folder and its backslashes are replaced, so one
        // expected string fits each platform.
        Assert.Equal("pay/trades.db", Path.GetRelativePath("/data", s.Pay.DatabasePath("/data")).Replace('\\', '/'));
    }

    [Fact]
    public void Pay_server_mode_is_an_option_without_a_value()
    {
        Assert.True(CommandLine.Parse(["--pay-server"]).PayServerOnly);
        Assert.Throws<SettingsException>(() => CommandLine.Parse(["--pay-server=1"]));
        // 70000 is above 65535, the highest TCP port, so parsing itself refuses it.
        Assert.Throws<SettingsException>(() => CommandLine.Parse(["--pay-port", "70000"]));
    }
}
