/*
 * Turns the argument list into a LaunchArguments record, or into null and one message about the
 * first mistake met. Parse walks the list once: it splits off a value written after an equals
 * sign, refuses a repeated option, then switches on the name and replaces the record with a
 * changed copy. Options that need a value fetch it through a local function that may move the loop
 * index on. Each failing case leaves through Fail, so nothing read before a mistake reaches the
 * caller.
 */
using System.Globalization;
using Kivora.Engine.Platform;

namespace Kivora.Desktop.Startup;

/// <summary>Reads the command line; a mistake gives a message naming it rather than a guess.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Both limits are inclusive, and they feed the error message as well as the check in
    /// TryParseSize, so the two stay in step.
    /// </summary>
    public const int MinWidth = 320;
    public const int MinHeight = 240;
    /// <summary>The largest displays made; a bigger back buffer is more than most GL drivers can make.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// Nothing ties this text to the switch in Parse: an option added, renamed or removed there has
    /// to be changed here by hand.
    /// </summary>
    public const string Usage = """
        Usage: Pawlumi [options]

          --scene NAME           start in the named scene (default: the start scene)
          --frames N             quit after N frames
          --screenshot FILE      save the last frame as a PNG (with --frames: after N frames)
          --dump-tree FILE       keep FILE updated, a few times a second, with the UI tree as JSON
          --prefs-dir DIR        keep the preferences file and the log in DIR
          --window WxH           window size in pixels (default 1280x720)
          --fullscreen           start in full screen (F11 switches at any time)
          --no-ads               show no advertisements
          --child-lock           full screen with the keyboard held; only a grown-up can leave
          --lang CODE            play as if the device's language were CODE (nb, de, fr, it, es, en, pt, ...)
          --export-sounds DIR    write every sound as a WAV file into DIR and quit
          --export-pictures DIR  write every picture as a PNG file into DIR and quit
          --version              print the version
          --help                 show this text
        """;

    /// <summary>The arguments, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static LaunchArguments? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new LaunchArguments();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first equals sign, so --dump-tree=a=b gives the name --dump-tree and
            // the value a=b. The position must be above 2 to leave at least one letter after the
            // dashes; --=x stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // This comes after the split, so --lang=de followed by --lang fr counts as a repeat.
            // Only names with two dashes are refused: -h may be given twice, or together with
            // --help.
            if (!seen.Add(arg) && arg.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{arg} is given more than once.";
                return null;
            }

            // Gives the current option's value, or null when there is none. It moves the loop
            // index past an argument it takes, so each case must call it only once; a second call
            // could swallow the next argument too.
            string? Value()
            {
                if (inline is not null)
                {
                    // An empty value, as in --scene=, counts as missing and does not fall through
                    // to the next argument.
                    return inline.Length > 0 ? inline : null;
                }

                // An argument with two dashes is left to be read as the next option. One with a
                // single dash is taken, so --frames -5 is reported as a bad number and not as a
                // missing one.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 0)
                {
                    return args[++i];
                }

                return null;
            }

            switch (arg)
            {
                case "--help" or "-h" or "--version" or "--fullscreen" or "--no-ads" or "--child-lock":
                    if (inline is not null)
                    {
                        return Fail(out error, $"{arg} takes no value.");
                    }

                    // The last arm covers both --help and -h. Neither help nor version ends the
                    // loop, so a mistake further along still makes the whole parse fail.
                    result = arg switch
                    {
                        "--fullscreen" => result with { Fullscreen = true },
                        "--no-ads" => result with { NoAds = true },
                        "--child-lock" => result with { ChildLock = true },
                        "--version" => result with { Version = true },
                        _ => result with { Help = true },
                    };
                    break;
                case "--scene":
                    {
                        var v = Value();
                        if (v is null)
                        {
                            return Fail(out error, "--scene needs a scene name.");
                        }

                        result = result with { Scene = v };
                        break;
                    }

                case "--frames":
                    {
                        var v = Value();
                        // NumberStyles.None accepts digits alone: a sign, a space or a thousands
                        // separator fails, as does a number too large for an int. Zero parses, and
                        // is then refused by the lower bound.
                        if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        {
                            return Fail(out error, $"--frames needs a whole number of at least 1{(v is null ? "" : $", not '{v}'")}.");
                        }

                        result = result with { Frames = n };
                        break;
                    }

                case "--lang":
                    {
                        var v = Value();
                        var language = DeviceLanguage.FromPosixLocale(v);
                        // A missing value is passed on as null, and the Unknown result is the one
                        // test for failure; the message quotes the value only if there was one.
                        if (language == SystemLanguage.Unknown)
                        {
                            return Fail(out error, $"--lang needs a language code{(v is null ? "" : $", not '{v}'")}; the codes are {string.Join(", ", DeviceLanguage.Codes)} (a region may follow, as in de-AT or nb_NO).");
                        }

                        result = result with { Language = language };
                        break;
                    }

                case "--window":
                    {
                        var v = Value();
                        if (v is null || !TryParseSize(v, out var w, out var h))
                        {
                            return Fail(out error, $"--window needs a size like 1280x720, from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}{(v is null ? "" : $", not '{v}'")}.");
                        }

                        result = result with { WindowWidth = w, WindowHeight = h };
                        break;
                    }

                case "--screenshot" or "--dump-tree" or "--prefs-dir" or "--export-sounds" or "--export-pictures":
                    {
                        var v = Value();
                        if (v is null)
                        {
                            return Fail(out error, $"{arg} needs a {(arg is "--screenshot" or "--dump-tree" ? "file" : "folder")} name.");
                        }

                        // The last arm stands for --export-pictures, so an option added to the
                        // case label above without an arm of its own would set that folder
                        // instead.
                        result = arg switch
                        {
                            "--screenshot" => result with { ScreenshotPath = v },
                            "--dump-tree" => result with { DumpTreePath = v },
                            "--prefs-dir" => result with { PrefsDirectory = v },
                            "--export-sounds" => result with { ExportSoundsDirectory = v },
                            _ => result with { ExportPicturesDirectory = v },
                        };
                        break;
                    }

                default:
                    // A leading dash decides the wording: -x is an unknown option, while a stray
                    // word such as level1 is an unexpected argument.
                    return Fail(out error, arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.");
            }
        }

        return result;
    }

    /// <summary>
    /// Sets the message and returns null in one step, so that a case can leave Parse with a single
    /// return statement.
    /// </summary>
    private static LaunchArguments? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// Splits at the first x of either case: 1280x720 has it at index 4, giving 1280 and 720. An
    /// index of 0 or -1 means no width or no separator. The rest must be digits only, so 1280x and
    /// 1x2x3 both fail. On false the sizes may already hold what was parsed, so callers must not
    /// use them.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWidth and <= MaxSide
            && height is >= MinHeight and <= MaxSide;
    }
}
