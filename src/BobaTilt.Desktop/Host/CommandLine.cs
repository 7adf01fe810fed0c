/*
 * Turns the process arguments into one CommandLineResult: options to run with, a request for help,
 * version or icon, or an error text. Parse walks the list once, and its local functions Switch and
 * Value read the current argument, with Value also moving the shared index past a value it takes
 * from the next argument. Rules that join several flags are checked only after the walk, and the
 * time zone is looked up last. The first error, or the first help, version or icon request, ends
 * the parse at once, so whatever follows it is not looked at.
 */
using System.Globalization;
using BobaTilt.Desktop.Runner;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// The host's flags. Settings arguments for the configuration (<c>--Section:Key=value</c>, <c>--Section:Key value</c>,
/// <c>Section:Key=value</c>, <c>--Key=value</c>) are passed over and kept in <see cref="HostOptions.SettingsArguments"/>.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Plain text that Parse does not read, so a new or changed flag has to be edited here and in
    /// the switch. The window default named here is not applied by Parse either: without --window
    /// both sizes stay null in the options.
    /// </summary>
    public const string Usage = """
        usage: boba-tilt [options]
          --window WxH                window size in pixels (headless: the screen, default 1080x1920)
          --fullscreen                start in full screen
          --environment NAME          Development or Production
          --data-dir DIR              where profile.db and the logs live
          --seed N                    seed every random generator
          --record FILE               write what the player does as a runner script
          --script FILE               replay a runner script (in the window, or headless with --headless)
          --screenshots DIR           where the script's screenshot NAME writes NAME.png
          --headless                  run the script without a window or sound device (needs --script)
          --report FILE               the headless run's report (default: stdout)
          --acknowledge-writes        print "saved {...}" on stdout after each write to the profile (headless; with --report)
          --clock 2026-12-22T10:00:00 the simulated local clock's start (headless)
          --tz ZONE                   the time zone of the simulated clock (headless default: UTC)
          --remote FILE               remote settings read from a local JSON file
          --version                   the game's version
          --write-icon FILE           write the game's icon (PNG; .ico, .icns by the extension) and exit
          --help                      this text
        Settings may be given as --Section:Key=value, or in settings.json in the data folder.
        """;

    /// <summary>
    /// Option names match in any letter case. A value or switch given twice keeps the last one,
    /// while settings pile up in the order given.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var headless = false;
        var fullscreen = false;
        var acknowledgeWrites = false;
        string? script = null, report = null, dataDir = null, tz = null, remote = null, record = null, screenshots = null;
        DateTime? clock = null;
        // Null means the flag was not given, which keeps an explicit --seed 0 distinct from no
        // seed.
        int? seed = null, width = null, height = null;
        HostEnvironment? environment = null;
        var settings = new List<string>();

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                // Has to come before the settings test below, which would take "/?" for a settings
                // key because of its slash.
                if (arg is "-h" or "-?" or "/?")
                {
                    return new CommandLineResult { HelpRequested = true };
                }

                if (arg.Contains('=', StringComparison.Ordinal) || arg.StartsWith('/'))
                {
                    settings.Add(arg);
                    // A slash key without '=' has its value in the next argument. Both are kept as
                    // separate entries and the index moves past the value; as the last argument
                    // the key is kept alone.
                    if (arg.StartsWith('/') && !arg.Contains('=', StringComparison.Ordinal) && i + 1 < args.Count)
                    {
                        settings.Add(args[++i]);
                    }

                    continue;
                }

                return Fail($"unexpected argument '{arg}'");
            }

            var name = arg[2..];
            string? inlineValue = null;
            // Only the first '=' splits, so --script=a=b gives the name "script" and the value
            // "a=b". With --script= the inline value is empty rather than null, which Value
            // reports as missing.
            var eq = name.IndexOf('=', StringComparison.Ordinal);
            if (eq >= 0)
            {
                inlineValue = name[(eq + 1)..];
                name = name[..eq];
            }

            // Declared inside the loop so that each argument starts without an error. The cases,
            // Switch and Value set it, and the check after the switch turns it into the result.
            string? error = null;
            switch (name.ToLowerInvariant())
            {
                case "help":
                    return new CommandLineResult { HelpRequested = true };
                case "version":
                    return new CommandLineResult { VersionRequested = true };
                case "write-icon":
                    {
                        var path = Value("a file such as boba-tilt.png");
                        // Null means Value has already set the error, so leaving the switch is
                        // enough to report it. The other cases that test for null rely on the same
                        // rule.
                        if (path is not null)
                        {
                            return new CommandLineResult { IconPath = path };
                        }

                        break;
                    }

                case "headless":
                    headless = Switch();
                    break;
                case "fullscreen":
                    fullscreen = Switch();
                    break;
                case "acknowledge-writes":
                    acknowledgeWrites = Switch();
                    break;
                case "script":
                    script = Value("a file");
                    break;
                case "report":
                    report = Value("a file");
                    break;
                case "data-dir":
                    dataDir = Value("a folder");
                    break;
                case "remote":
                    remote = Value("a file");
                    break;
                case "record":
                    record = Value("a file");
                    break;
                case "screenshots":
                    screenshots = Value("a folder");
                    break;
                case "tz":
                    tz = Value("a time zone such as Europe/Berlin or UTC");
                    break;
                case "clock":
                    {
                        var v = Value("a local time such as 2026-12-22T10:00:00");
                        if (v is not null)
                        {
                            // The range test comes first so that a well-formed time outside the
                            // range gets its own message. Text that does not parse fails this test
                            // and the next one, and ends at the bad date message.
                            if (ScriptValues.TryParseLocalTime(v, out var t) && !SimulatedClock.InRange(t))
                            {
                                error = $"--clock: '{v}' is outside the simulated clock's range ({ScriptValues.FormatLocalTime(SimulatedClock.Earliest)} to {ScriptValues.FormatLocalTime(SimulatedClock.Latest)})";
                            }
                            else if (ScriptValues.TryParseLocalTime(v, out t))
                            {
                                clock = t;
                            }
                            else
                            {
                                error = $"--clock: bad date '{v}' (expected a local time such as 2026-12-22T10:00:00)";
                            }
                        }

                        break;
                    }

                case "seed":
                    {
                        var v = Value("a whole number");
                        if (v is not null)
                        {
                            // Only a leading sign is allowed besides digits: "-5" is accepted,
                            // also as --seed -5, while "1,000", " 5" and numbers too large for an
                            // int are refused.
                            if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                            {
                                seed = s;
                            }
                            else
                            {
                                error = $"--seed: '{v}' is not a whole number";
                            }
                        }

                        break;
                    }

                case "window":
                    {
                        var v = Value("a size such as 720x1280");
                        if (v is not null)
                        {
                            if (TryParseSize(v, out var w, out var h))
                            {
                                width = w;
                                height = h;
                            }
                            else
                            {
                                error = $"--window: bad size '{v}' (expected WxH, e.g. 720x1280, each 1 to 16384)";
                            }
                        }

                        break;
                    }

                case "environment":
                    {
                        var v = Value("Development or Production");
                        if (v is not null)
                        {
                            // Enum.TryParse also accepts numbers that belong to no member, so
                            // IsDefined is needed to turn those away.
                            if (Enum.TryParse<HostEnvironment>(v, ignoreCase: true, out var e) && Enum.IsDefined(e))
                            {
                                environment = e;
                            }
                            else
                            {
                                error = $"--environment: '{v}' is neither Development nor Production";
                            }
                        }

                        break;
                    }

                default:
                    // An unknown name passes as a setting if it has a colon or an inline value:
                    // --Theme=dark is kept, --Theme alone is an error.
                    if (name.Contains(':', StringComparison.Ordinal) || inlineValue is not null)
                    {
                        settings.Add(arg);
                        // With --Game:Sound off both parts are stored and the index skips "off".
                        // With --Game:Sound --headless only the key is stored, and --headless is
                        // still parsed as a flag.
                        if (inlineValue is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            settings.Add(args[++i]);
                        }

                        break;
                    }

                    return Fail($"unknown option '{arg}'");
            }

            if (error is not null)
            {
                return Fail(error);
            }

            // Looks at the inline value only and never takes the next argument: --headless=false
            // turns the switch off, but in --headless false the second word is refused as
            // unexpected.
            bool Switch()
            {
                if (inlineValue is null)
                {
                    return true;
                }

                if (bool.TryParse(inlineValue, out var b))
                {
                    return b;
                }

                error = $"--{name} is a switch and takes no value (or true/false), got '{inlineValue}'";
                return false;
            }

            // Returns the inline value or else the next argument. Null is returned only after the
            // error is set.
            string? Value(string what)
            {
                if (inlineValue is not null)
                {
                    if (inlineValue.Length == 0)
                    {
                        error = $"--{name} needs {what}";
                        return null;
                    }

                    return inlineValue;
                }

                // A next argument starting with "--" counts as another flag, so such a value has
                // to be written inline, as in --script=--odd.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                {
                    error = $"--{name} needs {what}";
                    return null;
                }

                // Moves the loop's own index, so the walk resumes after the value.
                return args[++i];
            }
        }

        // These checks wait for the end of the walk so that the order of flags does not matter.
        // The first broken rule is the one reported.
        if (headless && script is null)
        {
            return Fail("--headless needs --script FILE");
        }

        if (acknowledgeWrites && !headless)
        {
            return Fail("--acknowledge-writes needs --headless");
        }

        if (acknowledgeWrites && report is null)
        {
            return Fail("--acknowledge-writes needs --report FILE: stdout carries the acknowledgements");
        }

        if (screenshots is not null && script is null)
        {
            return Fail("--screenshots needs --script FILE");
        }

        // Headless, script and record together break this rule and the next; this one answers
        // first.
        if (record is not null && headless)
        {
            return Fail("--record needs a window: it cannot be combined with --headless");
        }

        if (record is not null && script is not null)
        {
            return Fail("--record and --script cannot be combined: record a session or replay one");
        }

        TimeZoneInfo zone;
        if (tz is not null)
        {
            try
            {
                zone = TimeZoneInfo.FindSystemTimeZoneById(tz);
            }
            catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
            {
                return Fail($"--tz: unknown time zone '{tz}' (use an IANA name such as Europe/Berlin, or UTC)");
            }
        }
        else
        {
            // UTC keeps a headless run independent of the machine's own zone. TimeZoneId stays
            // null here, so it still shows that no zone was named.
            zone = headless ? TimeZoneInfo.Utc : TimeZoneInfo.Local;
        }

        return new CommandLineResult
        {
            Options = new HostOptions
            {
                Headless = headless,
                Fullscreen = fullscreen,
                AcknowledgeWrites = acknowledgeWrites,
                ScriptPath = script,
                ReportPath = report,
                DataDir = dataDir,
                Clock = clock,
                Seed = seed,
                WindowWidth = width,
                WindowHeight = height,
                Environment = environment,
                TimeZoneId = tz,
                TimeZone = zone,
                RemotePath = remote,
                RecordPath = record,
                ScreenshotsDir = screenshots,
                SettingsArguments = settings,
            },
        };

        static CommandLineResult Fail(string message) => new() { Error = message };
    }

    /// <summary>
    /// Use the sizes only when this returns true: "720x0" returns false but leaves width at 720. No
    /// sign or space is allowed, and "720x1280x2" fails because "1280x2" is not a number.
    /// </summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // The chain below may stop before either parse runs, so both out values need setting
        // first.
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= 16384
            && height is >= 1 and <= 16384;
    }
}
