using Raylib_cs;

namespace Engine.Desktop;

/// <summary>How the window runs.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool VSync { get; init; } = true;

    /// <summary>Quit after this many seconds of real time (developer runs, screenshots).</summary>
    public float? QuitAfterSeconds { get; init; }

    /// <summary>Quit after this many frames (tests and benchmarks).</summary>
    public int? QuitAfterFrames { get; init; }

    /// <summary>Save the last frame before quitting as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Called after the start scene is loaded, before its first frame (tests adjust the scene here).</summary>
    public Action<Runtime>? AfterLoad { get; init; }

    /// <summary>Called once per frame with the seconds it took, from the first frame on (benchmarks).</summary>
    public Action<double>? FrameTimes { get; init; }

    /// <summary>
    /// The 3D picture's size as a share of the window (0.6 to 1), for screenshots that must match;
    /// null lets the engine choose it from the frame times.
    /// </summary>
    public float? RenderScale { get; init; }

    /// <summary>Every frame advances the game by this many seconds instead of the real time it took (screenshots at fixed moments).</summary>
    public float? FixedDeltaSeconds { get; init; }

    /// <summary>Called once per frame with where its time went, from the first frame on (benchmarks of loads and spikes).</summary>
    public Action<FrameReport>? FrameReports { get; init; }
}

/// <summary>
/// One window frame taken apart: its whole time, the drawing (uploads of new meshes and textures
/// included), a scene load at its end, and the collections the garbage collector ran during it.
/// <paramref name="HeldPicture"/>: the frame showed the picture before it again instead of drawing the 3D pass.
/// </summary>
public readonly record struct FrameReport(
    long Frame, string Scene, double Seconds, double DrawSeconds, double UploadSeconds, int Uploads,
    double LoadSeconds, string? LoadedScene, int Gen0, int Gen1, int Gen2, bool HeldPicture);

/// <summary>
/// Runs the engine in a real window through Raylib: the frame loop at the display's pace, the lit
/// 3D drawing with post-processing, the UI overlays, sound, and keyboard and mouse. F11 switches
/// full screen; closing the window quits the game (components get their quit step first).
/// </summary>
public sealed class DesktopHost : EngineHost
{
    public const int NoDisplayExitCode = 3;

    /// <summary>
    /// From now on textures made ahead get their smaller levels made there too, before a load uploads
    /// them. Called before the game queues its work ahead, so the first pieces are covered.
    /// </summary>
    public static void MakeUploadsAhead() => MadeAhead.TextureMade ??= static t =>
    {
        if (t.Smooth) _ = MipChain.For(t);
    };

    public DesktopHost(HostOptions? options, DesktopOptions? desktop = null)
        : base(options)
    {
        Desktop = desktop ?? new DesktopOptions();
        MakeUploadsAhead();
        // The window's own code (uploads, text, drawing) compiled before its first use on a load frame.
        MadeAhead.QueueCompile(typeof(DesktopHost).Assembly);
        // A player's links open in the browser; only tests hand in an opener of their own.
        if (options?.UrlOpener is null) Runtime.Platform.UrlOpener = new SystemUrlOpener();
    }

    private RaylibRenderer? _renderer;
    private RaylibInput? _input;
    private string? _screenshotRequest;
    private Action? _draw;
    private bool _savedScreenshot = true;

    public DesktopOptions Desktop { get; }

