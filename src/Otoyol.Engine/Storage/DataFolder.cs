using System;
using System.IO;

namespace Otoyol.Engine.Storage;

/// <summary>Whether a folder can hold the settings store and the log: it exists or can be made, and takes a file.</summary>
public static class DataFolder
{
    /// <summary>Null when <paramref name="path"/> is usable; otherwise why not, in a few words.</summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e.Message;
        }
        if (File.Exists(full)) return "it is a file";
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return "it cannot be made (" + e.Message + ")";
        }
        string probe = Path.Combine(full, ".otoyol-write-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) stream.WriteByte(0);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be written to (" + e.Message + ")";
        }
        return null;
    }
}
