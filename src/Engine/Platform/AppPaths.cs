namespace Engine;

/// <summary>
/// Where the game keeps its files on Linux: settings under $XDG_CONFIG_HOME, data under
/// $XDG_DATA_HOME, caches under $XDG_CACHE_HOME and logs under $XDG_STATE_HOME, each in a folder
/// named after the game. One override (a folder) moves all four below it.
/// </summary>
public sealed record AppPaths(string Config, string Data, string Cache, string State)
{
    public string PreferencesFile => Path.Combine(Config, "preferences.json");
    public string LogFile => Path.Combine(State, "game.log");

    /// <summary>All four folders under one root (the override, and what tests use).</summary>
    public static AppPaths Under(string root) => new(
        Path.Combine(root, "config"), Path.Combine(root, "data"), Path.Combine(root, "cache"), Path.Combine(root, "state"));

    /// <summary>The XDG folders for <paramref name="folderName"/>, unless <paramref name="overrideRoot"/> is given.</summary>
    public static AppPaths Resolve(string folderName, string? overrideRoot = null, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overrideRoot)) return Under(Path.GetFullPath(overrideRoot));

        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        string Base(string variable, string fallback)
        {
            var v = env(variable);
            // The XDG rules ignore relative paths.
            return !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : Path.Combine(home, fallback);
        }

        return new AppPaths(
            Path.Combine(Base("XDG_CONFIG_HOME", ".config"), folderName),
            Path.Combine(Base("XDG_DATA_HOME", Path.Combine(".local", "share")), folderName),
            Path.Combine(Base("XDG_CACHE_HOME", ".cache"), folderName),
            Path.Combine(Base("XDG_STATE_HOME", Path.Combine(".local", "state")), folderName));
    }

    /// <summary>
    /// Creates the four folders. One that cannot be created is left out, not fatal: the game runs
    /// without what it would keep there. Returns the folders that failed, with the reason.
    /// </summary>
    public IReadOnlyList<string> CreateAll()
    {
        var failed = new List<string>();
        foreach (var folder in (string[])[Config, Data, Cache, State])
        {
            try
            {
                Directory.CreateDirectory(folder);
                if (!IsWritable(folder)) failed.Add($"'{folder}' (not writable)");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                failed.Add($"'{folder}' ({ex.Message})");
            }
        }
        return failed;
    }

    private static bool IsWritable(string folder)
    {
        var probe = Path.Combine(folder, "." + Environment.ProcessId + ".probe");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
