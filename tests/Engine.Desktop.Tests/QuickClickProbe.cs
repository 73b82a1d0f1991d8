/*
 * Tests whether input pressed and released within one slow frame still reaches the game. Run
 * registers a scene whose button and Sender count into two locals, lets a DesktopHost play it for
 * a fixed number of frames, and turns the counts into an exit code. Sender slows every frame and,
 * at one of them, sends the fake input over an X connection of its own, so it arrives from outside
 * the engine.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>
/// The child process of the quick-click test: a window-filling button in frames made slow on
/// purpose (as software rendering makes them), and after a few frames a click of 15 ms and an
/// instant tap of E sent through the X server's test extension, so each lands within one frame.
/// Exit code 0 when the button clicked once and E went down once.
/// </summary>
public static class QuickClickProbe
{
    private const string SceneName = "QuickClickProbe";
    /// <summary>
    /// Sending at frame 20 of 60 lets the window settle first and leaves plenty of frames for the
    /// input to be read and counted.
    /// </summary>
    private const int SendAtFrame = 20;
    private const int Frames = 60;

    public static int Run()
    {
        var clicks = 0;
        var keyDowns = 0;
        SceneRegistry.Register(SceneName, () =>
        {
            var canvas = UiFactory.CreateCanvas("Probe");
            var button = UiFactory.CreateButton(canvas.Transform, "Target", "", null, 20);
            button.GetComponent<RectTransform>()!.Stretch();
            button.OnClick.Add(() => clicks++);
            new SceneObject("Sender").AddComponent<Sender>(s => s.OnKeyDown = () => keyDowns++);
        });
        var home = Path.Combine(Path.GetTempPath(), "quick-click-" + Guid.NewGuid().ToString("N"));
        int code;
        using (var host = new DesktopHost(new HostOptions { HomeOverride = home, ProductName = "Quick click", FileLog = false },
                   new DesktopOptions { VSync = false, QuitAfterFrames = Frames }))
        {
            code = host.Run(SceneName);
        }
        // Runs after the host is disposed. A folder that is missing or still in use raises an
        // IOException, which must not change the probe's result.
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
        Console.WriteLine($"clicks {clicks}, E down {keyDowns}");
        // A failing host keeps its own code; 3 means the run ended normally but a count was not
        // exactly one, so a doubled click fails too.
        if (code != 0) return code;
        return clicks == 1 && keyDowns == 1 ? 0 : 3;
    }

    private sealed class Sender : Component
    {
        public Action? OnKeyDown;

        protected internal override void OnUpdate()
        {
            // Read before the sending below, so the tap is counted in a later frame than the one
            // that sent it.
            if (Input.GetKeyDown(Key.E)) OnKeyDown?.Invoke();
            var slow = System.Diagnostics.Stopwatch.StartNew();
            // Spins for 60 ms, well over the 15 ms click, so press and release can both fall
            // between two reads of the input.
            while (slow.ElapsedMilliseconds < 60)
            {
            }
            if (Time.FrameCount != SendAtFrame) return;
            var display = XOpenDisplay(IntPtr.Zero);
            // Without a connection nothing is sent, both counts stay zero and Run returns 3.
            if (display == IntPtr.Zero) return;
            var at = Raylib.GetWindowPosition();
            // Screen -1 means the one the pointer is on. The sync makes the server handle the move
            // before the click, which then lands on the button at the window's centre.
            XTestFakeMotionEvent(display, -1, (int)at.X + Raylib.GetScreenWidth() / 2, (int)at.Y + Raylib.GetScreenHeight() / 2, 0);
            XSync(display, false);
            XTestFakeButtonEvent(display, 1, true, 0);
            // The last argument is a delay in milliseconds, so the release follows the press by
            // 15.
            XTestFakeButtonEvent(display, 1, false, 15);
            var e = XKeysymToKeycode(display, (UIntPtr)0x65); // XK_e
            XTestFakeKeyEvent(display, e, true, 0);
            XTestFakeKeyEvent(display, e, false, 0);
            XSync(display, false);
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
}
