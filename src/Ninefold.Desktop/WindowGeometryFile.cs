using System;
using System.Buffers;
using System.IO;
using System.Text.Json;
using Ninefold.Platform.Device;

namespace Ninefold.Desktop;

/// <summary>
/// The window's last geometry, kept in a small file of the data folder (not in the preference store,
/// whose keys are the game's). A missing file is the first start; a broken or foreign one is ignored
/// with one line.
/// </summary>
internal static class WindowGeometryFile
{
    public const string FileName = "window.json";
    // Marks the file as ours and its layout's version: anything else in its place is foreign.
    private const string Marker = "ninefoldWindow";
    private const int Version = 1;
    private const int MaxBytes = 4096;

    /// <summary>The stored geometry, or null when there is none that can be used.</summary>
    public static WindowGeometry? Read(string folder)
    {
        string path = Path.Combine(folder, FileName);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }
            if (info.Length > MaxBytes)
            {
                Log.Info($"the window's stored place ({path}) is not one of ours; the window opens at its first size");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"the window's stored place ({path}) could not be read ({DataFolder.Reason(e)}); the window opens at its first size");
            return null;
        }
        WindowGeometry? g = Parse(bytes);
        if (g == null)
        {
            Log.Info($"the window's stored place ({path}) is broken or not one of ours; the window opens at its first size");
        }
        return g;
    }

    /// <summary>The geometry in a file's bytes; null when they are not a window file of this version.</summary>
    public static WindowGeometry? Parse(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes.ToArray());
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty(Marker, out JsonElement version) || version.ValueKind != JsonValueKind.Number ||
                !version.TryGetInt32(out int v) || v != Version)
            {
                return null;
            }
            if (!Int(root, "x", out int x) || !Int(root, "y", out int y) ||
                !Int(root, "width", out int w) || !Int(root, "height", out int h) ||
                !root.TryGetProperty("monitor", out JsonElement monitor) || monitor.ValueKind != JsonValueKind.String ||
                !root.TryGetProperty("fullScreen", out JsonElement full) ||
                (full.ValueKind != JsonValueKind.True && full.ValueKind != JsonValueKind.False))
            {
                return null;
            }
            if (w < 1 || h < 1 || w > 65536 || h > 65536)
            {
                return null;
            }
            return new WindowGeometry(monitor.GetString() ?? "", x, y, w, h, full.ValueKind == JsonValueKind.True);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static byte[] Format(WindowGeometry g)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber(Marker, Version);
            json.WriteString("monitor", g.Monitor);
            json.WriteNumber("x", g.X);
            json.WriteNumber("y", g.Y);
            json.WriteNumber("width", g.Width);
            json.WriteNumber("height", g.Height);
            json.WriteBoolean("fullScreen", g.FullScreen);
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the geometry whole or not at all (a new file moved over the old); returns why it failed, or null.</summary>
    public static string? Write(string folder, WindowGeometry g)
    {
        string path = Path.Combine(folder, FileName);
        string temporary = path + ".new";
        try
        {
            File.WriteAllBytes(temporary, Format(g));
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do about a folder that refuses writes.
            }
            return DataFolder.Reason(e);
        }
    }

    private static bool Int(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }
}
