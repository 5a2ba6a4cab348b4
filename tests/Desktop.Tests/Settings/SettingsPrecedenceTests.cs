/*
 * Checks where a setting's value comes from when several sources give one: the command line beats
 * the environment, which beats the settings file, which beats the default. The Settings table
 * describes how to set and read each tested setting in each layer, Cases lists the combinations of
 * layers, and one theory runs them all. The other tests cover how the settings file is found, how
 * relative paths and the manifest key are resolved, and which errors a bad file gives. Environment
 * variables are passed in as a lookup function, so the real environment is not touched.
 */
using Engine.Testing;
using System.Security.Cryptography;
using Desktop.Settings;

namespace Desktop.Tests.Settings;

public class SettingsPrecedenceTests
{
    /// <summary>One setting reachable from every layer, with the value each layer gives it.</summary>
    public sealed record Layered(string FileKey, string EnvVar, string Option, Func<DesktopSettings, string?> Read, Func<string, string, string> ValueFor);

    /// <summary>
    /// Each value contains the name of its layer, as in "ch-env", so a failed comparison shows
    /// which layer won. The two path settings build theirs under the test's temporary folder. To
    /// cover another string setting, add an entry here; Cases picks it up through the keys.
    /// </summary>
    private static readonly Dictionary<string, Layered> Settings = new()
    {
        ["channel"] = new("\"sdk\": { \"channel\": \"{0}\" }", EnvironmentSettings.Channel, "--channel", s => s.Sdk.Channel, (source, _) => "ch-" + source),
        ["device id"] = new("\"sdk\": { \"device_id\": \"{0}\" }", EnvironmentSettings.DeviceId, "--device-id", s => s.Sdk.DeviceId, (source, _) => "id-" + source),
        ["resource url"] = new("\"resource_url\": \"{0}\"", EnvironmentSettings.ResourceUrl, "--resource-url", s => s.ResourceUrl, (source, _) => $"http://res-{source}.test:8080"),
        ["pay server url"] = new("\"pay_server_url\": \"{0}\"", EnvironmentSettings.PayServerUrl, "--pay-server-url", s => s.PayServerUrl, (source, _) => $"https://pay-{source}.test"),
        ["data dir"] = new("\"data_dir\": \"{0}\"", EnvironmentSettings.DataDir, "--data-dir", s => s.DataDir, (source, root) => Path.Combine(root, "data-" + source)),
        ["watch project"] = new("\"watch_project\": \"{0}\"", EnvironmentSettings.WatchProject, "--watch-project", s => s.WatchProject, (source, root) => Path.Combine(root, "game-" + source)),
    };