    /// <summary>
    /// Whether a window can be opened here: the X display named by DISPLAY answers. The window
    /// library would crash on a display that is set but dead; Wayland alone does not serve, as the
    /// window needs X (XWayland sets DISPLAY).
    /// </summary>
    public static bool HasDisplay(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var display = env("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        try
        {
            lock (s_probed)
            {
                if (s_probed.ContainsKey(display)) return true;
                var handle = XOpenDisplay(display);
                if (handle == IntPtr.Zero) return false;
                // Kept open: a virtual X server resets when its last client leaves, and a window
                // opened during that reset would find no display.
                s_probed[display] = handle;
                return true;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false; // no X library: no window either
        }
    }

    private static readonly Dictionary<string, IntPtr> s_probed = new(StringComparer.Ordinal);

    [System.Runtime.InteropServices.DllImport("libX11.so.6", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string displayName);

    public static string NoDisplayMessage => NoDisplayMessageFor([]);

    /// <summary>The no-display message; its virtual-screen command keeps the options given, quoted for the shell.</summary>
    public static string NoDisplayMessageFor(IReadOnlyList<string> options) =>
        "No display: the game needs a window, but no X display answers (DISPLAY is not set, or names a display that is not running).\n" +
        "Run it on a desktop, or on a virtual screen: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Launcher" +
        (options.Count == 0 ? "" : " -- " + string.Join(' ', options.Select(ShellWord))) + "\n" +
        "(or without a window: dotnet run --project src/Launcher -- --headless).";

    // As typed at a POSIX shell: plain words stay bare, anything else goes in single quotes.
    private static string ShellWord(string word) =>
        word.Length > 0 && word.All(c => char.IsAsciiLetterOrDigit(c) || "_-./:=@%+,".Contains(c))
            ? word
            : "'" + word.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    /// <summary>Draws the last frame into <paramref name="path"/> as PNG at the end of the next frame.</summary>
    public void RequestScreenshot(string path) => _screenshotRequest = path;

    /// <summary>The window's renderer while it runs (the bench reads its inner figures).</summary>
    internal RaylibRenderer? Renderer => _renderer;

    /// <summary>The number of meshes drawn in the last frame.</summary>
    public int LastDrawCount => _renderer?.LastDrawCount ?? 0;

    /// <summary>The number of triangles drawn in the last frame.</summary>
    public long LastTriangleCount => _renderer?.LastTriangleCount ?? 0;

    /// <summary>How many lights lit each mesh of the last frame, on average.</summary>
    public float LastLightsPerMesh => _renderer?.LastLightsPerMesh ?? 0;

    /// <summary>Seconds the renderer spent compiling its program variants before the first frame.</summary>
    public double CompileSeconds => _renderer?.CompileSeconds ?? 0;

    /// <summary>The share of the window the 3D picture was drawn at in the last frame.</summary>
    public float LastRenderScale => _renderer?.LastScale ?? 1f;

    /// <summary>Open the window, play <paramref name="startScene"/> until the game quits or the window closes; the process exit code.</summary>
    public int Run(string startScene)
    {
        Runtime.Platform.ImageDecoder ??= new SkiaImageDecoder();
        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return NoDisplayExitCode;
        }
        NativeHeap.KeepFrameMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Desktop.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Desktop.Width, Desktop.Height, Options.ProductName);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (no OpenGL 3.3 on this display?).");
            return NoDisplayExitCode;
        }
        // Escape is the game's pause key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);

        var previousDevice = Graphics.Device;
        // Full collections run beside the game instead of stopping a frame (each load leaves a whole scene behind).
        var latency = System.Runtime.GCSettings.LatencyMode;
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        RaylibAudio? audio = null;
        RaylibGraphicsDevice? device = null;
        try
        {
            audio = RaylibAudio.TryStart();
            Runtime.Audio.Backend = audio;
            device = new RaylibGraphicsDevice(() => (float)Runtime.Clock.UnscaledElapsed);
            Graphics.Device = device;
            _renderer = new RaylibRenderer(device) { FixedScale = Desktop.RenderScale };
            Engine.Desktop.Ui.DesktopUi.Install();
            _input = new RaylibInput(Runtime.Input);
            Runtime.Input.AddSource(_input);
            UpdateScreenSize();

            Load(startScene);
            Desktop.AfterLoad?.Invoke(Runtime);
            Loop();
        }
        finally
        {
            Runtime.Audio.Backend = null;
            _input?.Dispose();
            audio?.Dispose();
            _renderer?.Dispose();
            device?.Dispose();
            Engine.Desktop.Ui.DesktopUi.Uninstall();
            Graphics.Device = previousDevice;
            Raylib.CloseWindow();
            System.Runtime.GCSettings.LatencyMode = latency;
        }
        return _savedScreenshot ? 0 : 1;
    }

