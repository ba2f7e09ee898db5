using System;
using System.Collections;
using System.Collections.Generic;

namespace Ninefold.Platform.Device;

/// <summary>
/// The log's last lines, newest last. Worker threads write the log too (a completion step, a time
/// exchange), so every read takes the lines as they stand under the same lock the writes take: a
/// reader enumerating while a worker adds sees a whole copy instead of a list changing under it.
/// </summary>
public sealed class LogLines : IReadOnlyList<string>
{
    private readonly List<string> lines = new();
    private readonly int capacity;

    internal LogLines(int capacity) => this.capacity = capacity;

    public int Count
    {
        get
        {
            lock (lines)
            {
                return lines.Count;
            }
        }
    }

    public string this[int index]
    {
        get
        {
            lock (lines)
            {
                return lines[index];
            }
        }
    }

    /// <summary>Adds a line, dropping the oldest past the capacity.</summary>
    internal void Add(string line)
    {
        lock (lines)
        {
            lines.Add(line);
            if (lines.Count > capacity)
            {
                lines.RemoveAt(0);
            }
        }
    }

    public void Clear()
    {
        lock (lines)
        {
            lines.Clear();
        }
    }

    /// <summary>The lines that match, in their order.</summary>
    public List<string> FindAll(Predicate<string> match)
    {
        lock (lines)
        {
            return lines.FindAll(match);
        }
    }

    /// <summary>The place of the first line that matches, -1 when none does.</summary>
    public int FindIndex(Predicate<string> match)
    {
        lock (lines)
        {
            return lines.FindIndex(match);
        }
    }

    /// <summary>Goes over a copy taken now.</summary>
    public IEnumerator<string> GetEnumerator()
    {
        string[] copy;
        lock (lines)
        {
            copy = lines.ToArray();
        }
        return ((IEnumerable<string>)copy).GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
