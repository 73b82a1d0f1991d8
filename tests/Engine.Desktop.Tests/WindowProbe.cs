using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;

namespace Engine.Desktop.Tests;

/// <summary>
/// The child process of the window tests: opens the real window on the probe room, applies the
/// variant asked for, plays a one-shot and a looping sound, and saves the last frame.
/// Arguments: --shot FILE [--frames N] [--brightness B] [--profile night|flat|grey] [--red-effect] [--shift-effect PIXELS] [--blur-effect across|down RADIUS] [--fade ALPHA]
/// [--reload-at FRAME] (the room loads itself again at the end of that frame) [--reports] (a line per frame: "frame N held=B loaded=NAME")
/// </summary>
public static class WindowProbe
{
    public static int Run(string[] args)
    {
        string? shot = null;
        var frames = 30;
        float brightness = 0;
        var profile = "night";
        var redEffect = false;
        var shift = float.NaN;
        string? blur = null;
        var blurRadius = 0f;
        var fade = -1f;
        var reloadAt = -1;
        var reports = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--shot": shot = args[++i]; break;
                case "--frames": frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--brightness": brightness = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--profile": profile = args[++i]; break;
                case "--red-effect": redEffect = true; break;
                case "--shift-effect": shift = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--blur-effect":
                    blur = args[++i];
                    blurRadius = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--fade": fade = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--reload-at": reloadAt = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--reports": reports = true; break;
                default:
                    Console.Error.WriteLine($"Unknown probe option {args[i]}");
                    return 2;
            }
        }
        if (shot is null)
        {
            Console.Error.WriteLine("Usage: --shot FILE [--frames N] [--brightness B] [--profile night|flat|grey] [--red-effect] [--fade ALPHA]");
            return 2;
        }

        ProbeRoom.Register();
        var home = Path.Combine(Path.GetTempPath(), "window-probe-" + Guid.NewGuid().ToString("N"));
        using var host = new DesktopHost(new HostOptions { HomeOverride = home, ProductName = "Window probe", FileLog = false }, new DesktopOptions
        {
            VSync = false,
            QuitAfterFrames = frames,
            ScreenshotPath = shot,
            // Shots are compared pixel by pixel: the picture's scale must not follow this machine's load.
            RenderScale = 1f,
            AfterLoad = runtime =>
            {
                Adjust(runtime, brightness, profile, redEffect, fade);
                if (!float.IsNaN(shift)) Shift(shift);
                if (blur is not null) Blur(blur == "down", blurRadius);
                if (reloadAt < 0) return;
                var reloader = new SceneObject("Probe reloader");
                reloader.KeepAcrossLoads();
                reloader.AddComponent<ReloadAt>(r => r.Frame = reloadAt);
            },
            FrameReports = reports ? r => Console.WriteLine($"frame {r.Frame} held={r.HeldPicture} loaded={r.LoadedScene ?? "-"}") : null,
        });
        var code = host.Run(ProbeRoom.SceneName);
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
        return code != 0 ? code : host.Errors.Any() ? 1 : 0;
    }

    // Red and blue split apart by a chromatic shift, then copied on through the other three passes.
    private static void Shift(float pixels)
    {
        ImageShaders.Register("Probe/Shift", ImagePass.ChromaticShift, ImagePass.Copy, ImagePass.Copy, ImagePass.Copy);
        var material = new Material("Shift") { Shader = "Probe/Shift" };
        material.SetFloat("_Amount", pixels);
        Camera.Main!.SceneObject.AddComponent<FourPassEffect>(e => e.Material = material);
    }

    // One blur across or down, then copied on through the other three passes.
    private static void Blur(bool down, float radius)
    {
        ImageShaders.Register("Probe/Blur", down ? ImagePass.BlurVertical : ImagePass.BlurHorizontal, ImagePass.Copy, ImagePass.Copy, ImagePass.Copy);
        var material = new Material("Blur") { Shader = "Probe/Blur" };
        material.SetFloat("_Radius", radius);
        Camera.Main!.SceneObject.AddComponent<FourPassEffect>(e => e.Material = material);
    }

    private static void Adjust(Runtime runtime, float brightness, string profile, bool redEffect, float fade)
    {
        runtime.FindFirst<ScreenFilter>()!.Material!.SetFloat(Shaders.BrightnessProperty, brightness);
        var volume = runtime.Find("PP")!.GetComponent<PostProcessVolume>()!;
        var night = volume.Profile!;
        // Grain is off in the comparisons: they compare pixel by pixel.
        volume.Profile = profile switch
        {
            "night" => night,
            "flat" => new PostProcessProfile("Flat") { Vignette = night.Vignette },
            "grey" => new PostProcessProfile("Grey") { Color = ColorTransform.Greyscale(), Vignette = night.Vignette },
            _ => throw new ArgumentException($"No profile {profile}"),
        };
        if (redEffect)
        {
            ImageShaders.Register("Probe/KeepRed", ImagePass.Copy, ImagePass.Copy, ImagePass.Copy, ImagePass.Tint);
            var material = new Material("Keep red") { Shader = "Probe/KeepRed", Color = new Color(1, 0, 0, 1) };
            Camera.Main!.SceneObject.AddComponent<FourPassEffect>(e => e.Material = material);
        }

        if (fade >= 0)
        {
            // A fade overlay as the scenes make one: a black, unlit, transparent quad just in front of the camera.
            var overlay = new Material("Fade") { Transparent = true, Unlit = true, Color = new Color(0, 0, 0, fade) };
            Shapes.Create("Fade", Primitives.Box(4, 4, 0.001f), overlay, Camera.Main!.Transform, new Vector3(0, 0, 0.2f));
        }

        // The sound path: a looping and a one-shot source (silent without a device, but still stepped).
        var synth = new Synth(5);
        var loop = synth.ToClip("probe loop", Dsp.MakeLoop(Dsp.LowPass(synth.PinkNoise(2.5f), synth.SampleRate, 800), synth.Samples(2), synth.Samples(0.5f)));
        var blip = synth.ToClip("probe blip", Dsp.Shape(synth.Tone(440, 0.2f), synth.SampleRate, Dsp.Hit(0.005f, 0.05f)));
        var speaker = new SceneObject("Probe speaker");
        var looping = speaker.AddComponent<AudioSource>(s => { s.Clip = loop; s.Loop = true; s.Volume = 0.3f; });
        looping.Play();
        var once = speaker.AddComponent<AudioSource>(s => s.Clip = blip);
        once.Play();
        once.Play();
        if (!looping.IsPlaying) Log.Error("The looping probe sound does not report playing.");
    }
}

