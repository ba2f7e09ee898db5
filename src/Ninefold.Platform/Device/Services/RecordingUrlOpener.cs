using System.Collections.Generic;

namespace Ninefold.Platform.Device.Services;

/// <summary>Records every address asked to be opened, in order.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public void Open(string url) => opened.Add(url);
}
