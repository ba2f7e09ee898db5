/*
 * Exercises the raylib audio backend against a running PulseAudio server, skipping when the tools
 * or the server are absent. Two tests play clicks through the game's audio system and measure them
 * with parec: OwnStream finds this process's stream, MonitorRecorder gathers samples on a
 * background thread, and RunUntil and Record drive frames while that count grows. The other three
 * call the backend directly and check voices, handles, allocation and the end of a stream. The
 * backend has to be open before OwnStream is asked, because the stream it looks for exists only
 * from then on.
 */
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;
using System;
using Ninefold.Audio;
using Ninefold.Desktop;
using Ninefold.Platform.Audio;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Audio;

/// <summary>
/// The raylib backend on a real device: a PulseAudio server (a null sink in CI) whose stream from this
/// process is recorded with parec, so the test hears what the game played.
/// </summary>
public class RaylibAudioDeviceTests
{
    /// <summary>
    /// Only text for the skip messages in RequirePulseAudio, telling the developer how to get a
    /// server; the tests do not run it.
    /// </summary>
    private const string Setup = "pulseaudio --start --exit-idle-time=-1; pactl load-module module-null-sink sink_name=ninefold; pactl set-default-sink ninefold";

    [SkippableFact]
    public void AClickIsHeardOnTheSinkAndAMutedOneIsNot()
    {
        string parec = RequirePulseAudio();
        using var world = new TestWorld();
        using RaylibAudioBackend? backend = RaylibAudioBackend.TryStart();
        // Once RequirePulseAudio has passed there is a server to open, so a null backend is a
        // failure here and not a reason to skip.
        Assert.True(backend != null, "a PulseAudio server is running but raylib opened no device");
        // The finally block detaches the backend before the using declaration disposes it, so the
        // audio system is not left holding a disposed one.
        AudioSystem.UseBackend(backend);
        try
        {
            // Filled in by the scene's builder, which runs during Boot; that is why it is used
            // with a null-forgiving mark afterwards.
            AudioSource? source = null;
            SceneManager.Register("audio-device", () =>
            {
                source = new GameObject("speaker").AddComponent<AudioSource>();
                source.clip = Sounds.Click;
                // A single click is far shorter than the second measured below, so it is looped to
                // keep the level up for the whole stretch.
                source.loop = true;
                // The source stays silent until Play is called, so the floor can be measured first
                // and PlayCount can come out as exactly 1.
                source.playOnAwake = false;
            });
            world.Host.Boot("audio-device");

            using var recorder = new MonitorRecorder(parec, OwnStream());
            Assert.True(recorder.WaitForData(TimeSpan.FromSeconds(30)), "parec recorded nothing from this process's stream: " + recorder.Errors);
            Action frame = () => world.Host.Frame();
            // The level with nothing playing sets both thresholds. A floor of 0.0001 leaves them
            // at their minimums, 0.005 for audible and 0.001 for silent; a floor of 0.001 raises
            // them to 0.02 and 0.002.
            double floor = Rms(recorder, Record(recorder, frame, HalfSecond));

            // However long the server takes to pass on what is played, the stretches are counted in
            // recorded samples once the sound is heard, and silence once it has gone.
            source!.Play();
            // Waiting for the sound to arrive before measuring keeps the server's delay out of the
            // measured second.
            Assert.True(RunUntil(frame, () => recorder.RecentRms() > Audible(floor)), $"the click was not heard: {recorder.Describe()}, a floor of {floor:0.00000}");
            double loud = Rms(recorder, Record(recorder, frame, OneSecond));

            source.mute = true;
            // The click already on its way is still recorded for a while after muting, so the
            // quiet stretch starts only once the recent level has dropped.
            Assert.True(RunUntil(frame, () => recorder.RecentRms() < Silent(floor)), $"the muted click was still heard: {recorder.Describe()}, a floor of {floor:0.00000}");
            double quiet = Rms(recorder, Record(recorder, frame, OneSecond));
            // Muting must silence the source without stopping it, otherwise the quiet stretch
            // would prove nothing about mute.
            Assert.True(source.isPlaying, "a muted source stops playing");
            source.Stop();

            Assert.True(loud > Audible(floor), $"the click was not heard throughout: RMS {loud:0.00000} over a floor of {floor:0.00000}");
            Assert.True(quiet < Silent(floor), $"the muted click was heard: RMS {quiet:0.00000} over a floor of {floor:0.00000}");
            Assert.Equal(1, source.PlayCount);
        }
        finally
        {
            AudioSystem.UseBackend(null);
        }
    }

