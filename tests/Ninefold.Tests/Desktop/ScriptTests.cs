/*
 * Checks how script text becomes commands and how mistakes are reported. Script.Parse takes a name
 * and the text and returns the commands in order, each with its line number, or throws a
 * ScriptException whose message opens with that name and line. Script.Load starts from a path and
 * throws the same exception type when the file cannot be read. The good script is compared command
 * by command, the bad ones by parts of their messages.
 */
using System.Collections.Generic;
using System.IO;
using Ninefold.Desktop.Scripting;
using Ninefold.Platform.Input;
using Xunit;

namespace Ninefold.Tests.Desktop;

public class ScriptTests
{
    [Fact]
    public void A_script_reads_into_its_commands_with_their_lines()
    {
        Script s = Script.Parse("shots.txt",
            "# store pictures\n" +
            "wait-scene GamePlay\n" +
            "\n" +
            "wait 30\r\n" +
            "click 540 1700.5\n" +
            "key Escape\n" +
            "key space\n" +
            "key 3\n" +
            "wait-scene 1TutorialScene 2.5\n" +
            "capture out dir/menu shot.PNG\n" +
            "capture-scaled 270 480 small shot.png\n" +
            "   quit   \n");
        // Commands compare by value, so a field set by mistake fails as surely as a missing one.
        // "key 3" becomes a Strip command, and capture-scaled is a Capture that carries its size
        // in X and Y. Paths may hold spaces and are made absolute while parsing.
        Assert.Equal(new[]
        {
            new ScriptCommand(ScriptOp.WaitScene, 2, Text: "GamePlay", TimeoutSeconds: Script.DefaultSceneTimeoutSeconds),
            new ScriptCommand(ScriptOp.Wait, 4, Frames: 30),
            new ScriptCommand(ScriptOp.Click, 5, X: 540, Y: 1700.5f),
            new ScriptCommand(ScriptOp.Key, 6, Key: KeyCode.Escape),
            new ScriptCommand(ScriptOp.Key, 7, Key: KeyCode.Space),
            new ScriptCommand(ScriptOp.Strip, 8, Strip: 3),
            new ScriptCommand(ScriptOp.WaitScene, 9, Text: "1TutorialScene", TimeoutSeconds: 2.5),
            new ScriptCommand(ScriptOp.Capture, 10, Text: Path.GetFullPath("out dir/menu shot.PNG")),
            new ScriptCommand(ScriptOp.Capture, 11, Text: Path.GetFullPath("small shot.png"), X: 270, Y: 480),
            new ScriptCommand(ScriptOp.Quit, 12),
        }, s.Commands);
    }

    /// <summary>
    /// Each row is a bad line and part of its message. Some would get past a plain .NET parse: NaN
    /// is a valid float, and Enum.TryParse accepts both "27" and "A,B". 99999999999 is too large
    /// for an int, whose limit is 2147483647, and is reported like a word that is no number.
    /// </summary>
    public static IEnumerable<object[]> BadLines => new[]
    {
        new object[] { "jump 3", "unknown command \"jump\"" },
        new object[] { "wait", "wait takes 1 argument" },
        new object[] { "wait ten", "must be a whole number" },
        new object[] { "wait -1", "must be a whole number" },
        new object[] { "wait 99999999999", "must be a whole number" },
        new object[] { "wait-scene", "wait-scene wants a scene name" },
        new object[] { "wait-scene GamePlay soon", "time-out must be a positive number" },
        new object[] { "wait-scene GamePlay 0", "time-out must be a positive number" },
        new object[] { "click 540", "click takes 2 arguments" },
        new object[] { "click 5x0 100", "x must be a number" },
        new object[] { "click 540 NaN", "y must be a number" },
        new object[] { "click 1081 100", "outside the game view" },
        new object[] { "click 10 -1", "outside the game view" },
        new object[] { "key", "key takes 1 argument" },
        new object[] { "key Flurb", "unknown key \"Flurb\"" },
        new object[] { "key 27", "unknown key \"27\"" },
        new object[] { "key A,B", "unknown key" },
        new object[] { "key 0", "unknown key" },
        new object[] { "capture", "capture wants the path" },
        new object[] { "capture shot.jpg", "must end in .png" },
        new object[] { "capture-scaled 270 shot.png", "capture-scaled wants a width, a height and the path" },
        new object[] { "capture-scaled 0 480 shot.png", "the width must be a whole number of pixels" },
        new object[] { "capture-scaled 270 4x8 shot.png", "the height must be a whole number of pixels" },
        new object[] { "quit now", "quit takes 0 arguments" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_line_is_reported_with_the_file_and_its_number(string line, string what)
    {
        // The bad line is the third, after a comment and a good command, so the expected number
        // shows that comments are counted. The error comes from Parse itself, before a runner
        // could carry out the "wait 1" above it.
        var e = Assert.Throws<ScriptException>(() => Script.Parse("s.txt", "# first\nwait 1\n" + line + "\nquit\n"));
        Assert.StartsWith("s.txt:3: ", e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        // The new GUID makes a file of this name practically impossible. The message starts with
        // the path and has no line number, since no line was read.
        string path = Path.Combine(Path.GetTempPath(), "ninefold-no-such-script-" + System.Guid.NewGuid() + ".txt");
        var e = Assert.Throws<ScriptException>(() => Script.Load(path));
        Assert.StartsWith(path + ": the script could not be read", e.Message);
    }
}
