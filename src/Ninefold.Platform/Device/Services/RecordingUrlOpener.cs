using System;
using System.Collections.Generic;

namespace Ninefold.Platform.Device.Services;

/// <summary>Records every address asked to be opened, in order; as a machine without an opener, copies them instead.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    /// <summary>No handler takes an address: it goes to <see cref="Clipboard"/>.</summary>
    public bool NoOpener { get; set; }

    /// <summary>The last address copied because nothing could open it.</summary>
    public string? Clipboard { get; private set; }

    public void Open(string url) => opened.Add(url);

    public void Open(string url, Action<bool> done)
    {
        opened.Add(url);
        if (NoOpener)
        {
            Clipboard = url;
        }
        done(!NoOpener);
    }
}