    /// <summary>
    /// Gives six rows per setting, so the six settings make 36 cases. The flags stand for file,
    /// environment and command line, in that order, and the last item names the layer that must
    /// win. Rows carry the setting's name and not its Layered record, which holds delegates that a
    /// test runner cannot write out as data.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string> Cases()
    {
        var data = new TheoryData<string, bool, bool, bool, string>();
        foreach (string setting in Settings.Keys)
        {
            data.Add(setting, false, false, false, "default");
            data.Add(setting, true, false, false, "file");
            data.Add(setting, false, true, false, "env");
            data.Add(setting, true, true, false, "env");
            data.Add(setting, true, false, true, "cli");
            data.Add(setting, true, true, true, "cli");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_layer_overrides_the_ones_below_it(string setting, bool inFile, bool inEnv, bool onCommandLine, string expected)
    {
        using var temp = new TempFolder();
        Layered layered = Settings[setting];
        // Gives the same text for the same source throughout a test, so the value put into a layer
        // can be built again for the comparison at the end.
        string Value(string source) => layered.ValueFor(source, temp.Path);

        var args = new List<string>();
        var env = new Dictionary<string, string>();
        if (inFile)
        {
            // Replace is used because the braces of the JSON would break string.Format. For the
            // channel the file becomes { "sdk": { "channel": "ch-file" } }. Backslashes are
            // doubled since a Windows path would otherwise form JSON escapes.
            string entry = layered.FileKey.Replace("{0}", Value("file").Replace("\\", "\\\\"));
            args.AddRange(["--settings", temp.Write("settings.json", "{ " + entry + " }")]);
        }
        if (inEnv) env[layered.EnvVar] = Value("env");
        if (onCommandLine) args.AddRange([layered.Option, Value("cli")]);

        DesktopSettings settings = SettingsLoader.Load(CommandLine.Parse(args), name => env.GetValueOrDefault(name));

        // The default is read from a new DesktopSettings and not written into the table, so it may
        // be null or change without touching the cases.
        string? defaultValue = layered.Read(new DesktopSettings());
        Assert.Equal(expected == "default" ? defaultValue : Value(expected), layered.Read(settings));
    }

    [Fact]
    public void The_settings_file_in_the_data_folder_is_read_when_no_file_is_named()
    {
        using var temp = new TempFolder();
        temp.Write("settings.json", """{ "sdk": { "channel": "from-data-dir", "net_state": 4, "modules": ["wechat"] } }""");

        // No --settings option is given: the data folder named on the command line is also where
        // settings.json is looked for.
        DesktopSettings settings = SettingsLoader.Load(CommandLine.Parse(["--data-dir", temp.Path]), _ => null);

        Assert.Equal("from-data-dir", settings.Sdk.Channel);
        // The file does not mention the pack size, so this is the default, untouched by the keys
        // around it.
        Assert.Equal(64, settings.PackSizeMiB);
        Assert.Equal(4, settings.Sdk.NetState);
        Assert.Equal(["wechat"], settings.Sdk.Modules);
    }

    /// <summary>
    /// The inspector is on by default, as the empty file shows. In the last row the file asks for
    /// it and the option still turns it off, so the command line wins here too.
    /// </summary>
    [Theory]
    [InlineData("{}", false, true)]
    [InlineData("""{ "inspector": false }""", false, false)]
    [InlineData("""{ "inspector": true }""", true, false)]
    public void The_inspector_runs_unless_the_settings_file_or_the_command_line_turn_it_off(string json, bool noInspectorOption, bool expected)
    {
        using var temp = new TempFolder();
        var args = new List<string> { "--settings", temp.Write("settings.json", json) };
        if (noInspectorOption) args.Add("--no-inspector");

        Assert.Equal(expected, SettingsLoader.Load(CommandLine.Parse(args), _ => null).Inspector);
    }

    [Fact]
    public void The_settings_file_names_extra_secrets_and_answers_to_ask_the_developer()
    {
        using var temp = new TempFolder();
        string file = temp.Write("settings.json", """{ "secret_names": ["openid"], "answers": { "orderPay": { "mode": "ask" } } }""");

        DesktopSettings settings = SettingsLoader.Load(CommandLine.Parse(["--settings", file]), _ => null);

        Assert.Equal(["openid"], settings.SecretNames);
        Assert.Equal(Desktop.JavaSdk.Answers.AnswerMode.Ask, settings.Answers["orderPay"].Mode);
    }

    [Fact]
    public void SHELL_SETTINGS_names_the_file_and_its_relative_paths_are_taken_from_its_folder()
    {
        using var temp = new TempFolder();
        string file = temp.Write("conf/my.json", """{ "data_dir": "state" }""");

        // Only the variable for the settings file is set. The "state" in that file must resolve to
        // conf/state, next to the file, and not against the working directory.
        DesktopSettings settings = SettingsLoader.Load(new CommandLineOptions(), name => name == EnvironmentSettings.SettingsFile ? file : null);

        Assert.Equal(Path.Combine(temp.Path, "conf", "state"), settings.DataDir);
    }

    [Fact]
    public void The_manifest_key_is_taken_as_PEM_text_or_read_from_a_file()
    {
        using var temp = new TempFolder();
        using ECDsa key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        string pem = key.ExportSubjectPublicKeyInfoPem();
        string path = temp.Write("key.pem", pem);

        // The same setting accepts the PEM text itself or a path to it. Either way the settings
        // end up holding the text, so later code need not know which form was used.
        DesktopSettings fromText = SettingsLoader.Load(new CommandLineOptions(), name => name == EnvironmentSettings.ManifestPublicKey ? pem : null);
        // The data folder is the temporary one, which holds no settings.json, so a file in the
        // developer's own data folder cannot affect this load.
        DesktopSettings fromFile = SettingsLoader.Load(CommandLine.Parse(["--manifest-key", path, "--data-dir", temp.Path]), _ => null);

        Assert.Equal(pem, fromText.ManifestPublicKeyPem);
        Assert.Equal(pem, fromFile.ManifestPublicKeyPem);
    }

    [Fact]
    public void An_empty_environment_variable_counts_as_unset()
    {
        using var temp = new TempFolder();
        // The lookup returns "" for every name, as if all variables were set but blank. If blanks
        // counted as values, the channel would be empty and the resource URL would not be null.
        DesktopSettings settings = SettingsLoader.Load(CommandLine.Parse(["--data-dir", temp.Path]), name => "");

        Assert.Equal(SdkIdentity.DefaultChannel, settings.Sdk.Channel);
        Assert.Null(settings.ResourceUrl);
    }

    /// <summary>
    /// Keys inside "sdk" are reported with their dotted path. Types are not converted: the string
    /// "1" is no number and the number 1 is no boolean. The case ending in an open brace is cut
    /// short on purpose, to reach the JSON parser's own error.
    /// </summary>
    [Theory]
    [InlineData("""{ "chanel": "x" }""", "unknown key \"chanel\"")]
    [InlineData("""{ "sdk": { "devic_id": "x" } }""", "unknown key \"sdk.devic_id\"")]
    [InlineData("""{ "sdk": { "net_state": "1" } }""", "\"sdk.net_state\" must be a whole number")]
    [InlineData("""{ "sdk": { "audit_switch": 1 } }""", "\"sdk.audit_switch\" must be true or false")]
    [InlineData("""{ "sdk": { "custom_switches": { "a": 1 } } }""", "\"sdk.custom_switches\" must be a string")]
    [InlineData("""{ "resource_url": "localhost:80" }""", "must be an absolute http:// or https:// URL")]
    [InlineData("""{ "manifest_public_key": "missing.pem" }""", "cannot be read")]
    [InlineData("""{ "pack_size_mb": -1 }""", "\"pack_size_mb\" must be a whole number of MiB")]
    [InlineData("""[ 1 ]""", "must hold a JSON object")]
    [InlineData("""{ "sdk": """, "is not valid JSON")]
    [InlineData("""{ "inspector": "off" }""", "\"inspector\" must be true or false")]
    [InlineData("""{ "secret_names": "openid" }""", "\"secret_names\" must be an array of strings")]
    public void A_bad_settings_file_is_refused_with_the_reason(string json, string expected)
    {
        using var temp = new TempFolder();
        string file = temp.Write("settings.json", json);

        var e = Assert.Throws<SettingsException>(() => SettingsLoader.Load(CommandLine.Parse(["--settings", file]), _ => null));

        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_named_settings_file_that_does_not_exist_is_an_error()
    {
        using var temp = new TempFolder();
        // Only a file that was named has to exist. A data folder without settings.json is
        // accepted, as in the manifest key test, where the folder holds just key.pem.
        string missing = Path.Combine(temp.Path, "nope.json");

        var e = Assert.Throws<SettingsException>(() => SettingsLoader.Load(CommandLine.Parse(["--settings", missing]), _ => null));

        Assert.Contains("does not exist", e.Message);
    }
}
