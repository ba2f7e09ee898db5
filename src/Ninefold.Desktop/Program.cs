using System;
using System.IO;
using Ninefold.Desktop.Scripting;
using Ninefold.Platform.Device;

namespace Ninefold.Desktop;

internal static class Program
{
    private static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program: options, the display check, the window and the game; returns the exit code.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        DesktopOptions? options = DesktopOptions.Parse(args, out string? problem);
        if (options == null)
        {
            error.WriteLine($"ninefold: {problem}");
            error.Write(DesktopOptions.Usage);
            return ExitCodes.BadInput;
        }
        if (options.Help)
        {
            output.Write(DesktopOptions.Usage);
            output.Write(Script.Help);
            return ExitCodes.Ok;
        }
        Script? script = null;
        if (options.ScriptPath != null)
        {
            try
            {
                script = Script.Load(options.ScriptPath);
            }
            catch (ScriptException e)
            {
                error.WriteLine(e.Message);
                return ExitCodes.BadInput;
            }
        }
        try
        {
            // Broken room files stop the game here, with the file and the field named, not mid-run.
            Game.ValidateContent();
        }
        catch (Ninefold.Level.Rooms.RoomContentException e)
        {
            error.WriteLine($"ninefold: {e.Message}");
            return ExitCodes.BadInput;
        }
        Ninefold.Platform.Audio.Synth.Prepare();
        string? noDisplay = DisplayCheck.Problem();
        if (noDisplay != null)
        {
            error.WriteLine(noDisplay);
            return ExitCodes.NoDisplay;
        }

        DesktopHost host;
        try
        {
            host = new DesktopHost(options);
        }
        catch (WindowException e)
        {
            error.WriteLine(e.Message);
            return ExitCodes.NoDisplay;
        }
        using (host)
        using (RaylibAudioBackend? audio = RaylibAudioBackend.TryStart())
        {
            try
            {
                Ninefold.Platform.Audio.AudioSystem.UseBackend(audio);
                Game.ResetProcessState();
                DesktopServices.Install(host);
                Game.Register();
                host.Boot(Game.FirstScene);
                return host.Run(script);
            }
            catch (Exception e)
            {
                // What the frame had committed stays; Dispose commits the rest.
                Log.Error($"the game stopped: {e}");
                return ExitCodes.Failed;
            }
        }
    }
}