    private bool Loop()
    {
        var frames = 0;
        var elapsed = 0.0;
        var stopwatch = System.Diagnostics.Stopwatch.StartNew();
        var lastTick = stopwatch.Elapsed.TotalSeconds;
        var closing = false;
        _savedScreenshot = true;
        // Made once: a lambda here would be a new object every frame.
        _draw ??= DrawAndShow;
        if (_onSceneLoaded is null)
        {
            _onSceneLoaded = OnSceneLoaded;
            Runtime.SceneLoaded += _onSceneLoaded;
        }
        var focused = true;
        var minimised = false;
        var targetFps = 0;
        while (!Runtime.HasQuit)
        {
            var now = stopwatch.Elapsed.TotalSeconds;
            var dt = (float)Math.Clamp(now - lastTick, 0, 0.1);
            if (frames == 0) dt = 1f / 60f;
            if (Desktop.FixedDeltaSeconds is { } fixedDt) dt = fixedDt;
            lastTick = now;
            elapsed += dt;

            var timeUp = (Desktop.QuitAfterSeconds is { } s && elapsed >= s) || (Desktop.QuitAfterFrames is { } f && frames + 1 >= f);
            if (!closing && (Raylib.WindowShouldClose() || timeUp))
            {
                // The last frame runs in full and ends in the quit (components hear of it first).
                closing = true;
                Runtime.RequestQuit();
                if (Desktop.ScreenshotPath is { } path) _screenshotRequest = path;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            if (Runtime.Platform.TargetFrameRate != targetFps)
            {
                targetFps = Runtime.Platform.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(targetFps, 0));
            }
            UpdateScreenSize();
            if (Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                Runtime.NotifyFocus(focused);
            }
            if (Raylib.IsWindowMinimized() != minimised)
            {
                minimised = !minimised;
                Runtime.NotifyPause(minimised);
            }

            _swapSeconds = 0;
            _drawStart = _drawEnd = _loadEnd = 0;
            _loadedScene = null;
            var scene = Runtime.ActiveScene.Name;
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            Runtime.Frame(dt, _draw);
            _input!.ApplyCursorLock();
            frames++;
            var frameEnd = stopwatch.Elapsed.TotalSeconds;
            // With vsync the swap waits for the display: that wait is not work, so the scale ignores it.
            _renderer!.Scaler.Report(frameEnd - now - (Desktop.VSync ? _swapSeconds : 0));
            if (frames > 1) Desktop.FrameTimes?.Invoke(frameEnd - now);
            if (frames > 1 && Desktop.FrameReports is { } report)
            {
                var loadSeconds = _loadedScene is null ? 0 : Seconds(_loadEnd - (_drawEnd > 0 ? _drawEnd : _drawStart));
                report(new FrameReport(frames, scene, frameEnd - now, Seconds(_drawEnd - _drawStart), _renderer.LastUploadSeconds, _renderer.LastUploads,
                    loadSeconds, _loadedScene, GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2, _renderer.HeldPicture));
            }
        }
        return _savedScreenshot;
    }

    private double _swapSeconds;
    private long _drawStart, _drawEnd, _loadEnd;
    private string? _loadedScene;
    private Action<Scene>? _onSceneLoaded;

    private static double Seconds(long ticks) => ticks <= 0 ? 0 : ticks / (double)System.Diagnostics.Stopwatch.Frequency;

    private void OnSceneLoaded(Scene scene)
    {
        _loadEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        _loadedScene = scene.Name;
    }

    /// <summary>Seconds the last frame spent drawing (up to the swap) and in the swap (the bench splits frames with these).</summary>
    internal (double Draw, double Swap) LastDrawAndSwapSeconds => (_drawSeconds, _swapSeconds);

    private double _drawSeconds;

    private void DrawAndShow()
    {
        _drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _renderer!.DrawFrame(Runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _drawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(_drawStart).TotalSeconds;
        var shot = _screenshotRequest;
        _screenshotRequest = null;
        if (shot is not null) _savedScreenshot &= SaveScreen(shot);
        var before = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _swapSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(before).TotalSeconds;
        _drawEnd = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    private void UpdateScreenSize()
    {
        Runtime.Platform.ScreenWidth = Raylib.GetScreenWidth();
        Runtime.Platform.ScreenHeight = Raylib.GetScreenHeight();
    }

    /// <summary>The screen as drawn so far this frame (UI and brightness included) to a PNG file.</summary>
    private static bool SaveScreen(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {full}");
            else Log.Error($"The screenshot could not be written to {full}.");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
    }
}
