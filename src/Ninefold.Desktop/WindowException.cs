using System;

namespace Ninefold.Desktop;

/// <summary>The display answered but raylib could not open a window on it (no OpenGL 3.3, for one).</summary>
internal sealed class WindowException : Exception
{
    public WindowException(string message) : base(message)
    {
    }
}
