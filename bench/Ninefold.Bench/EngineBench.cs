/*
 * Times the engine's frame on a synthetic scene in a headless host. Run registers the scene and
 * boots it, which fills the list of tickers; only then can their routines be started. After a
 * warm-up, FrameStats times host.Frame and one result line is added.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Hosting;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;

namespace Ninefold.Bench;

/// <summary>The bare engine: 2,000 active objects with a per-frame step and 200 routines running.</summary>
internal static class EngineBench
{
    private const int Objects = 2000;
    private const int RoutineCount = 200;

    private sealed class Spinner : Behaviour
    {
        public float speed;

        protected internal override void Update()
        {
            transform.localRotation += speed * Time.deltaTime;
            Vector3 p = transform.localPosition;
            p.Y += Time.deltaTime * 0.01f;
            transform.localPosition = p;
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int ticks;
        /// <summary>
        /// One wait shared by all the tickers, so that the loops don't add an allocation per step
        /// to the measured bytes.
        /// </summary>
        private static readonly WaitForSeconds Short = new(0.05f);

        public IEnumerator Loop(bool timed)
        {
            while (true)
            {
                ticks++;
                yield return timed ? Short : null;
            }
        }
    }

    public static void Run(List<string> results)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = null, Seed = 1 });
        var tickers = new List<Ticker>();
        SceneManager.Register("bench-engine", () =>
        {
            var root = new GameObject("root");
            for (int i = 0; i < Objects; i++)
            {
                var go = new GameObject("o" + i, root.transform);
                // Lays the objects out in rows of 40 by integer division: object 85 lands at (5,
                // 2, 0).
                go.transform.localPosition = new Vector3(i % 40, i / 40, 0);
                go.AddComponent<Spinner>().speed = 10 + i % 7;
                if (i < RoutineCount)
                {
                    tickers.Add(go.AddComponent<Ticker>());
                }
            }
        });
        host.Boot("bench-engine");
        for (int i = 0; i < tickers.Count; i++)
        {
            // Even indexes wait on the timer and odd ones yield null, so the 200 routines split
            // into 100 of each kind.
            tickers[i].StartCoroutine(tickers[i].Loop(i % 2 == 0));
        }
        // Unmeasured frames, so that JIT compilation and first-use work weigh less on the figures.
        host.Frames(600);
        // The capacity must cover the frames measured below, since FrameStats stores each in a
        // fixed array.
        var stats = new FrameStats(6000);
        stats.Measure(host.Frame, 6000);
        results.Add(stats.Line($"engine, {Objects} objects + {RoutineCount} routines", 50, 250));
    }
}
