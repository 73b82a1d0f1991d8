namespace Engine;

/// <summary>Writes that never leave a half-written file: a temporary file in the same folder, flushed, then renamed over.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = TemporaryPath(path, Environment.ProcessId);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            // A failed write (full disk, read-only target) leaves no temporary file behind.
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>The temporary file a write of <paramref name="path"/> by process <paramref name="processId"/> uses.</summary>
    public static string TemporaryPath(string path, int processId)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "." + processId + ".tmp");
    }

    /// <summary>
    /// Removes the temporary files of <paramref name="path"/> left by writers that were killed mid-write.
    /// Those of a process that still runs may be in use and are kept.
    /// </summary>
    public static void RemoveStaleTemporaries(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full)!;
            if (!Directory.Exists(dir)) return;
            var prefix = "." + Path.GetFileName(full) + ".";
            foreach (var file in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                var pidText = Path.GetFileName(file)[prefix.Length..^".tmp".Length];
                if (!int.TryParse(pidText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid)) continue;
                if (pid != Environment.ProcessId && IsRunning(pid)) continue;
                TryDelete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only tidying: a folder that cannot be listed keeps its leftovers.
        }
    }

    private static bool IsRunning(int pid) => Directory.Exists("/proc/" + pid);

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