    [SkippableFact]
    public void TheMenusClickIsHeardWithSoundOnAndSilentWithSoundOff()
    {
        string parec = RequirePulseAudio();
        using RaylibAudioBackend? backend = RaylibAudioBackend.TryStart();
        Assert.True(backend != null, "a PulseAudio server is running but raylib opened no device");
        AudioSystem.UseBackend(backend);
        try
        {
            // Music is switched off so that it adds nothing to the floor or to the stretch that
            // must be silent. The game is created inside the try, so it is disposed while the
            // backend is still attached.
            using var game = new Ninefold.Tests.Support.GameWorld(() =>
            {
                Ninefold.Progress.GamePreferences.Sound = 1;
                Ninefold.Progress.GamePreferences.Music = 0;
            });
            Ninefold.Audio.SoundManager sound = Ninefold.Audio.SoundManager.instance!;
            using var recorder = new MonitorRecorder(parec, OwnStream());
            Assert.True(recorder.WaitForData(TimeSpan.FromSeconds(30)), "parec recorded nothing from this process's stream: " + recorder.Errors);
            Action frame = () => game.Host.Frame();
            // These clicks are not looped, so the action is handed to RunUntil and Record, which
            // repeat it to keep the sound going.
            Action click = () => sound.Play(Ninefold.Audio.SoundManager.Click);
            double floor = Rms(recorder, Record(recorder, frame, HalfSecond));

            Assert.True(RunUntil(frame, () => recorder.RecentRms() > Audible(floor), click), $"the click was not heard with Sound = 1: {recorder.Describe()}, a floor of {floor:0.00000}");
            double loud = Rms(recorder, Record(recorder, frame, OneSecond, click));

            sound.ChangeSoundPreference();
            Assert.Equal(0, Ninefold.Progress.GamePreferences.Sound);
            // Clicks are still requested while waiting and while measuring, so the silence comes
            // from the preference and not from a lack of calls.
            Assert.True(RunUntil(frame, () => recorder.RecentRms() < Silent(floor), click), $"the click was still heard with Sound = 0: {recorder.Describe()}, a floor of {floor:0.00000}");
            double quiet = Rms(recorder, Record(recorder, frame, OneSecond, click));

            Assert.True(loud > Audible(floor), $"the click was not heard throughout with Sound = 1: RMS {loud:0.00000} over a floor of {floor:0.00000}");
            Assert.True(quiet < Silent(floor), $"the click was heard with Sound = 0: RMS {quiet:0.00000} over a floor of {floor:0.00000}");
        }
        finally
        {
            AudioSystem.UseBackend(null);
        }
    }

    [SkippableFact]
    public void EachClipIsUploadedOnceAndItsVoicesAreReused()
    {
        RequirePulseAudio();
        using var world = new TestWorld();
        using RaylibAudioBackend? backend = RaylibAudioBackend.TryStart();
        Assert.True(backend != null, "a PulseAudio server is running but raylib opened no device");
        // One backend may be open at a time: a second start throws while the first is alive,
        // rather than returning null.
        Assert.Throws<InvalidOperationException>(() => RaylibAudioBackend.TryStart());

        // One after another: the same voice each time.
        for (int i = 0; i < 3; i++)
        {
            // A coin lasts at least 0.2 seconds, so it is still sounding when asked straight after
            // its start.
            int v = backend.Start(Sounds.Coin, 0f, false);
            Assert.True(backend.IsSounding(v));
            backend.Stop(v);
            Assert.False(backend.IsSounding(v));
        }
        // Three starts have needed one voice, because Stop gave it back before the next start.
        Assert.Equal(1, backend.VoiceCount);

        // Overlapping: a voice each, up to the limit; then the oldest is taken over and its handle goes stale.
        var handles = new List<int>();
        // One start more than the limit: the last finds its clip's voices busy and takes over the
        // one that handles[0] was given.
        for (int i = 0; i < RaylibAudioBackend.VoicesPerClip + 1; i++)
        {
            handles.Add(backend.Start(Sounds.Coin, 0f, false));
        }
        Assert.Equal(RaylibAudioBackend.VoicesPerClip, backend.VoiceCount);
        Assert.False(backend.IsSounding(handles[0]));
        // Stopping through the stale handle must do nothing, since its voice now plays the sound
        // behind the newest handle.
        backend.Stop(handles[0]);
        Assert.True(backend.IsSounding(handles[^1]), "a stale handle stopped the voice's new sound");

        // The music is streamed, and keeps going as long as it is fed.
        int music = backend.Start(Sounds.MusicLoop, 0f, true);
        Assert.True(music > 0);
        // About 160 ms of feeding, with Update called at roughly the pace of a game's frames.
        for (int i = 0; i < 10; i++)
        {
            backend.Update();
            Thread.Sleep(16);
        }
        Assert.True(backend.IsSounding(music));
        // The coin and the music: however often the coin was started, it was uploaded once.
        Assert.Equal(2, backend.UploadedClips);

        backend.StopAll();
        Assert.False(backend.IsSounding(music));
        // The using declaration disposes the backend again at the end of the method, so Dispose
        // has to tolerate a second call.
        backend.Dispose();
        Assert.Throws<ObjectDisposedException>(() => backend.Start(Sounds.Coin, 1f, false));
    }

