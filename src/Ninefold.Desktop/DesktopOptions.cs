/*
 * Turns the command line into one settings object, which the desktop program reads for its window,
 * data folder, random seed, script and benchmark. Parse walks the arguments once from left to
 * right and fetches an option's value through Value, which also moves the shared index past a
 * value it takes from the next argument. The first mistake ends the walk with null and a message.
 * What depends on several options is settled after the walk, so their order does not matter.
 * UseTemporaryDataForBench is a separate step on the parsed object and has to run before
 * DataDirectory is used, because it may fill it in.
 */
using System;
using System.Globalization;

namespace Ninefold.Desktop;

/// <summary>The command line of the desktop program.</summary>
internal sealed class DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>
    /// Both bounds are inclusive, and they hold for a side worked out from the other as well as for
    /// one that was typed.
    /// </summary>
    private const int MinSize = 90;
    private const int MaxSize = 16384;

    public const string Usage =
        "usage: Ninefold.Desktop [options]\n" +
        "  --data-dir DIR     folder of the preference store and the log\n" +
        "                     (default: $NINEFOLD_DATA_DIR, else $XDG_DATA_HOME/ninefold, else ~/.local/share/ninefold)\n" +
        "  --width W          window width in pixels (default: where the window was left, else the\n" +
        "                     largest 9:16 window up to 540 × 960 (times the screen's\n" +
        "                     scale) that fits the screen)\n" +
        "  --height H         window height in pixels\n" +
        "  --fullscreen       start in full screen (F11 or Alt+Enter toggles it)\n" +
        "  --seed N           seed of the game's random numbers (default: from the clock)\n" +
        "  --script FILE      run a test script alongside the game (wait, wait-scene, click, key, capture, quit)\n" +
        "  --bench-window N   let the built-in bot play N frames in the window, then print CPU and wall time\n" +
        "                     per frame, start-up, peak memory and bytes allocated per frame (data in a fresh\n" +
        "                     temporary folder unless --data-dir is given)\n" +
        "  --bench-screens K  the bot tours every screen through its buttons, K frames on each, and the\n" +
        "                     benchmark prints each screen's figures (with --bench-window N: tours again\n" +
        "                     and again for N frames)\n" +
        "  --dev              the developer aids: frame counter, G saves a screenshot, F5 fetches the\n" +
        "                     remote configuration, F6 logs its diagnostic\n" +
        "  --export-icons DIR write the game's icon at the desktop's sizes under DIR/hicolor and exit\n" +
        "  --version          show the game's version and exit\n" +
        "  --help             show this and exit\n";

    /// <summary>
    /// Null until a folder is named or made for the benchmark; DesktopHost then falls back to
    /// DataFolder.Default(). A named folder is stored as a full path.
    /// </summary>
    public string? DataDirectory { get; private set; }
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    public bool FullScreen { get; private set; }
    /// <summary>The window's size was given on the command line: it wins over the stored and the first size.</summary>
    public bool SizeGiven { get; private set; }
    /// <summary>
    /// Null means no seed was given, which keeps 0 usable as a seed. Without one, DesktopHost seeds
    /// a benchmark with 11 and a normal game from the tick count.
    /// </summary>
    public int? Seed { get; private set; }
    /// <summary>
    /// Kept as typed, so a relative path is resolved against the working directory when the file is
    /// opened.
    /// </summary>
    public string? ScriptPath { get; private set; }
    /// <summary>The data folder is the benchmark's own, made for the run and removed after it.</summary>
    public bool TemporaryData { get; private set; }
    /// <summary>Frames of the window benchmark; 0 when the game is played.</summary>
    public int BenchFrames { get; private set; }

    /// <summary>Frames the window benchmark stays on each screen of its tour; 0 when it does not tour.</summary>
    public int BenchScreenFrames { get; private set; }

    /// <summary>Whether the window benchmark drives the game.</summary>
    public bool Benchmarking => BenchFrames > 0 || BenchScreenFrames > 0;
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>Where to write the icon theme's folders; null when the game is played.</summary>
    public string? IconFolder { get; private set; }
    public bool Developer { get; private set; }

    /// <summary>Reads the arguments; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        // Sizes start at their defaults, so the values alone cannot tell "--width 540" from no
        // width at all; these flags can.
        bool widthSet = false, heightSet = false;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign only: "--data-dir=/a=b" gives the name "--data-dir"
            // and the value "/a=b". With "--=x" the sign is at index 2, so the argument stays
            // whole and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            switch (name)
            {
                case "--help":
                case "-h":
                case "--version":
                case "--fullscreen":
                case "--dev":
                    // An empty inline value is not null, so "--dev=" is refused just like
                    // "--dev=1".
                    if (inline != null)
                    {
                        error = $"{name} takes no value";
                        return null;
                    }
                    if (name == "--fullscreen")
                    {
                        o.FullScreen = true;
                    }
                    else if (name == "--dev")
                    {
                        o.Developer = true;
                    }
                    else if (name == "--version")
                    {
                        o.Version = true;
                    }
                    else
                    {
                        // Parsing goes on after this, so a mistake later on the line still returns
                        // an error instead of the help flag.
                        o.Help = true;
                    }
                    break;
                case "--data-dir":
                {
                    string? v = Value(args, ref i, name, inline, out error);
                    if (v == null)
                    {
                        return null;
                    }
                    // Checked before GetFullPath, which throws on an empty path; "--data-dir="
                    // gets a message instead.
                    if (v.Trim().Length == 0)
                    {
                        error = "--data-dir needs a folder name";
                        return null;
                    }
                    o.DataDirectory = System.IO.Path.GetFullPath(v);
                    break;
                }
                case "--export-icons":
                {
                    string? v = Value(args, ref i, name, inline, out error);
                    if (v == null)
                    {
                        return null;
                    }
                    o.IconFolder = System.IO.Path.GetFullPath(v);
                    break;
                }
                case "--script":
                {
                    string? v = Value(args, ref i, name, inline, out error);
                    if (v == null)
                    {
                        return null;
                    }
                    o.ScriptPath = v;
                    break;
                }
                case "--width":
                case "--height":
                {
                    string? v = Value(args, ref i, name, inline, out error);
                    if (v == null)
                    {
                        return null;
                    }
                    // NumberStyles.None takes digits alone, so signs, spaces and separators fail,
                    // as does a number too big for an int.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < MinSize || n > MaxSize)
                    {
                        error = $"{name} wants a whole number of pixels from {MinSize} to {MaxSize}, not \"{v}\"";
                        return null;
                    }
                    if (name == "--width")
                    {
                        o.Width = n;
                        widthSet = true;
                    }
                    else
                    {
                        o.Height = n;
                        heightSet = true;
                    }
                    break;
                }
                case "--bench-window":
                {
                    string? v = Value(args, ref i, name, inline, out error);
                    if (v == null)
                    {
                        return null;
                    }
                    // Zero is refused because a count of 0 is how the object says this benchmark
                    // was not asked for.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--bench-window wants a whole number of frames above 0, not \"{v}\"";
                        return null;
                    }
                    o.BenchFrames = frames;
                    break;
                }
                case "--bench-screens":
                {
                    string? v = Value(args, ref i, name, inline, out error);
                    if (v == null)
                    {
                        return null;
                    }
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--bench-screens wants a whole number of frames above 0, not \"{v}\"";
                        return null;
                    }
                    o.BenchScreenFrames = frames;
                    break;
                }
                case "--seed":
                {
                    string? v = Value(args, ref i, name, inline, out error);
                    if (v == null)
                    {
                        return null;
                    }
                    // A leading sign is allowed here, and "--seed -5" works because Value turns
                    // away only arguments that start with two dashes.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed wants a whole number, not \"{v}\"";
                        return null;
                    }
                    o.Seed = seed;
                    break;
                }
                default:
                    error = $"unknown option \"{arg}\"";
                    return null;
            }
        }
        // Tested after the loop so the clash is found whichever option comes first.
        if (o.Benchmarking && o.ScriptPath != null)
        {
            error = "--bench-window and --script each drive the game: give one of them";
            return null;
        }
        o.SizeGiven = widthSet || heightSet;
        // One side given: keep the window portrait 9:16.
        if (widthSet && !heightSet)
        {
            // A width of 400 gives 711.1, so a height of 711. A width of 16384 would give 29127,
            // which is cut to 16384, so at the extremes the shape is no longer 9:16.
            o.Height = Math.Clamp((int)Math.Round(o.Width * 16 / 9.0), MinSize, MaxSize);
        }
        else if (heightSet && !widthSet)
        {
            // A height of 720 gives a width of 405; a height of 100 gives 56, raised to 90.
            // Math.Round takes exact halves to the even number, so 1000 gives 562.5 and then 562.
            o.Width = Math.Clamp((int)Math.Round(o.Height * 9 / 16.0), MinSize, MaxSize);
        }
        return o;
    }

    /// <summary>The benchmark keeps away from the player's data: a fresh temporary folder unless one was named.</summary>
    public void UseTemporaryDataForBench()
    {
        // A second call does nothing, as the folder is set by then.
        if (Benchmarking && DataDirectory == null)
        {
            DataDirectory = System.IO.Directory.CreateTempSubdirectory("ninefold-bench-").FullName;
            // Set only for the folder created here: DesktopHost deletes a folder so marked with
            // all its contents on Dispose, which must not happen to one the player named.
            TemporaryData = true;
        }
    }

    /// <summary>
    /// Gets an option's value from its inline part or else from the next argument; null means
    /// neither was there and error says so. An inline value may be empty, so callers that mind must
    /// check.
    /// </summary>
    private static string? Value(string[] args, ref int i, string name, string? inline, out string? error)
    {
        error = null;
        if (inline != null)
        {
            return inline;
        }
        // A next argument with two dashes counts as another option: "--script --dev" reports a
        // missing value rather than taking "--dev" as the file. Written as "--script=--dev" it is
        // accepted.
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value";
            return null;
        }
        // Steps onto the value, and the loop's own increment then steps past it: for "--width 400"
        // at index 0, i becomes 1 here and the next option is read at 2.
        return args[++i];
    }
}
