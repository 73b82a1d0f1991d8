namespace Engine;

/// <summary>What a host needs to know to start the engine.</summary>
public sealed class HostOptions
{
    public string ProductName { get; init; } = "Game";
    public string FolderName { get; init; } = "game";
    public string Version { get; init; } = "0.0.0";
    public string Identifier { get; init; } = "com.example.game";

    /// <summary>One folder under which settings, data, caches and logs go (tests: a temporary folder).</summary>
    public string? HomeOverride { get; init; }

    /// <summary>Seconds per frame for the headless clock.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    public bool ConsoleLog { get; init; } = true;
    public bool FileLog { get; init; } = true;
    public bool PropagateExceptions { get; init; }
    public IUrlOpener? UrlOpener { get; init; }
    public IImageDecoder? ImageDecoder { get; init; }

    /// <summary>Allowed values of the game's numeric settings, checked when the settings file is read.</summary>
    public IReadOnlyDictionary<string, PrefsRange>? PrefsRanges { get; init; }
    public int? SystemMemoryMb { get; init; }
    public bool? NetworkReachable { get; init; }
}

/// <summary>
/// What every host sets up the same way: the game's folders, the log (console, file, and a memory
/// capture), the preferences store, the platform facts and the runtime.
/// </summary>
public abstract class EngineHost : IDisposable
{
    private readonly FileLogSink? _fileLog;
    private bool _disposed;

    protected EngineHost(HostOptions? options)
    {
        Options = options ?? new HostOptions();
        Paths = AppPaths.Resolve(Options.FolderName, Options.HomeOverride);
        var missingFolders = Paths.CreateAll();
        Log.ConsoleEnabled = Options.ConsoleLog;
        LogCapture = new MemoryLogSink();
        Log.AddSink(LogCapture);
        if (missingFolders.Count > 0)
        {
            Log.Warning($"Cannot create or write the game's folders {string.Join(", ", missingFolders)}; " +
                "the game runs on, but what belongs there (settings, caches, the log) is not kept.");
        }
        if (Options.FileLog)
        {
            try
            {
                _fileLog = new FileLogSink(Paths.LogFile);
                Log.AddSink(_fileLog);
                if (_fileLog.RotationError is { } why) Log.Warning($"The previous log could not be kept as '{Paths.LogFile}.1': {why}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"No log file: {ex.Message}");
            }
        }

        var platform = new PlatformInfo
        {
            ProductName = Options.ProductName,
            Version = Options.Version,
            Identifier = Options.Identifier,
            Paths = Paths,
            UrlOpener = Options.UrlOpener ?? new RecordingUrlOpener(),
            ImageDecoder = Options.ImageDecoder,
            NetworkReachableOverride = Options.NetworkReachable,
        };
        if (Options.SystemMemoryMb is { } mb) platform.SystemMemoryMb = mb;

        Runtime = new Runtime(new RuntimeOptions
        {
            PropagateExceptions = Options.PropagateExceptions,
            Prefs = new PrefsStore(Paths.PreferencesFile, Options.PrefsRanges) { WritesBehind = true },
            Platform = platform,
        });
    }

    public HostOptions Options { get; }
    public AppPaths Paths { get; }
    public Runtime Runtime { get; }
    public MemoryLogSink LogCapture { get; }

    /// <summary>Load a scene at once (created and started), as at the start of the game.</summary>
    public void Load(string sceneName) => Runtime.LoadSceneNow(sceneName);

    public IEnumerable<string> Errors => LogCapture.Errors;

    /// <summary>A folder removed again on dispose (the temporary home of a test host).</summary>
    protected string? TemporaryHome { get; init; }

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.Dispose();
        if (TemporaryHome is not null)
        {
            try
            {
                Directory.Delete(TemporaryHome, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        Log.RemoveSink(LogCapture);
        if (_fileLog is not null)
        {
            Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
        }
        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// Runs the engine without a window: frames of a fixed duration with scripted input, so any scene
/// can be driven from a test ("load, step until, press, assert").
/// </summary>
public class HeadlessHost : EngineHost
{
    public HeadlessHost(HostOptions? options = null)
        : base(options)
    {
        Input = new ScriptedInput();
        Runtime.Input.AddSource(Input);
    }

    public ScriptedInput Input { get; }
    public float FrameTime => Options.FrameTime;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Runtime.HasQuit; i++) Runtime.Frame(FrameTime, DrawHook);
    }

    /// <summary>Run frames for <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Run frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            if (Runtime.HasQuit) return condition();
            Runtime.Frame(FrameTime, DrawHook);
        }
        return condition();
    }

    /// <summary>Tap a key at the next frame and run that frame.</summary>
    public void Press(Key key)
    {
        Input.Press(key);
        Step();
    }

    /// <summary>Called between the frame's updates and its end; window hosts draw here.</summary>
    protected virtual Action? DrawHook => null;

    /// <summary>
    /// A quiet host in a fresh temporary folder that is removed again on dispose (for tests). A fault
    /// in a component, routine or callback fails the test unless it asks for the game's way (logged, frame goes on).
    /// </summary>
    public static HeadlessHost ForTests(float frameTime = 1f / 60f, bool propagateExceptions = true)
    {
        var home = Path.Combine(Path.GetTempPath(), "engine-test-" + Guid.NewGuid().ToString("N"));
        return new HeadlessHost(new HostOptions
        {
            HomeOverride = home,
            FrameTime = frameTime,
            ConsoleLog = false,
            FileLog = false,
            PropagateExceptions = propagateExceptions,
        })
        { TemporaryHome = home };
    }
}
