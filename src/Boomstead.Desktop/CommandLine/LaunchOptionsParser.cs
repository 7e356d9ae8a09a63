/*
 * Turns the argument list into one LaunchOptions, or into one message saying why it was refused.
 * Parse walks the arguments once, splitting "--flag=value" forms, and copies the options record
 * with each flag it accepts. Flags that need a value get it through TakeValue, which moves the
 * shared index past an argument it consumes. Rules about combinations run after the walk, so the
 * order of flags doesn't matter to them. The first problem found ends parsing, and DesktopProgram
 * prints its message with Usage and returns the bad-input code.
 */
using System.Globalization;

namespace Boomstead.Desktop;

/// <summary>The outcome of parsing: options, or a message saying what was wrong.</summary>
public readonly record struct ParseResult(LaunchOptions? Options, string? Error)
{
    /// <summary>
    /// Options alone decides success: Fail leaves it null and sets a message, while a finished
    /// parse sets it and leaves Error null. Callers may read Options without a null check once this
    /// is true.
    /// </summary>
    public bool Ok => Options != null;
}

/// <summary>Parses the program's flags. Values follow their flag as the next argument or after '='.</summary>
public static class LaunchOptionsParser
{
    /// <summary>
    /// Smallest window accepted, the bound itself included. Usage spells out 640x360 and the
    /// 1280x720 default as plain text, so a change to these numbers must be repeated there.
    /// </summary>
    public const int MinWidth = 640;
    public const int MinHeight = 360;
    /// <summary>
    /// One upper limit for both width and height, also inclusive.
    /// </summary>
    public const int MaxSide = 16384;

    public const string Usage =
        """
        Usage: Boomstead [options]

          --help               show this text and quit
          --scene NAME|INDEX   start in this scene (default: the first one)
          --save-dir DIR       keep preferences, the log and screenshots in DIR
          --seed N             seed for the game's randomness (default 1)
          --size WxH           window size in pixels (default 1280x720, at least 640x360)
          --fullscreen         start in fullscreen (F11 toggles)
          --frames N           quit after N frames
          --screenshot PATH    write a PNG screenshot after the last frame
          --headless           no window: run the engine alone at fixed steps
          --frame-times        print frame-time median, 99th percentile and draw calls at exit
          --verbose            print every log line on the console, not only warnings and errors
          --bot                the bot plays the game from a fresh save (in a temporary folder unless
                               --save-dir is given) and exits 0 when the last level is cleared
          --bot-levels N       with --bot: stop once level N is cleared
          --record FILE        write the seed, the scene and each frame's input to FILE
          --replay FILE        play FILE back (headless or in a window) and check it ends as recorded

        Keys: Esc pause (Settings in the pause panel), F11 fullscreen, F3 frame counter, F12 screenshot.
        """;

