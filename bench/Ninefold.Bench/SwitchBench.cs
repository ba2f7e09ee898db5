/*
 * Drives a headless game along each named way between scenes and appends a markdown table of frame
 * times to the caller's list. Run has Measure time each way twice, with SceneManager.BuildAhead
 * off and then on. Measure repeats Once and reduces the passes to medians and maxima. Once starts
 * a host for the pass, plays up to the press that leaves the scene, then times frame by frame
 * until shortly after the first scene load. Play and Find serve it by starting a run and locating
 * buttons.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Ninefold.Menu;
using Ninefold.Platform.Hosting;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Scenes;
using Ninefold.World;

namespace Ninefold.Bench;

/// <summary>
/// Every way from one scene to another, pressed as a player would, with scenes built at once and built
/// ahead: the longest frame from the press to a few frames after the switch, and the switch's own frame.
/// </summary>
internal static class SwitchBench
{
    /// <summary>
    /// Odd, so that the element at Count / 2 of a sorted list is the true median: index 4 of 9.
    /// </summary>
    private const int Repeats = 9;

    /// <summary>
    /// These strings steer the run as well as label the rows: Once picks its start scene,
    /// preferences and presses from their exact text, beginnings and endings. A reworded entry can
    /// silently fall into another branch, so change both together.
    /// </summary>
    private static readonly string[] Ways =
    {
        "first play, into the tutorial",
        "the menu's tutorial button",
        "the tutorial's skip, into the game",
        "R in the death hold",
        "R in the game over",
        "game over, restart",
        "game over, menu",
        "pause, restart",
    };

    public static void Run(List<string> results)
    {
        results.Add("scene switches by the player's way, " + Repeats + " times each (ms: the switch's frame p50 / max, the longest frame from the press to 3 frames after it p50 / max; frames from the press to the switch):");
        results.Add("| way | at once: switch frame | longest | frames | built ahead: switch frame | longest | frames | KiB in the longest |");
        results.Add("|---|---|---|---|---|---|---|---|");
        foreach (string way in Ways)
        {
            var atOnce = Measure(way, ahead: false);
            var built = Measure(way, ahead: true);
            results.Add($"| {way} | {atOnce.Switch} | {atOnce.Longest} | {atOnce.Frames} | {built.Switch} | {built.Longest} | {built.Frames} | {built.Bytes} |");
        }
    }

    /// <summary>
    /// Cells already formatted for the table; Bytes holds whole KiB, rounded down, so 1536 bytes
    /// reads 1.
    /// </summary>
    private readonly record struct Figures(string Switch, string Longest, string Frames, string Bytes);

    private static Figures Measure(string way, bool ahead)
    {
        var switchMs = new List<double>();
        var longestMs = new List<double>();
        var frames = new List<int>();
        long mostBytes = 0;
        var where = new List<int>();
        // The first pass compiles what the way meets: not counted.
        for (int r = -1; r < Repeats; r++)
        {
            (double s, double l, int f, long b, int at) = Once(way, ahead, r);
            if (r >= 0)
            {
                switchMs.Add(s);
                longestMs.Add(l);
                frames.Add(f);
                // The largest allocation among the repeats' longest frames, which need not belong
                // to the slowest of them.
                mostBytes = Math.Max(mostBytes, b);
                where.Add(at);
            }
        }
        // Each list is sorted on its own, so the figures in one row can come from different
        // repeats.
        switchMs.Sort();
        longestMs.Sort();
        frames.Sort();
        where.Sort();
        return new Figures(
            $"{switchMs[switchMs.Count / 2]:0.00} / {switchMs[^1]:0.00}",
            $"{longestMs[longestMs.Count / 2]:0.00} / {longestMs[^1]:0.00} (frame {where[where.Count / 2]})",
            frames[0] == frames[^1] ? $"{frames[0]}" : $"{frames[0]}–{frames[^1]}",
            $"{mostBytes / 1024}");
    }

    private static (double SwitchMs, double LongestMs, int Frames, long Bytes, int LongestAt) Once(string way, bool ahead, int repeat)
    {
        // The counted repeats use seeds 21 to 29, the same for every way and both modes, so the
        // columns compare like with like.
        using var host = new HeadlessHost(new HostOptions { DataDirectory = null, Seed = 21 + repeat });
        Game.Register();
        MenuController.WriteFirstRunValues();
        GamePreferences.OpenTutorial = way.StartsWith("first play") ? 0 : 1;
        GamePreferences.GameReview = 1;
        GamePreferences.Coins = 0;
        host.Boot(way.StartsWith("the tutorial's") ? SceneNames.Tutorial : SceneNames.GamePlay);
        SceneManager.BuildAhead = ahead;
        host.Frames(30);
        int loads = 0;
        // Subscribed only after the boot and its 30 frames, so the start scene's own load is not
        // taken for the switch.
        SceneManager.SceneLoaded += _ => loads++;
        void Press(string button)
        {
            // Both axes scale by the width ratio: on a screen half the reference width, x and y
            // are both halved.
            Vector2 at = Find(button).GetComponent<UIElement>()!.Center * (Screen.width / DrawList.ReferenceWidth);
            host.Press(at.X, at.Y);
            // The button is held for one frame. No frame follows the release here, so after a
            // way's last press the release falls in the first timed frame.
            host.Frame();
            host.Release(at.X, at.Y);
        }
        switch (way)
        {
            case "first play, into the tutorial":
                Press("PlayButton");
                break;
            case "the menu's tutorial button":
                Press("TutorialButton");
                break;
            case "the tutorial's skip, into the game":
                Input.KeyDown(KeyCode.Escape);
                break;
            case "pause, restart":
                Play(host, Press, die: false);
                Press("PauseButton");
                host.Frames(40);
                Press("RestartButton");
                break;
            default:
                // Covers the two R ways and the two game over ways. "R in the death hold" lacks
                // "game over", so it skips the wait and presses R soon after the death.
                Play(host, Press, die: true);
                if (way.Contains("game over"))
                {
                    GameplayController c = SceneManager.FindObjectOfType<GameplayController>()!;
                    host.RunUntil(() => c.Phase == GameplayController.RunPhase.GameOver, 600);
                    host.Frames(40);
                }
                if (way.StartsWith("R"))
                {
                    Input.KeyDown(KeyCode.R);
                }
                else
                {
                    Press(way.EndsWith("menu") ? "MenuButton" : "RestartButton");
                }
                break;
        }
        double switchMs = 0, longest = 0;
        long bytes = 0;
        int frames = 0, switchedAt = -1, longestAt = 0;
        // Runs three frames past the switch: one at frame 5 ends the loop after frame 8. Without a
        // switch it gives up at 600.
        while (frames < 600 && (switchedAt < 0 || frames < switchedAt + 3))
        {
            int before = loads;
            // Counts this thread's allocations only, and is read outside the timed span.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long b = GC.GetAllocatedBytesForCurrentThread() - a0;
            // Lets the keys go after the first timed frame, so a key press lasts one frame.
            Input.KeyUp(KeyCode.R);
            Input.KeyUp(KeyCode.Escape);
            frames++;
            if (ms > longest)
            {
                longest = ms;
                bytes = b;
                longestAt = frames;
            }
            // Only the first load counts; a second one in the trailing frames leaves the figures
            // alone.
            if (loads != before && switchedAt < 0)
            {
                switchedAt = frames;
                switchMs = ms;
            }
        }
        if (switchedAt < 0)
        {
            throw new InvalidOperationException($"{way}: no switch within {frames} frames");
        }
        return (switchMs, longest, switchedAt, bytes, longestAt);
    }

    /// <summary>Presses play and, if asked, flies the character into a solid obstacle.</summary>
    private static void Play(HeadlessHost host, Action<string> press, bool die)
    {
        press("PlayButton");
        host.Frames(30);
        GameplayController c = SceneManager.FindObjectOfType<GameplayController>()!;
        if (!die)
        {
            return;
        }
        var body = c.player.GetComponent<Rigidbody2D>()!;
        // Without gravity the character keeps its height and drifts right into the obstacle, whose
        // near face is 0.9 - 0.2 = 0.7 from its centre, at most 0.35 s away at speed 2.
        body.gravityScale = 0;
        body.velocity = new Vector2(2, 0);
        c.player.transform.position = new Vector3(0, -3.5f, 0);
        var o = new GameObject("obstacle") { layer = Layers.Obstacle };
        o.transform.position = c.player.transform.position + new Vector3(0.9f, 0, 0);
        o.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 1.5f);
        // The player's object turning inactive is the sign of death.
        host.RunUntil(() => !c.player.activeSelf, 240);
        host.Frames(20);
    }

    private static Button Find(string name)
    {
        foreach (Button b in SceneManager.FindObjectsOfType<Button>())
        {
            // Requires the whole parent chain to be active, so a button of that name in a hidden
            // panel is passed over.
            if (b.gameObject.name == name && b.gameObject.activeInHierarchy)
            {
                return b;
            }
        }
        throw new InvalidOperationException($"no active button named {name}");
    }
}
