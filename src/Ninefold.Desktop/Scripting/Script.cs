/*
 * Turns the text of a test script into a list of checked commands for ScriptRunner to carry out.
 * Load reads the file under a size limit and hands its text to Parse, which picks a branch by the
 * first word of each line and adds one ScriptCommand. Small helpers check argument counts,
 * numbers, coordinates and key names. The first mistake ends the parse with a ScriptException, and
 * the constructor is private, so a Script exists only once its whole text has passed.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Ninefold.Platform.Device;
using Ninefold.Platform.Input;
using Ninefold.Platform.Rendering;

namespace Ninefold.Desktop.Scripting;

/// <summary>
/// A test script: one command a line, run by the host alongside the game. Blank lines and lines
/// starting with # are skipped. The whole file is checked before the window opens, so a mistake
/// costs no start-up.
/// </summary>
internal sealed class Script
{
    /// <summary>
    /// Used by wait-scene, wait-run and wait-run-over when the line gives no time-out of its own.
    /// </summary>
    public const double DefaultSceneTimeoutSeconds = 60;

    /// <summary>A capture's size that asks for the whole window rather than the game view.</summary>
    public const int WholeWindow = -1;

    /// <summary>
    /// The 60 s time-out and the verbs are written out by hand here, and the verbs again in the
    /// unknown-command message in Parse, so a change to either must be made in each place.
    /// </summary>
    public const string Help =
        "script commands, one a line (# starts a comment):\n" +
        "  wait N                  let N engine frames run\n" +
        "  wait-scene NAME [SECS]  wait until the active scene is NAME (time-out 60 s: exit code 4)\n" +
        "  wait-run [SECS]         wait until a run other than the one at the last key is playable; the log gets the time since that key\n" +
        "  wait-run-over [SECS]    wait until no run is playable (a death, a pause, the menu)\n" +
        "  click X Y               press then release at X, Y in the 1080 x 1920 reference space\n" +
        "  key NAME                press then release a key (a KeyCode name such as Escape or P; 1-9 tap a strip)\n" +
        "  capture PATH            save the next drawn frame of the game view as a PNG\n" +
        "  capture-scaled W H PATH the same, scaled to W x H pixels\n" +
        "  capture-window PATH     save the next drawn frame of the whole window, beside the view too\n" +
        "  autoplay N              let the built-in bot play for N engine frames\n" +
        "  remote-config fetch     fetch and activate the remote configuration (outcome in the log)\n" +
        "  remote-config show      log the remote value of maxCountToshowAdmob\n" +
        "  quit                    close the game cleanly\n";

    /// <summary>
    /// Called only at the end of Parse, with commands that have passed its checks.
    /// </summary>
    private Script(string file, List<ScriptCommand> commands)
    {
        File = file;
        Commands = commands;
    }

    public string File { get; }
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>The largest script read: a long one is a few kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// Reads and checks the script at <paramref name="path"/>: a regular file (not a device, a pipe or
    /// a folder) of at most <see cref="MaxBytes"/>, read no further than that.
    /// </summary>
    public static Script Load(string path)
    {
        string text;
        try
        {
            // The kind is checked before the open because opening a pipe for reading can block
            // until something writes to it. Links are followed, so a link to a regular file is
            // accepted. A null status is let through, and the open below then decides.
            UnixFile.Status? status = UnixFile.Stat(path, followLinks: true);
            if (status is { Kind: not UnixFile.Kind.Regular } found)
            {
                // ScriptException is not among the types the catch below filters for, so this
                // message reaches the caller unchanged.
                throw new ScriptException(path, 0, found.Kind == UnixFile.Kind.Directory ? "the script is a folder, not a file" : "the script is not a regular file (a device, a pipe or a socket)");
            }
            // A buffer size of 1 turns off the stream's own buffering, as the loop reads straight
            // into a large array.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            // The one extra byte tells a full-sized script from one that is too large: 1,048,576
            // bytes pass, while 1,048,577 fill the array and are refused without reading on.
            var bytes = new byte[MaxBytes + 1];
            int length = 0;
            // Read may return fewer bytes than asked for, so it is repeated until it returns 0 at
            // the end of the file or the array is full.
            for (int n; length < bytes.Length && (n = stream.Read(bytes, length, bytes.Length - length)) > 0;)
            {
                length += n;
            }
            if (length > MaxBytes)
            {
                throw new ScriptException(path, 0, $"the script is larger than {MaxBytes / 1024 / 1024} MB");
            }
            // This decoder does not throw on bad bytes but puts U+FFFD in their place, which
            // IsText later refuses with a line number.
            text = new UTF8Encoding(false).GetString(bytes, 0, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException(path, 0, $"the script could not be read: {e.Message}");
        }
        return Parse(path, text);
    }

    public static Script Parse(string file, string text)
    {
        var commands = new List<ScriptCommand>();
        // Splitting on the line feed alone is enough for Windows line ends too, since the Trim
        // below removes the carriage return.
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Skipped lines are counted as well, so the number matches the one a text editor
            // shows.
            int number = i + 1;
            string line = lines[i].Trim();
            // A # counts only at the start of a line: "wait 5 # pause" splits into four words and
            // is refused by Count.
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            // Checked after comments are skipped, so a comment may hold any characters.
            if (!IsText(line))
            {
                throw new ScriptException(file, number, $"the line holds control characters or bytes that are not text: \"{Excerpt(line)}\"");
            }
            // A null separator splits at any run of white space. The line is trimmed and not
            // empty, so words[0] exists.
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string verb = words[0];
            switch (verb)
            {
                case "wait":
                    Count(file, number, words, 2, "wait N");
                    commands.Add(new ScriptCommand(ScriptOp.Wait, number, Frames: Whole(file, number, words[1], "the number of frames")));
                    break;
                case "wait-scene":
                {
                    if (words.Length < 2 || words.Length > 3)
                    {
                        throw new ScriptException(file, number, "wait-scene wants a scene name and an optional time-out in seconds: wait-scene NAME [SECONDS]");
                    }
                    double timeout = DefaultSceneTimeoutSeconds;
                    if (words.Length == 3)
                    {
                        // Only digits and a decimal point are allowed, so "-5" and "1e3" fail. The
                        // infinity test is needed because a number too large for a double parses
                        // to infinity instead of failing.
                        if (!double.TryParse(words[2], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out timeout) || timeout <= 0 || double.IsInfinity(timeout))
                        {
                            throw new ScriptException(file, number, $"the time-out must be a positive number of seconds, not \"{words[2]}\"");
                        }
                    }
                    commands.Add(new ScriptCommand(ScriptOp.WaitScene, number, Text: words[1], TimeoutSeconds: timeout));
                    break;
                }
                case "wait-run":
                case "wait-run-over":
                {
                    if (words.Length > 2)
                    {
                        throw new ScriptException(file, number, $"{verb} wants an optional time-out in seconds: {verb} [SECONDS]");
                    }
                    double timeout = DefaultSceneTimeoutSeconds;
                    // The parse runs only when a second word is present; otherwise the default set
                    // above stays.
                    if (words.Length == 2 && (!double.TryParse(words[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out timeout) || timeout <= 0 || double.IsInfinity(timeout)))
                    {
                        throw new ScriptException(file, number, $"the time-out must be a positive number of seconds, not \"{words[1]}\"");
                    }
                    commands.Add(new ScriptCommand(verb == "wait-run" ? ScriptOp.WaitRun : ScriptOp.WaitRunOver, number, TimeoutSeconds: timeout));
                    break;
                }
                case "click":
                {
                    Count(file, number, words, 3, "click X Y");
                    // Both ends of the range are allowed, so 0 and the full reference width or
                    // height pass.
                    float x = Coordinate(file, number, words[1], "x", DrawList.ReferenceWidth);
                    float y = Coordinate(file, number, words[2], "y", DrawList.ReferenceHeight);
                    commands.Add(new ScriptCommand(ScriptOp.Click, number, X: x, Y: y));
                    break;
                }
                case "key":
                    Count(file, number, words, 2, "key NAME");
                    commands.Add(KeyCommand(file, number, words[1]));
                    break;
                case "capture":
                case "capture-scaled":
                case "capture-window":
                {
                    // The path is cut from the line itself rather than joined from the words,
                    // which would lose runs of several spaces inside it.
                    string rest = line[verb.Length..].Trim();
                    // A size of 0 asks the host for the view's own size, which is what plain
                    // capture keeps.
                    int w = 0, h = 0;
                    if (verb == "capture-scaled")
                    {
                        // At most three pieces are made, so the last keeps its spaces: "640 480 my
                        // shot.png" gives "640", "480" and "my shot.png".
                        string[] parts = rest.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
                        if (parts.Length < 3)
                        {
                            throw new ScriptException(file, number, "capture-scaled wants a width, a height and the path of the PNG: capture-scaled W H PATH");
                        }
                        w = Size(file, number, parts[0], "the width");
                        h = Size(file, number, parts[1], "the height");
                        rest = parts[2].Trim();
                    }
                    // The path is the rest of the line, so it may hold spaces.
                    if (rest.Length == 0)
                    {
                        throw new ScriptException(file, number, "capture wants the path of the PNG to write: capture PATH");
                    }
                    if (!rest.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        throw new ScriptException(file, number, $"capture writes PNG files: the path must end in .png, not \"{rest}\"");
                    }
                    if (verb == "capture-window")
                    {
                        // The whole window, the sides beside the view as well.
                        w = h = WholeWindow;
                    }
                    // A relative path is resolved now, against the current directory at the time
                    // of the check, so a later change of directory does not move the output. The
                    // sizes travel in the float fields X and Y, which hold whole numbers up to
                    // 16384 exactly, so the runner's cast back to int loses nothing.
                    commands.Add(new ScriptCommand(ScriptOp.Capture, number, Text: Path.GetFullPath(rest), X: w, Y: h));
                    break;
                }
                case "autoplay":
                    Count(file, number, words, 2, "autoplay N");
                    commands.Add(new ScriptCommand(ScriptOp.Autoplay, number, Frames: Whole(file, number, words[1], "the number of frames")));
                    break;
                case "remote-config":
                    Count(file, number, words, 2, "remote-config fetch|show");
                    if (words[1] is not ("fetch" or "show"))
                    {
                        throw new ScriptException(file, number, $"remote-config does fetch or show, not \"{words[1]}\"");
                    }
                    commands.Add(new ScriptCommand(ScriptOp.RemoteConfig, number, Text: words[1]));
                    break;
                case "quit":
                    Count(file, number, words, 1, "quit");
                    // Parsing goes on after quit, so a mistake on a later line still refuses the
                    // script.
                    commands.Add(new ScriptCommand(ScriptOp.Quit, number));
                    break;
                default:
                    throw new ScriptException(file, number, $"unknown command \"{verb}\" (known: wait, wait-scene, wait-run, wait-run-over, click, key, capture, capture-scaled, capture-window, autoplay, remote-config, quit)");
            }
        }
        return new Script(file, commands);
    }

    /// <summary>The start of a long line, enough to find it by.</summary>
    private static string Excerpt(string line) => line.Length <= 80 ? line : line[..80] + "…";

    /// <summary>No control characters but tabs, and nothing that failed to decode as UTF-8.</summary>
    private static bool IsText(string line)
    {
        // U+FFFD is refused even when the script holds it correctly encoded, since after decoding
        // it looks the same as a bad byte.
        foreach (char c in line)
        {
            if ((char.IsControl(c) && c != '\t') || c == '\uFFFD')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The wanted number includes the verb itself, so "wait N" passes 2 and the message speaks of 1
    /// argument.
    /// </summary>
    private static void Count(string file, int line, string[] words, int wanted, string form)
    {
        if (words.Length != wanted)
        {
            throw new ScriptException(file, line, $"{words[0]} takes {wanted - 1} argument{(wanted == 2 ? "" : "s")}: {form}");
        }
    }

    private static int Whole(string file, int line, string word, string what)
    {
        // NumberStyles.None takes digits only, so a sign, a decimal point or a value above
        // int.MaxValue fails here and n cannot be negative.
        if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            throw new ScriptException(file, line, $"{what} must be a whole number of 0 or more, not \"{word}\"");
        }
        return n;
    }

    private static int Size(string file, int line, string word, string what)
    {
        // The lower bound of 1 keeps a scaled size apart from the two special values, 0 for the
        // view's size and WholeWindow.
        if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 16384)
        {
            throw new ScriptException(file, line, $"{what} must be a whole number of pixels from 1 to 16384, not \"{word}\"");
        }
        return n;
    }

    private static float Coordinate(string file, int line, string word, string axis, float max)
    {
        // A leading sign is allowed so that "-5" gets the clearer out-of-range message below. The
        // finite test must come before the range test, because NaN compares false with both bounds
        // and would pass it.
        if (!float.TryParse(word, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
        {
            throw new ScriptException(file, line, $"{axis} must be a number, not \"{word}\"");
        }
        if (v < 0 || v > max)
        {
            throw new ScriptException(file, line, $"{axis} = {word} is outside the game view (0 to {max:0} reference units)");
        }
        return v;
    }

    private static ScriptCommand KeyCommand(string file, int line, string name)
    {
        // A single digit becomes a strip tap instead of a key press: '7' - '0' gives strip 7. "0"
        // falls through and is refused, as it does not start with a letter.
        if (name.Length == 1 && name[0] >= '1' && name[0] <= '9')
        {
            return new ScriptCommand(ScriptOp.Strip, line, Strip: name[0] - '0');
        }
        // Enum.TryParse takes numbers too; a key must be named.
        if (char.IsLetter(name[0]) && IsName(name) && Enum.TryParse(name, ignoreCase: true, out KeyCode key) && key != KeyCode.None && Enum.IsDefined(key))
        {
            // Case is ignored, so "escape" and "Escape" give the same key.
            return new ScriptCommand(ScriptOp.Key, line, Key: key);
        }
        throw new ScriptException(file, line, $"unknown key \"{name}\" (a KeyCode name such as Escape, Space, P, R, G; or 1 to 9 to tap a strip)");
    }

    /// <summary>
    /// Keeps out commas, since Enum.TryParse would accept a list such as "A,B" and combine the
    /// values into one.
    /// </summary>
    private static bool IsName(string s)
    {
        foreach (char c in s)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }
        return true;
    }
}