    /// <summary>
    /// A repeated flag overwrites its earlier value, so "--seed 1 --seed 2" ends with seed 2.
    /// --help doesn't end the walk: a mistake later on the line is still reported instead of the
    /// help.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            // Null means no '=' was written; an empty string means one was written with nothing
            // after it. So "--help=" is refused as carrying a value, and "--seed=" fails as a bad
            // number instead of taking the next argument.
            string? inline = null;
            int eq = arg.IndexOf('=');
            // The split is at the first '=', so "--record=a=b" keeps "a=b" as its value. Requiring
            // more than 2 leaves "--=x" whole, with no empty flag name. Short or bare arguments
            // such as "-h=1" aren't split and fall to the default case.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string? error = null;
            switch (flag)
            {
                case "--help":
                case "-h":
                    if (inline != null) return Fail($"{flag} takes no value.");
                    o = o with { ShowHelp = true };
                    break;
                case "--fullscreen":
                    if (inline != null) return Fail($"{flag} takes no value.");
                    o = o with { Fullscreen = true };
                    break;
                case "--headless":
                    if (inline != null) return Fail($"{flag} takes no value.");
                    o = o with { Headless = true };
                    break;
                case "--verbose":
                    if (inline != null) return Fail($"{flag} takes no value.");
                    o = o with { Verbose = true };
                    break;
                case "--frame-times":
                    if (inline != null) return Fail($"{flag} takes no value.");
                    o = o with { FrameTimes = true };
                    break;
                case "--bot":
                    if (inline != null) return Fail($"{flag} takes no value.");
                    o = o with { Bot = true };
                    break;
                case "--bot-levels":
                    if (!TakeValue(args, ref i, flag, inline, out var levelsText, out error)) return Fail(error);
                    // NumberStyles.None admits digits alone, so signs, spaces and separators fail,
                    // as does a number too large for the type. Zero parses and is caught by the
                    // second test.
                    if (!int.TryParse(levelsText, NumberStyles.None, CultureInfo.InvariantCulture, out var levels) || levels < 1)
                        return Fail($"--bot-levels needs a level number of at least 1, not '{levelsText}'.");
                    o = o with { BotLevels = levels };
                    break;
                case "--record":
                    if (!TakeValue(args, ref i, flag, inline, out var record, out error)) return Fail(error);
                    // Trim serves the blank test here; the path is stored as typed, outer spaces
                    // included. The scene name below is stored trimmed.
                    if (record.Trim().Length == 0) return Fail("--record needs a file path.");
                    o = o with { Record = record };
                    break;
                case "--replay":
                    if (!TakeValue(args, ref i, flag, inline, out var replay, out error)) return Fail(error);
                    if (replay.Trim().Length == 0) return Fail("--replay needs a file path.");
                    o = o with { Replay = replay };
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, flag, inline, out var scene, out error)) return Fail(error);
                    if (scene.Trim().Length == 0) return Fail("--scene needs a scene name or build index.");
                    o = o with { Scene = scene.Trim() };
                    break;
                case "--save-dir":
                    if (!TakeValue(args, ref i, flag, inline, out var dir, out error)) return Fail(error);
                    if (dir.Trim().Length == 0) return Fail("--save-dir needs a folder.");
                    o = o with { SaveDir = dir };
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, flag, inline, out var seedText, out error)) return Fail(error);
                    // Zero is a valid seed, so there is no lower check; a value above the ulong
                    // maximum fails to parse.
                    if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                        return Fail($"--seed needs a whole number from 0 to {ulong.MaxValue}, not '{seedText}'.");
                    o = o with { Seed = seed };
                    break;
                case "--size":
                    if (!TakeValue(args, ref i, flag, inline, out var sizeText, out error)) return Fail(error);
                    if (!TryParseSize(sizeText, out int w, out int h, out error)) return Fail(error);
                    // SizeGiven is set even when the size equals the default, because the numbers
                    // alone couldn't show that the player chose it over the kept setting.
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, flag, inline, out var framesText, out error)) return Fail(error);
                    if (!long.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return Fail($"--frames needs a whole number of at least 1, not '{framesText}'.");
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, flag, inline, out var shot, out error)) return Fail(error);
                    if (shot.Trim().Length == 0) return Fail("--screenshot needs a file path.");
                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"--screenshot writes PNG files; give a path ending in .png, not '{shot}'.");
                    o = o with { Screenshot = shot };
                    break;
                default:
                    // An unknown option is named without its "=value" part; a stray word is quoted
                    // whole.
                    return Fail(arg.StartsWith('-') ? $"Unknown option '{flag}'." : $"Unexpected argument '{arg}'.");
            }
        }

        // These checks need the finished options: "--screenshot a.png --headless" and the reverse
        // order must both be refused.
        if (o.Headless && o.Screenshot != null) return Fail("--screenshot needs a window; it cannot be combined with --headless.");
        if (o.Headless && o.Fullscreen) return Fail("--fullscreen needs a window; it cannot be combined with --headless.");
        if (o.Headless && o.FrameTimes) return Fail("--frame-times measures drawing; it cannot be combined with --headless.");
        if (o.BotLevels != null && !o.Bot) return Fail("--bot-levels tells the bot where to stop; it needs --bot.");
        // The chain names the first clash in its own order, so "--seed 3 --bot" with a replay
        // reports --bot. The seed is looked for in the raw arguments because its default of 1
        // can't be told from a typed 1. A separate "--seed" there is always a flag, since
        // TakeValue refuses it as a value.
        if (o.Replay != null)
        {
            // The recording fixes all of these; a replay plays in a temporary folder of its own, so it never touches progress.
            string? clash = o.Bot ? "--bot" : o.Record != null ? "--record" : o.Scene != null ? "--scene" : o.SaveDir != null ? "--save-dir"
                : o.Frames != null ? "--frames" : args.Any(a => a == "--seed" || a.StartsWith("--seed=", StringComparison.Ordinal)) ? "--seed" : null;
            if (clash != null) return Fail($"--replay takes its input, seed, scene and length from the file; it cannot be combined with {clash}.");
        }
        return new ParseResult(o, null);
    }

    private static ParseResult Fail(string? message) => new(null, message);

    /// <summary>
    /// An inline value leaves i alone, and may be empty or start with "--".
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string flag, string? inline, out string value, out string? error)
    {
        error = null;
        if (inline != null)
        {
            value = inline;
            return true;
        }
        // A following flag is never taken as a value: "--scene --headless" is a missing scene.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{flag} needs a value.";
            return false;
        }
        // Stepping i here keeps Parse from reading the value as a flag next. A single dash is let
        // through, so "--frames -5" reaches the number check and gets its message.
        value = args[++i];
        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height, out string? error)
    {
        width = height = 0;
        error = null;
        int x = text.IndexOfAny(['x', 'X']);
        // The first test covers no separator (-1), no width (0) and no height. "800x600" splits at
        // index 3 into 800 and 600; "800x600x2" fails because "600x2" isn't a number.
        if (x <= 0 || x == text.Length - 1
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            error = $"--size needs WIDTHxHEIGHT in pixels, such as 1280x720, not '{text}'.";
            return false;
        }
        // 640x360 passes and 639x360 doesn't. The outputs keep the rejected numbers on failure, so
        // they count only when the result is true.
        if (width < MinWidth || height < MinHeight || width > MaxSide || height > MaxSide)
        {
            error = $"--size {text} is out of range: at least {MinWidth}x{MinHeight}, at most {MaxSide}x{MaxSide}.";
            return false;
        }
        return true;
    }
}
