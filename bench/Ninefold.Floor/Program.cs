using System;
using System.Diagnostics;
using System.Globalization;
using Ninefold.Desktop.Bench;
using Raylib_cs;

// The floor the game's window is measured against: the least a raylib program can do for a frame
// like the game's. The same 540 × 960 window and 60 frames a second as the game, 300 rectangles and
// 20 lines of text a frame. Usage: Ninefold.Floor FRAMES
const int Rects = 300;
const int Lines = 20;
const int WarmUpFrames = 300;
const double FrameSeconds = 1.0 / 60;

int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 1200;
var meter = new FrameMeter();
var times = new FrameTimes(frames + 16);
// Made before the loop, so the loop allocates nothing.
var text = new string[Lines];
for (int i = 0; i < Lines; i++)
{
    text[i] = $"Line {i + 1}: the floor draws twenty of these";
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Ninefold floor");
long started = Stopwatch.GetTimestamp();
double tick = 0, owed = 0;
int drawn = 0;
while (drawn < WarmUpFrames + frames && !Raylib.WindowShouldClose())
{
    double now = Stopwatch.GetElapsedTime(started).TotalSeconds;
    owed += now - tick;
    tick = now;
    if (owed < FrameSeconds)
    {
        Raylib.WaitTime(FrameSeconds - owed);
        continue;
    }
    double late = owed - FrameSeconds;
    owed = Math.Min(owed - FrameSeconds, 4 * FrameSeconds);
    times.LoopStart(late);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(20, 18, 40, 255));
    for (int i = 0; i < Rects; i++)
    {
        int x = (i * 37 + drawn * 3) % 540;
        int y = (i * 53 + drawn) % 960;
        Raylib.DrawRectangle(x, y, 24 + i % 40, 16 + i % 24, new Color((byte)(i * 7), (byte)(255 - i), (byte)(i * 3), (byte)255));
    }
    for (int i = 0; i < Lines; i++)
    {
        Raylib.DrawText(text[i], 20, 40 + i * 44, 28, Color.White);
    }
    times.BeforeSwap();
    Raylib.EndDrawing();
    times.Presented();
    times.LoopEnd(drawn);
    drawn++;
    meter.FirstFrameDrawn();
    if (drawn == WarmUpFrames)
    {
        meter.Begin();
        times.Begin();
    }
    else if (drawn > WarmUpFrames)
    {
        meter.Frame(steady: true);
    }
}
string result = meter.End("floor") + "\n" + times.Lines();
Raylib.CloseWindow();
Console.WriteLine(result);
return 0;
