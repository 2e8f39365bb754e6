namespace GlorbRun.Engine.Storage;

/// <summary>
/// Writes a whole file or nothing: the bytes go to a temporary file beside it, reach the disk, and only
/// then take the real name, so a crash mid-write leaves the last good file in place.
/// </summary>
public static class AtomicFile
{
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="tempPath"/> and flushes it to the disk.</summary>
    public static void WriteTemp(string tempPath, ReadOnlySpan<byte> bytes)
    {
        // one write of the whole file: a buffer would only be a 4 KB copy allocated on every save
        using var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        fs.Write(bytes);
        // the data must be on the disk before the rename makes it the real file
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; throws on failure, leaving the old file.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = TempPathFor(path);
        if (Path.GetDirectoryName(path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        try
        {
            WriteTemp(tmp, bytes);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
