using System;

namespace Ninefold.Desktop.Scripting;

/// <summary>A script that cannot be run: the message names the file, the line and what is wrong.</summary>
internal sealed class ScriptException : Exception
{
    public ScriptException(string file, int line, string what)
        : base(line > 0 ? $"{file}:{line}: {what}" : $"{file}: {what}")
    {
        File = file;
        Line = line;
    }

    public string File { get; }
    public int Line { get; }
}