    [SkippableFact]
    public void AfterPreloadingASoundsFirstPlaysAndItsOverlapsAllocateNothing()
    {
        RequirePulseAudio();
        using var world = new TestWorld();
        using RaylibAudioBackend? backend = RaylibAudioBackend.TryStart();
        Assert.True(backend != null, "a PulseAudio server is running but raylib opened no device");
        var all = new List<AudioClip>(Sounds.All);
        backend.Preload(all);
        // The repeat must change nothing: the counts below still expect one upload and one voice
        // per clip.
        backend.Preload(all);
        Assert.Equal(all.Count, backend.UploadedClips);
        Assert.Equal(all.Count, backend.VoiceCount);

        // This counter covers the current thread alone, so allocations made by other threads do
        // not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int first = backend.Start(Sounds.Coin, 0f, false);
        // Overlaps the first coin and so needs a second voice, which is the extra one in the final
        // count of all.Count + 1.
        int second = backend.Start(Sounds.Coin, 0f, false);
        int music = backend.Start(Sounds.MusicLoop, 0f, true);
        backend.Pause(first);
        backend.Resume(first);
        // Release does not silence the sound: second is still expected to be sounding below.
        backend.Release(second);
        backend.Update();
        backend.Stop(music);
        // Read before the asserts, whose messages and arguments may allocate on this thread
        // themselves.
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, used);
        Assert.True(backend.IsSounding(first) && backend.IsSounding(second), "the preloaded voices did not sound");
        Assert.Equal(all.Count + 1, backend.VoiceCount);
    }

    [SkippableFact]
    public void AStreamedClipThatDoesNotLoopStopsAfterItsLastSampleAndALoopGoesOn()
    {
        RequirePulseAudio();
        using var world = new TestWorld();
        using RaylibAudioBackend? backend = RaylibAudioBackend.TryStart();
        Assert.True(backend != null, "a PulseAudio server is running but raylib opened no device");
        // Just long enough to be streamed.
        var samples = new float[(int)((RaylibAudioBackend.StreamAbove + 0.3) * AudioClip.SampleRate)];
        // A quiet tone, a hundredth of full scale, turning 0.05 radians a sample, which is about
        // 350 Hz at 44,100 samples a second.
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.01f * MathF.Sin(i * 0.05f);
        }
        // Two clips made from the same samples, so the two streams differ only in whether they
        // loop.
        var once = new AudioClip("once", samples);
        var round = new AudioClip("round", samples);

        int single = backend.Start(once, 0f, false);
        int looped = backend.Start(round, 0f, true);
        var clock = Stopwatch.StartNew();
        // Update has to be called throughout, because it feeds the streams; the minute's limit
        // turns a clip that never ends into a failure instead of a hang.
        while (backend.IsSounding(single) && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            backend.Update();
            Thread.Sleep(10);
        }
        double heard = clock.Elapsed.TotalSeconds;

        Assert.False(backend.IsSounding(single), "the clip that does not loop never stopped");
        // The device plays in real time: stopping sooner would cut the clip's end off.
        Assert.True(heard >= once.length - 0.25, $"the clip of {once.length:0.00} s stopped after {heard:0.00} s");
        // Another 0.3 seconds after the single clip has stopped takes the loop, started at the
        // same time and equally long, past its own end.
        for (int i = 0; i < 30; i++)
        {
            backend.Update();
            Thread.Sleep(10);
        }
        Assert.True(backend.IsSounding(looped), "the loop stopped at its end");
    }

    /// <summary>
    /// Lengths in recorded samples at parec's 44,100 a second, not in frames or wall-clock time.
    /// </summary>
    private const int HalfSecond = 22_050, OneSecond = 44_100;

    /// <summary>Well above the floor: a click playing.</summary>
    private static double Audible(double floor) => Math.Max(0.005, 20 * floor);

    /// <summary>Near the floor: nothing playing.</summary>
    private static double Silent(double floor) => Math.Max(0.001, 2 * floor);

    /// <summary>
    /// Runs frames paced to the wall clock (so the virtual clock and the device agree), clicking every
    /// tenth of a second if asked, until <paramref name="done"/> holds. False only after a ceiling (a
    /// minute) that a working server, however loaded the machine, never needs.
    /// </summary>
    private static bool RunUntil(Action frame, Func<bool> done, Action? click = null)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        // The condition is tested before the first frame, so if it already holds no frame is run
        // and no click is made.
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                return false;
            }
            // Frames 0, 6, 12 and so on at 60 a second; counting restarts with each call, so a
            // click comes at once.
            if (click != null && frames % 6 == 0)
            {
                click();
            }
            frame();
            frames++;
            // Seconds by which the frames lead the clock: 60 frames run in 0.9 s give 0.1 s to
            // sleep. A negative value means the loop is behind, and it then runs on without
            // sleeping until it has caught up.
            double ahead = frames / 60.0 - clock.Elapsed.TotalSeconds;
            if (ahead > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        return true;
    }

    /// <summary>Runs frames until <paramref name="samples"/> more samples are recorded: a stretch timed by the device, not the machine.</summary>
    private static (int From, int To) Record(MonitorRecorder recorder, Action frame, int samples, Action? click = null)
    {
        // The stretch starts at what is recorded now, so sound that arrived earlier is left out of
        // it.
        int from = recorder.Count;
        Assert.True(RunUntil(frame, () => recorder.Count >= from + samples, click), $"only {recorder.Count - from} of {samples} samples were recorded");
        // More samples may have come in by now, but the stretch is cut to exactly the length asked
        // for.
        return (from, from + samples);
    }

    private static double Rms(MonitorRecorder recorder, (int From, int To) stretch) => recorder.Rms(stretch.From, stretch.To);

    /// <summary>
    /// Skips the test, by an exception from Skip.If, unless both tools are on the path and a server
    /// answers; otherwise gives the path of parec. Tests call it first, since OwnStream relies on
    /// pactl having been found.
    /// </summary>
    private static string RequirePulseAudio()
    {
        string? pactl = OnPath("pactl");
        string? parec = OnPath("parec");
        Skip.If(pactl == null || parec == null, $"pactl and parec are not installed (Debian: apt-get install pulseaudio pulseaudio-utils; then {Setup})");
        using var info = Process.Start(new ProcessStartInfo(pactl!, "info") { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // The output is drained before waiting, because a process whose pipe is full would never
        // exit.
        info.StandardOutput.ReadToEnd();
        bool done = info.WaitForExit(5000);
        // The exit code is looked at only if the process has ended; reading it from a running one
        // throws.
        Skip.If(!done || info.ExitCode != 0, $"no PulseAudio server is running (start one with: {Setup})");
        return parec!;
    }

    /// <summary>
    /// Looks through the PATH directories in order and returns the first file of that name, or
    /// null. An unset PATH counts as having no directories.
    /// </summary>
    private static string? OnPath(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// The stream this process plays into (raylib's, once its device is open), found by its process id
    /// so that parec records it alone: games and tests playing on the machine's shared sink at the same
    /// time are not heard, and nothing about where streams go is changed.
    /// </summary>
    private static string OwnStream()
    {
        // The closing quote is part of the match, so process 123 is not taken for process 1234.
        string pid = $"application.process.id = \"{Environment.ProcessId}\"";
        using var p = Process.Start(new ProcessStartInfo(OnPath("pactl")!, "list sink-inputs") { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string listing = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        string? input = null;
        foreach (string raw in listing.Split('\n'))
        {
            string line = raw.Trim();
            // Each stream's number comes before its properties in the listing, so input holds the
            // number of the block being read when the process id turns up. A block headed "Sink
            // Input #42" gives "--monitor-stream=42".
            if (line.StartsWith("Sink Input #", StringComparison.Ordinal))
            {
                input = line["Sink Input #".Length..];
            }
            else if (line == pid && input != null)
            {
                return "--monitor-stream=" + input;
            }
        }
        throw new InvalidOperationException("raylib's device is open but this process plays no stream on the PulseAudio server");
    }

    /// <summary>parec on one stream, 16-bit mono at 44 100 Hz, collected as it arrives.</summary>
    private sealed class MonitorRecorder : IDisposable
    {
        private readonly Process process;
        private readonly Thread reader;
        /// <summary>
        /// Only ever appended to, so a range of indices stays valid once it has been recorded.
        /// </summary>
        private readonly List<short> samples = new();
        /// <summary>
        /// Guards samples and errors, which background threads write while the test's thread reads
        /// them.
        /// </summary>
        private readonly object gate = new();
        private readonly System.Text.StringBuilder errors = new();

        /// <summary>
        /// Takes source as a complete parec option, as OwnStream returns it, and starts recording
        /// at once.
        /// </summary>
        public MonitorRecorder(string parec, string source)
        {
            var start = new ProcessStartInfo(parec)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The format must match what Read decodes, signed 16-bit little-endian on one channel,
            // and the rate must match the sample counts used by the tests.
            foreach (string a in new[] { source, "--raw", "--format=s16le", "--rate=44100", "--channels=1", "--latency-msec=20" })
            {
                start.ArgumentList.Add(a);
            }
            process = Process.Start(start) ?? throw new InvalidOperationException("parec did not start");
            process.ErrorDataReceived += (_, e) =>
            {
                // A null line marks the end of the error stream and is not text to keep.
                if (e.Data != null)
                {
                    lock (gate)
                    {
                        errors.AppendLine(e.Data);
                    }
                }
            };
            process.BeginErrorReadLine();
            // A background thread, so a reader stuck on the pipe cannot keep the test process
            // alive.
            reader = new Thread(Read) { IsBackground = true, Name = "parec reader" };
            reader.Start();
        }

        public int Count
        {
            get
            {
                lock (gate)
                {
                    return samples.Count;
                }
            }
        }

        public string Errors
        {
            get
            {
                lock (gate)
                {
                    return errors.ToString();
                }
            }
        }

        /// <summary>The level of the last tenth of a second recorded; none yet reads as silence.</summary>
        public double RecentRms()
        {
            // About 0.102 seconds at 44,100 Hz. It has to stay above 4410, the length that Rms
            // insists on exceeding.
            const int Window = 4500;
            // Count is read once, so both ends of the window come from the same moment even while
            // samples keep arriving.
            int n = Count;
            return n < Window ? 0 : Rms(n - Window, n);
        }

        /// <summary>What a failure message needs: how much was recorded and how loud its end was.</summary>
        public string Describe() => $"{Count} samples recorded, the last tenth of a second at RMS {RecentRms():0.00000}";

        public bool WaitForData(TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < timeout)
            {
                if (Count > 0)
                {
                    return true;
                }
                Thread.Sleep(20);
            }
            return false;
        }

        /// <summary>RMS of samples [from, to) on a scale of ±1.</summary>
        public double Rms(int from, int to)
        {
            // Held for the whole sum, because the reader thread may be growing the list meanwhile.
            lock (gate)
            {
                to = Math.Min(to, samples.Count);
                // Refuses a stretch of a tenth of a second or less, which also keeps the division
                // below away from zero.
                Assert.True(to - from > 4410, $"only {to - from} samples were recorded for a stretch of the test");
                double sum = 0;
                for (int i = from; i < to; i++)
                {
                    // Dividing by 32768 maps the lowest 16-bit value to exactly -1; a steady 16384
                    // would give an RMS of 0.5.
                    double s = samples[i] / 32768.0;
                    sum += s * s;
                }
                return Math.Sqrt(sum / (to - from));
            }
        }

        private void Read()
        {
            Stream output = process.StandardOutput.BaseStream;
            var buffer = new byte[4096];
            // The low byte of a sample whose high byte has not come yet, or -1 for none. It
            // outlives the inner loop because a read may end in the middle of a sample.
            int carry = -1;
            try
            {
                int n;
                // A read of zero bytes means parec has closed its output, which ends the thread.
                while ((n = output.Read(buffer, 0, buffer.Length)) > 0)
                {
                    lock (gate)
                    {
                        for (int i = 0; i < n; i++)
                        {
                            if (carry < 0)
                            {
                                carry = buffer[i];
                            }
                            else
                            {
                                // Low byte first: 0x34 then 0x12 gives 0x1234, or 4660, and 0xFF
                                // twice wraps to -1 in the cast.
                                samples.Add((short)(carry | (buffer[i] << 8)));
                                carry = -1;
                            }
                        }
                    }
                }
            }
            catch (IOException)
            {
                // parec was stopped.
            }
        }

        public void Dispose()
        {
            try
            {
                // Killing parec closes its output, which lets the loop in Read finish.
                if (!process.HasExited)
                {
                    process.Kill();
                }
                process.WaitForExit(2000);
            }
            catch (InvalidOperationException)
            {
            }
            // The reader gets up to two seconds to finish before the process, and with it the
            // stream being read, is disposed.
            reader.Join(2000);
            process.Dispose();
        }
    }
}
