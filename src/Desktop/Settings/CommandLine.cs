/*
 * Turns the argument list into a CommandLineOptions, working from left to right. Parse splits off
 * a value given as --name=value, then a switch on the name either sets a flag or takes a value,
 * through the local functions NoValue and Value. The Parse... helpers, NotBlank and Choose check
 * the text before it is stored. An option that is not given keeps the default of
 * CommandLineOptions, and a repeated value option keeps its last value. The first error throws, so
 * no half-read options are returned.
 */
using System.Globalization;

namespace Desktop.Settings;

/// <summary>Reads the program's command line; a malformed one raises <see cref="SettingsException"/>.</summary>
public static class CommandLine
{
    /// <summary>
    /// This text is kept by hand beside the switch in Parse: a new public option needs a case there
    /// and a line here. The default values quoted here must also follow the code that sets them.
    /// </summary>
    public const string Help = """
        Desktop: boots the game as a phone would, from a resource server, with a desktop SDK.

        Usage: Desktop [options]

          --headless                 run without a window
          --exit-when-scene          exit 0 once the first game scene runs; exit 3 when the boot
                                     fails or does not get there within the boot time-out
          --boot-timeout SECONDS     time allowed for the boot with --exit-when-scene (default 60)
          --fps N|max                frames a second when headless (default 60); max runs them
                                     as fast as they come, for benchmarks
          --resource-url URL         resource server base URL (default: the embedded server over
                                     the resource tree next to the program)
          --data-dir DIR             persistent data folder (default: the user's data folder/Townwright)
          --channel NAME             distribution channel the desktop SDK reports
          --device-id ID             device id the desktop SDK reports
          --pay-server-url URL       pay server base URL
          --manifest-key PEM|FILE    public key (PEM text or file) that must have signed the code manifest
          --quiet                    only warnings and exceptions on standard output (the launcher
                                     writes its progress at error level, so that is left out too)
          --verbose                  also each request the embedded server answers
                                     (the log file DIR/logs/shell.log always keeps everything)
          --watch                    rebuild the game when its sources or scenes change, publish it
                                     to an embedded server and run on it; F5 restarts on a new build
          --watch-project PATH       the game project to watch (default: the sample game)
          --watch-restart            with --watch: restart on each new build without waiting for F5
          --settings FILE            settings file (JSON; default DIR/settings.json when present)
          --no-inspector             do not serve the inspector page (the SDK journal on 127.0.0.1)
          --pay-server               run only the development pay server (until interrupted)
          --pay-port PORT            port of the development pay server (default: a free one)
          --help                     this text

        Settings come from, in rising precedence: built-in defaults, the settings file, the
        environment (SHELL_RESOURCE_URL, SHELL_DATA_DIR, SHELL_CHANNEL, SHELL_DEVICE_ID,
        SHELL_PAY_SERVER_URL, SHELL_APP_KEY, SHELL_MANIFEST_PUBLIC_KEY, SHELL_WATCH_PROJECT, SHELL_SETTINGS)
        and the command line.

        Exit codes: 0 success, 1 the program could not start, 2 bad options or settings,
        3 the boot failed or timed out (--exit-when-scene), 130 interrupted.
        """;

    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            // Only the first equals sign splits, so --channel=a=b gives the name --channel and the
            // value a=b. The test for more than 2 demands at least one character after the dashes;
            // --=x stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            // Takes the inline value if there is one, even an empty one, and otherwise the next
            // argument. That second way moves the loop's own i forward, so the value is not read
            // again as an option; a case must therefore call this only once.
            string Value()
            {
                if (inlineValue != null) return inlineValue;
                // A following argument that starts with two dashes counts as the next option, so
                // --channel --headless reports a missing value. A value that really starts so can
                // be given as --channel=--x. One dash is let through: --fps -5 reaches
                // ParseFrameRate, which refuses it.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new SettingsException($"the option {name} needs a value; run with --help for the options");
                return args[++i];
            }

            // Without this check --headless=false would turn headless on, since the inline value
            // would be dropped unseen.
            void NoValue()
            {
                if (inlineValue != null) throw new SettingsException($"the option {name} takes no value");
            }

