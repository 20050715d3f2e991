/*
 * Turns the argument list into one HostOptions object, filled in a single pass. Parse starts from
 * an object holding the defaults and walks the arguments left to right; a switch that takes a
 * value fetches it through Value, which also moves the loop's index, and Seconds and Size convert
 * the text where a plain string won't do. The setters are private, so a caller gets either a
 * finished object or a FormatException, not a half-filled one. Numbers are read with the invariant
 * culture, so a command line means the same under any system language. Nothing is acted on here:
 * switches such as Help or Check only become flags.
 */
using System.Globalization;

namespace Bakeshop.Desktop;

/// <summary>The command line: developer and test switches. A player starts the game without any.</summary>
internal sealed class HostOptions
{
    /// <summary>
    /// Kept by hand: a new switch needs a line here as well as a case in Parse, and the defaults
    /// quoted (1280x720, 3 seconds) repeat the initialisers below. The closing quotes set how much
    /// indentation is stripped from each line, so text moved left of them does not compile.
    /// </summary>
    public const string Usage = """
        Usage: Bakeshop [options]

          --content DIR             read the game's content from DIR instead of the shipped folder
          --size WxH                open the window at W x H pixels (default 1280x720)
          --screenshot PATH         save the frame as a PNG at PATH (see --screenshot-after), then keep running
          --screenshot-after SECS   when to take the screenshot, in seconds after the window opens (default 3; never before the first scene frame)
          --quit-after SECS         end the game with exit code 0 after SECS seconds
          --bench-frames N          run N frames as fast as possible, print allocation and frame-time figures, exit
          --bench-tour              play as a first start does ("I agree", then every scene once), print the worst frames' times and bytes, exit
          --exit-after-first-frame  end the game once the first scene frame is on screen (for timing start-up)
          --trace-input             log every pointer press and release with its canvas position
          --no-backdrop             draw every item every frame, without keeping the still ones in a cached layer (to compare)
          --scene NAME              (for scene authors) start at the scene NAME instead of the splash
          --check                   (for scene authors) check every content file, list every error, exit 0 if clean or 2; no window
          --write-pot               (for scene authors) write content/locales/bakeshop.pot and the pages' translated copies from the content and code; no window
          --watch                   (for scene authors) reload the content when a file is saved and restart the scene in place
          --seed N                  (for tests) start the game's random numbers from N, so a run can be repeated
          --version                 print the game's version and exit
          --help                    show this text

        Keys: Escape (or the window's close button) asks before leaving the game; F11 or Alt+Enter switches between
        the window and full screen. The window can be resized, down to 640x360.

        Exit codes: 0 normal end, 1 bad command line (an unknown --scene too), 2 bad content (the message names file, line and column),
        3 no font for the game's text (install fonts-dejavu-core), 4 no display, or one that cannot be opened (set DISPLAY, or run
        under xvfb-run), 5 the game is already running on this data folder and did not come to the front (a second start
        otherwise brings the running window to the front and exits 0), 6 any other failure (the details are in engine.log).
        """;

    public string? ContentRoot { get; private set; }
    /// <summary>
    /// Width and Height are set together from one --size value, each within 64 to 16384.
    /// </summary>
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public string? ScreenshotPath { get; private set; }
    public double ScreenshotAfter { get; private set; } = 3;
    /// <summary>
    /// Null when the switch is absent, which differs from 0, a value Seconds accepts.
    /// </summary>
    public double? QuitAfter { get; private set; }
    /// <summary>
    /// 0 stands for "not asked for", which is why Parse refuses 0 as a value.
    /// </summary>
    public int BenchFrames { get; private set; }

    /// <summary>Walk through "I agree" and every scene, then print what the worst frames cost.</summary>
    public bool BenchTour { get; private set; }
    public bool TraceInput { get; private set; }
    public bool ExitAfterFirstFrame { get; private set; }

    /// <summary>Draw every item every frame, so a frame can be compared with one drawn through the cached layer.</summary>
    public bool NoBackdrop { get; private set; }

    /// <summary>Check the content and exit instead of playing.</summary>
    public bool Check { get; private set; }

    /// <summary>Write the translators' template and exit instead of playing.</summary>
    public bool WritePot { get; private set; }

    /// <summary>Reload the content whenever a file under the content folder is saved.</summary>
    public bool Watch { get; private set; }