/// <summary>Asks for the room again at the end of one frame.</summary>
public sealed class ReloadAt : Component
{
    public int Frame { get; set; }

    protected internal override void OnUpdate()
    {
        if (Time.FrameCount == Frame) Runtime.Require().RequestSceneLoad(ProbeRoom.SceneName);
    }
}

/// <summary>A four-pass image effect as the game's scenes build them: each pass into a pooled temporary, at most two held at once.</summary>
public sealed class FourPassEffect : Component, IImageEffect
{
    public Material? Material { get; set; }

    public void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var a = RenderTexture.GetTemporary(source.Width, source.Height, source.Format);
        Graphics.Blit(source, a, Material, 0);
        var b = RenderTexture.GetTemporary(source.Width, source.Height, source.Format);
        Graphics.Blit(a, b, Material, 1);
        RenderTexture.ReleaseTemporary(a);
        var c = RenderTexture.GetTemporary(source.Width, source.Height, source.Format);
        Graphics.Blit(b, c, Material, 2);
        RenderTexture.ReleaseTemporary(b);
        Graphics.Blit(c, destination, Material, 3);
        RenderTexture.ReleaseTemporary(c);
    }
}

/// <summary>Runs the probe in a child process (the window library may crash or hang a process; the test runner must not).</summary>
internal static class ProbeRunner
{
    private static readonly TimeSpan s_hangTimeout = TimeSpan.FromSeconds(120);

    public static (int ExitCode, string Output) Run(params string[] args)
    {
        var dll = typeof(WindowProbe).Assembly.Location;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        var (stdout, stderr) = ChildOutput.Collect(process);
        if (!process.WaitForExit(s_hangTimeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The window probe hung for {s_hangTimeout.TotalSeconds} s and was killed. Arguments: {string.Join(' ', args)}");
        }
        process.WaitForExit(); // also waits for both streams to reach their end
        return (process.ExitCode, stdout.ToString() + stderr);
    }
}

/// <summary>A child's output and error text, gathered line by line as it comes, so nothing blocks on a read.</summary>
internal static class ChildOutput
{
    public static (StringBuilder Output, StringBuilder Errors) Collect(Process process)
    {
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return (output, errors);
    }
}

/// <summary>
/// A test that needs a display; skipped, saying why and how to run it, when there is none. The reason
/// is in the test's name too, since `dotnet test` prints skip reasons only at detailed verbosity.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string NoDisplayReason =
        "no X display answers (DISPLAY unset, or naming a display that is not running): run under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test, as .ci/run does";

    public DisplayFactAttribute([CallerMemberName] string test = "")
    {
        if (DesktopHost.HasDisplay()) return;
        Skip = "Skipped: " + NoDisplayReason + ".";
        DisplayName = $"{test} (skipped: {NoDisplayReason})";
    }
}

/// <summary>A table of window cases, skipped (and saying why in its name) without a display, as <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute([CallerMemberName] string test = "")
    {
        if (DesktopHost.HasDisplay()) return;
        Skip = "Skipped: " + DisplayFactAttribute.NoDisplayReason + ".";
        DisplayName = $"{test} (skipped: {DisplayFactAttribute.NoDisplayReason})";
    }
}