            switch (name)
            {
                // Parsing goes on after the flag is set, so a bad option later on the line still
                // throws even though help was asked for.
                case "--help" or "-h": NoValue(); options.Help = true; break;
                case "--headless": NoValue(); options.Headless = true; break;
                case "--quiet": NoValue(); options.ConsoleDetail = Choose(options, Logging.ConsoleDetail.Quiet); break;
                case "--verbose": NoValue(); options.ConsoleDetail = Choose(options, Logging.ConsoleDetail.Verbose); break;
                case "--exit-when-scene": NoValue(); options.ExitWhenScene = true; break;
                case "--no-inspector": NoValue(); options.NoInspector = true; break;
                case "--boot-timeout": options.BootTimeoutSeconds = ParseSeconds(name, Value()); break;
                case "--fps": options.HeadlessFramesPerSecond = ParseFrameRate(name, Value()); break;
                case "--watch": NoValue(); options.Watch = true; break;
                case "--watch-project": options.WatchProject = NotBlank(name, Value()); break;
                case "--watch-restart": NoValue(); options.WatchRestart = true; break;
                case "--watch-child": NoValue(); options.WatchChild = true; break;
                case "--settings": options.SettingsFile = NotBlank(name, Value()); break;
                case "--resource-url": options.ResourceUrl = NotBlank(name, Value()); break;
                case "--data-dir": options.DataDir = NotBlank(name, Value()); break;
                // Channel and device id skip NotBlank, so --channel= stores an empty string, which
                // differs from null, the mark of an option not given.
                case "--channel": options.Channel = Value(); break;
                case "--device-id": options.DeviceId = Value(); break;
                case "--pay-server-url": options.PayServerUrl = NotBlank(name, Value()); break;
                case "--manifest-key": options.ManifestPublicKey = NotBlank(name, Value()); break;
                case "--pay-server": NoValue(); options.PayServerOnly = true; break;
                case "--pay-port": options.PayPort = ParsePort(name, Value()); break;
                // Hidden options of the window, for tests and benchmarks; not in the help text.
                case "--screenshot-after-scene": options.ScreenshotAfterScene = Path.GetFullPath(NotBlank(name, Value())); break;
                case "--frame-stats": options.FrameStats = ParseCount(name, Value()); break;
                case "--boot-stats": NoValue(); options.BootStats = true; break;
                default:
                    // Names match by exact case, and a stray word without dashes lands here too.
                    // The message shows the whole argument, with any inline value.
                    throw new SettingsException($"unknown option {arg}; run with --help for the options");
            }
        }
        return options;
    }

    private static double ParseSeconds(string name, string text)
    {
        // The invariant culture makes 2.5 read the same on every machine, while 2,5 is refused.
        // The finite test also stops NaN, which would slip past the comparison with 0.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
            || !double.IsFinite(seconds) || seconds <= 0)
        {
            throw new SettingsException($"{name} needs a number of seconds greater than 0, not \"{text}\"");
        }
        return seconds;
    }

    private static int ParsePort(string name, string text)
    {
        // NumberStyles.None allows digits only, so a sign or a space fails and no lower bound is
        // needed. Zero passes; a number too large for an int fails in TryParse.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port > 65535)
            throw new SettingsException($"{name} needs a port number from 0 to 65535, not \"{text}\"");
        return port;
    }

    /// <summary>
    /// Relies on Normal meaning that neither option has been seen yet. Giving --quiet twice is
    /// accepted, but --quiet followed by --verbose, or the reverse, throws.
    /// </summary>
    private static Logging.ConsoleDetail Choose(CommandLineOptions options, Logging.ConsoleDetail wanted) =>
        options.ConsoleDetail == Logging.ConsoleDetail.Normal || options.ConsoleDetail == wanted
            ? wanted
            : throw new SettingsException("--quiet and --verbose cannot be given together; choose one");

    private static double? ParseFrameRate(string name, string text)
    {
        // Null is the result for running without a limit, not for a missing option: without --fps
        // this method is not called and the default rate stays.
        if (text == "max") return null;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double rate)
            || !double.IsFinite(rate) || rate <= 0)
        {
            throw new SettingsException($"{name} needs a number of frames a second greater than 0, or max, not \"{text}\"");
        }
        return rate;
    }

    private static int ParseCount(string name, string text)
    {
        // Digits only, as for the port, but 0 is refused because there must be at least one frame
        // to time.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count <= 0)
            throw new SettingsException($"{name} needs a whole number of frames greater than 0, not \"{text}\"");
        return count;
    }

    /// <summary>
    /// Catches forms such as --data-dir= or a quoted space, which Value lets through. The text is
    /// returned as given, not trimmed.
    /// </summary>
    private static string NotBlank(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new SettingsException($"the option {name} needs a value that is not blank") : value;
}
