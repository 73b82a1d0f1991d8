/*
 * Times full-screen fragment shaders on OpenGL render textures and prints milliseconds per draw.
 * Run opens a window, which supplies the GL context that every later call needs, and creates three
 * equal targets. It then compiles each shader body in turn behind a shared header. The local
 * function Time draws with that shader under three patterns of source and destination, which
 * separates the shader's own cost from the cost of switching targets or reading a fresh result.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Desktop;
using Raylib_cs;

namespace Bench;

/// <summary>
/// What one full-screen pass costs in the software GL at the lens's picture size, by the kind of
/// shader: each drawn many times from one target into the next (each pass reading the one before,
/// as the lens's passes do) and waited for. Needs a display.
/// </summary>
public static class BlitBench
{
    private const int Draws = 200;

    public static void Run()
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.WriteLine("blits: skipped, no display.");
            return;
        }
        // The defaults apply only when a variable is unset; text that is not an integer throws
        // here, before any window or texture exists.
        var width = int.Parse(Environment.GetEnvironmentVariable("BENCH_BLIT_WIDTH") ?? "845");
        var height = int.Parse(Environment.GetEnvironmentVariable("BENCH_BLIT_HEIGHT") ?? "475");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "blits");
        var a = Raylib.LoadRenderTexture(width, height);
        var b = Raylib.LoadRenderTexture(width, height);
        var c = Raylib.LoadRenderTexture(width, height);
        // GLSL wants the version directive first, so the header must precede every body.
        const string header = """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform sampler2D texture0;
            out vec4 finalColor;
            float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }

            """;
        // The five-fetch weights sum to 1 (0.4 + 2 × 0.2 + 2 × 0.1), and its clamped coordinates
        // repeat the edge texel: at width 845, x = 844 reads 844 for both right-hand taps.
        var cases = new (string Label, string Body)[]
        {
            ("constant", "void main() { finalColor = vec4(0.5, 0.4, 0.3, 1.0); }"),
            ("texture()", "void main() { finalColor = texture(texture0, fragTexCoord); }"),
            ("texelFetch", "void main() { finalColor = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0); }"),
            ("5 fetches", """
                void main() { ivec2 p = ivec2(gl_FragCoord.xy); int l = textureSize(texture0, 0).x - 1;
                finalColor = texelFetch(texture0, p, 0) * 0.4 + (texelFetch(texture0, ivec2(min(p.x + 1, l), p.y), 0) + texelFetch(texture0, ivec2(max(p.x - 1, 0), p.y), 0)) * 0.2
                    + (texelFetch(texture0, ivec2(min(p.x + 2, l), p.y), 0) + texelFetch(texture0, ivec2(max(p.x - 2, 0), p.y), 0)) * 0.1; }
                """),
            ("fetch + sin hash", "void main() { vec4 c = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0); finalColor = vec4(clamp(c.rgb + (hash(gl_FragCoord.xy) - 0.5) * 0.1, 0.0, 1.0), c.a); }"),
        };
        Console.WriteLine($"{width}×{height}, {Environment.ProcessorCount} cores; ms per pass, chained (each reads the one before) and onto one target from one source");
        foreach (var (label, body) in cases)
        {
            var shader = Raylib.LoadShaderFromMemory(null, header + body);
            // With neither flag every draw goes a to b. Chained swaps the pair: a to b, b to a.
            // Switching reads c and alternates b, a, b. Source and destination always differ,
            // since sampling a texture being rendered to is undefined in GL.
            double Time(bool chained, bool switching = false)
            {
                var from = switching ? c : a;
                var to = b;
                for (var i = 0; i < 20; i++) RaylibGraphicsDevice.Draw(from.Texture, to, shader);
                // Drains the 20 warm-up draws so that none of their work falls inside the timed
                // span.
                GlFinish();
                var watch = Stopwatch.StartNew();
                for (var i = 0; i < Draws; i++)
                {
                    RaylibGraphicsDevice.Draw(from.Texture, to, shader);
                    if (chained) (from, to) = (to, from);
                    if (switching) to = to.Id == a.Id ? b : a;
                }
                // GL may queue draws and return early; without this wait the clock would miss
                // unfinished work.
                GlFinish();
                return watch.Elapsed.TotalMilliseconds / Draws;
            }
            Console.WriteLine($"{label,-18} chained {Time(true),6:0.000}  two targets from a third {Time(false, switching: true),6:0.000}  one target {Time(false),6:0.000}");
            Raylib.UnloadShader(shader);
        }
        // GPU objects are released while the window's context still exists.
        Raylib.UnloadRenderTexture(a);
        Raylib.UnloadRenderTexture(b);
        Raylib.UnloadRenderTexture(c);
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Blocks until all submitted GL commands finish. The library is looked up at the first call,
    /// so the no-display exit does not need it.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();
}
