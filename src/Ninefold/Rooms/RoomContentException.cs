using System;

namespace Ninefold.Rooms;

/// <summary>A room or pool file that cannot be used; the message names the file, the field and the fault.</summary>
public sealed class RoomContentException : Exception
{
    public RoomContentException(string file, string field, string problem, Exception? inner = null)
        : base(Compose(file, field, problem), inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file, as "rooms/name.json".</summary>
    public string File { get; }
    /// <summary>The path of the field inside the file, such as "obstacles[2].shape"; empty for the file as a whole.</summary>
    public string Field { get; }
    public string Problem { get; }

    private static string Compose(string file, string field, string problem) =>
        field.Length == 0 ? $"{file}: {problem}" : $"{file}: {field}: {problem}";
}
