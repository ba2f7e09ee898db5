using System;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Every left-button press and release in the order they happened. raylib keeps one button state
/// per poll, so a press and release inside one poll (a quick click, a touchpad tap, a click during
/// a stall) leave nothing; its gesture system loses them the same way (the release sets the tap
/// back to none). GLFW's own setter is inside libraylib.so but not exported: it is found in the
/// library's symbol table and given a callback that records the event, then hands it to raylib's.
/// Where that cannot be done (another build, another system) the host reads raylib's state.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const int Capacity = 32;

    private static readonly ButtonEvent[] events = new ButtonEvent[Capacity];
    private static int count;
    private static delegate* unmanaged<IntPtr, int, int, int, void> chained;

    public readonly record struct ButtonEvent(bool Down, Vector2 At);

    public static bool Installed { get; private set; }

    /// <summary>Installs the callback on the open window; returns why it could not be, or null.</summary>
    public static string? Install()
    {
        if (Installed)
        {
            return null;
        }
        if (!OperatingSystem.IsLinux())
        {
            return "mouse events are read from raylib's state on this system";
        }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr library) ||
            !NativeLibrary.TryGetExport(library, nameof(Raylib.PollInputEvents), out IntPtr poll))
        {
            return "raylib's library was not found";
        }
        DlInfo info;
        if (DlAddr(poll, &info) == 0 || info.FileName == IntPtr.Zero)
        {
            return "raylib's library file was not found";
        }
        string file = Marshal.PtrToStringUTF8(info.FileName)!;
        ulong[]? at = ElfSymbols.Find(file, nameof(Raylib.PollInputEvents), "glfwSetMouseButtonCallback", "MouseButtonCallback");
        // The exported function must lie where the table says: the table belongs to the loaded library.
        if (at == null || at[1] == 0 || at[2] == 0 || (ulong)info.Base + at[0] != (ulong)poll)
        {
            return $"{file} has no usable symbol table";
        }
        var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)((ulong)info.Base + at[1]);
        IntPtr window = (IntPtr)Raylib.GetWindowHandle();
        var previous = set(window, &OnButton);
        if ((ulong)previous != (ulong)info.Base + at[2])
        {
            // Not raylib's own callback: put back whatever it was and keep out.
            set(window, previous);
            return "raylib's mouse callback was not where expected";
        }
        chained = previous;
        count = 0;
        Installed = true;
        return null;
    }

    /// <summary>The events since the last <see cref="Clear"/>, oldest first.</summary>
    public static ReadOnlySpan<ButtonEvent> Events => events.AsSpan(0, count);

    public static void Clear() => count = 0;

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == 0 && action is 0 or 1)
        {
            if (count == Capacity)
            {
                // Nobody read them for a long time: the oldest go.
                Array.Copy(events, 1, events, 0, Capacity - 1);
                count--;
            }
            events[count++] = new ButtonEvent(action == 1, Raylib.GetMousePosition());
        }
        chained(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(IntPtr address, DlInfo* info);
}