    /// <summary>The scene to start on instead of the one settings.yaml names; null for that one.</summary>
    public string? StartScene { get; private set; }

    /// <summary>Seed of the game's random numbers; null for a different run each time.</summary>
    public int? Seed { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    /// <exception cref="FormatException">A switch is unknown, lacks its value or has a bad one; the message says which.</exception>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        // Value advances i past what it consumes, so the loop's own i++ lands on the next switch
        // and a value is not read as a switch.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // The match is exact and case-sensitive: "--size=800x600" or "--Size" ends in the
            // default case. A repeated switch overwrites the earlier one, so the last wins.
            switch (arg)
            {
                // Parsing goes on after this, so "--help --bogus" still throws instead of
                // returning with Help set.
                case "--help" or "-h" or "-?":
                    o.Help = true;
                    break;
                case "--version":
                    o.Version = true;
                    break;
                case "--trace-input":
                    o.TraceInput = true;
                    break;
                case "--check":
                    o.Check = true;
                    break;
                case "--write-pot":
                    o.WritePot = true;
                    break;
                case "--watch":
                    o.Watch = true;
                    break;
                case "--no-backdrop":
                    o.NoBackdrop = true;
                    break;
                case "--bench-tour":
                    o.BenchTour = true;
                    break;
                case "--exit-after-first-frame":
                    o.ExitAfterFirstFrame = true;
                    break;
                case "--content":
                    o.ContentRoot = Value(args, ref i);
                    break;
                case "--scene":
                    o.StartScene = Value(args, ref i);
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value(args, ref i);
                    break;
                case "--screenshot-after":
                    o.ScreenshotAfter = Seconds(arg, Value(args, ref i));
                    break;
                case "--quit-after":
                    o.QuitAfter = Seconds(arg, Value(args, ref i));
                    break;
                case "--bench-frames":
                    string frames = Value(args, ref i);
                    // NumberStyles.None takes digits alone, so "-5", "+5", "1,000" and " 5" fail,
                    // as does a number beyond int's range such as 2147483648.
                    o.BenchFrames = int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
                        ? n
                        : throw new FormatException($"--bench-frames needs a positive whole number, not \"{frames}\"");
                    break;
                case "--seed":
                    string seed = Value(args, ref i);
                    // Unlike the frame count, 0 is a valid seed here, since null already marks "no
                    // seed".
                    o.Seed = int.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out int sn)
                        ? sn
                        : throw new FormatException($"--seed needs a whole number of 0 or more, not \"{seed}\"");
                    break;
                case "--size":
                    (o.Width, o.Height) = Size(Value(args, ref i));
                    break;
                default:
                    throw new FormatException($"unknown option \"{arg}\"");
            }
        }

        // Checked after the loop so that the order of the two switches does not matter.
        return o.BenchTour && o.BenchFrames > 0
            ? throw new FormatException("--bench-tour and --bench-frames measure one at a time")
            : o;
    }

    /// <summary>
    /// Returns the argument after the switch at i and leaves i on it.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // A following "--" word counts as a missing value, so "--scene --watch" reports --scene
        // instead of swallowing --watch. A single dash passes: "--seed -5" reaches the number
        // check and is refused there.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new FormatException($"{args[i]} needs a value");
        }

        // Incremented only on success, so the message above can still name the switch through
        // args[i].
        return args[++i];
    }

    /// <summary>
    /// Float style allows fractions and exponents ("2.5", "1e3"). It also parses "NaN" and
    /// "Infinity", hence the finite test. The switch's name is passed in because two switches share
    /// this method.
    /// </summary>
    private static double Seconds(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s) && s >= 0
            ? s
            : throw new FormatException($"{option} needs a number of seconds, not \"{text}\"");

    private static (int Width, int Height) Size(string text)
    {
        // For "800x600" x is 3, giving "800" and "600". Requiring x > 0 rejects a missing
        // separator (-1) and an empty width before the slices are taken; a slice of length -1
        // would throw a different exception type than callers are promised.
        int x = text.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            return (w, h);
        }

        // Also reached by "800x" (empty height) and "800x600x2", where the height text is "600x2".
        throw new FormatException($"--size needs WIDTHxHEIGHT in pixels, each 64 to 16384, not \"{text}\"");
    }
}
