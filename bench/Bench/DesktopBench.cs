using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Game.Dev;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The engine against a bare Raylib loop drawing the same frames: in the engine's own window, after
/// each engine frame the same frame is drawn again with plain Raylib calls (the same meshes and
/// chunks in the same order, the same programs and lights, the same post pass, the UI as the same
/// quads and glyphs; no engine code in the timed part), so both see the machine as it is at that
/// moment and every frame's view, draws and text are the same. The `window` verb runs it on the
/// test room. Needs a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Bench window
/// </summary>
public static class DesktopBench
{
    /// <summary>
    /// Frames drawn before timing counts, so start-up work stays out of the figures; both loops run
    /// 240 + 600 = 840 frames.
    /// </summary>
    private const int Warmup = 240;
    private const int Frames = 600;

    public static void Run()
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.WriteLine("window: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\").");
            return;
        }
        DevTestRoom.Register();
        var c = Compare(DevTestRoom.SceneName, Warmup, Frames);
        var e = Report($"engine, test room ({c.EngineDraws} meshes)", c.Engine);
        var b = Report($"bare Raylib loop, same meshes ({c.BareDraws})", c.Bare);
        Console.WriteLine($"engine / bare: median {e.Median / b.Median:0.00}x, p95 {e.P95 / b.P95:0.00}x (target within 1.2x); engine p95 {1000 / e.P95:0} fps (target 60 or more)");
    }

    private static (double Median, double P95) Report(string label, double[] ms)
    {
        var sorted = ms.Order().ToArray();
        double median = sorted[sorted.Length / 2], p95 = sorted[(int)(sorted.Length * 0.95)];
        Console.WriteLine($"{label}: {1000 / sorted.Average():0} fps mean, frame time median {median:0.00} ms, p95 {p95:0.00} ms");
        return (median, p95);
    }

    /// <param name="Engine">The engine's measured frames (ms).</param>
    /// <param name="Bare">The bare loop's frames (ms), one after each of the engine's.</param>
    /// <param name="EngineMainMs">Main-thread CPU per engine frame (ms).</param>
    /// <param name="BareMainMs">Main-thread CPU per bare frame (ms).</param>
    /// <param name="OtherMs">
    /// CPU of the process's other threads (not the main thread, not the rasteriser's) per pair of
    /// frames (ms): the engine's own background work (sound, the pointer watch, the collector,
    /// compiling) that runs beside both sides' frames alike.
    /// </param>
    internal readonly record struct Comparison(double[] Engine, double[] Bare, double EngineMainMs, double BareMainMs, double OtherMs, int EngineDraws, int BareDraws);

    /// <summary>
    /// CPU time so far of this process (threads that ended included) less the calling thread's and
    /// the software GL's rasteriser threads' (they live as long as the window) (Linux; zero elsewhere).
    /// </summary>
    private static TimeSpan OtherThreadsTime()
    {
        static long Ticks(string stat)
        {
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[11]) + long.Parse(fields[12]);
        }
        try
        {
            var ticks = Ticks(File.ReadAllText("/proc/self/stat")) - Ticks(File.ReadAllText("/proc/thread-self/stat"));
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                if (stat[(stat.IndexOf('(') + 1)..].StartsWith("llvmpipe", StringComparison.Ordinal)) ticks -= Ticks(stat);
            }
            return TimeSpan.FromSeconds(ticks / 100.0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return TimeSpan.Zero;
        }
    }

    /// <summary>
    /// <paramref name="scene"/> in the window at full scale on fixed 1/60 s steps, each engine frame
    /// followed by the bare loop's drawing of it; frames after <paramref name="warmup"/> are measured.
    /// </summary>
    internal static Comparison Compare(string scene, int warmup, int frames)
    {
        var home = Path.Combine(Path.GetTempPath(), "bench-bare-" + Guid.NewGuid().ToString("N"));
        var engine = new List<double>();
        var bare = new List<double>();
        TimeSpan engineMain = default, bareMain = default, lastExit = default, otherStart = default, otherEnd = default;
        DesktopHost? running = null;
        BareFrames? side = null;
        var bareDraws = 0;
        var total = warmup + frames;
        var engineDraws = 0;
        void AfterFrame(double seconds)
        {
            var entry = StoryScenesBench.MainThreadTime();
            var host = running!;
            if (host.Runtime.HasQuit || Camera.Main is null)
            {
                // The quit frame (the scene is gone, and the window closes after it): the bare loop's GPU copies go first.
                side?.Dispose();
                side = null;
                return;
            }
            var measured = engine.Count >= warmup;
            if (measured && lastExit != default) engineMain += entry - lastExit;
            if (engine.Count == warmup) otherStart = OtherThreadsTime();
            if (engine.Count == total - 1) otherEnd = OtherThreadsTime();
            engine.Add(seconds * 1000);
            side ??= new BareFrames(host.Renderer!);
            var taken = side.Take(host.Runtime);
            var before = StoryScenesBench.MainThreadTime();
            var drawn = side.Draw(taken);
            if (measured) bareMain += StoryScenesBench.MainThreadTime() - before;
            bare.Add(drawn * 1000);
            bareDraws = taken.Items.Length;
            engineDraws = host.LastDrawCount;
            lastExit = StoryScenesBench.MainThreadTime();
        }
        using (var host = new DesktopHost(new HostOptions { HomeOverride = home, ConsoleLog = false, FileLog = false }, new DesktopOptions
        {
            VSync = false,
            // The first frame reports no time and the last is the quit: two more, so both sides measure as many.
            QuitAfterFrames = total + 2,
            FrameTimes = AfterFrame,
            RenderScale = 1f,
            FixedDeltaSeconds = 1f / 60f,
        }))
        {
            running = host;
            host.Run(scene);
        }
        // Not disposed by the last frame (the run stopped early): its GPU copies went with the window.
        side = null;
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
        var measuredFrames = Math.Max(1, engine.Count - warmup);
        return new Comparison(engine.Skip(warmup).ToArray(), bare.Skip(warmup).ToArray(),
            engineMain.TotalMilliseconds / measuredFrames, bareMain.TotalMilliseconds / measuredFrames, (otherEnd - otherStart).TotalMilliseconds / measuredFrames, engineDraws, bareDraws);
    }

    private readonly record struct Item(Raylib_cs.Mesh Mesh, Texture2D Texture, Raylib_cs.Color Color, Vector3 Emission, Shader Shader, int EmissionLoc,
        Vector4[] LightPos, Vector3[] LightColor, int LightPosLoc, int LightColorLoc, Matrix4x4 Model);

    /// <param name="Opaque">How many of <paramref name="Items"/> come first and write depth; the see-through ones after them do not.</param>
    private sealed record BareFrame(Camera3D View, Vector3 Eye, float Near, float Far, Raylib_cs.Color Background,
        (Engine.Color Ambient, bool Fog, Engine.Color FogColor, float FogStart, float FogEnd) Lighting, PostProcessProfile Profile, Item[] Items, int Opaque, UiQuad[] Ui);

    /// <summary>
    /// The bare loop's side: its own programs, picture and post pass in the engine's window, the
    /// engine's uploaded meshes and textures (the same GPU copies), and glyphs from an atlas of its own.
    /// </summary>
    private sealed unsafe class BareFrames : IDisposable
    {
        private readonly RaylibRenderer _renderer;
        private readonly RenderQueue _queue = new();
        private readonly Shader[] _programs;
        private readonly (Shader Shader, int Ambient, int ViewPos, int FogColor, int FogParams)[] _lit;
        private readonly int[] _picked = new int[ShaderSources.MaxLights];
        private readonly Shader _post;
        private readonly int _rowR, _rowG, _rowB, _vignette, _grain, _resolution, _seed;
        private readonly RenderTexture2D _target;
        private readonly int _width, _height;
        private readonly Engine.Desktop.Ui.GlyphAtlas _atlas = new();
        private readonly Dictionary<object, (Texture2D Texture, int Version)> _uploaded = new(ReferenceEqualityComparer.Instance);
        private int _frame;

        public BareFrames(RaylibRenderer renderer)
        {
            _renderer = renderer;
            (_width, _height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // The same programs the renderer makes: one per light count for textured and for plain surfaces, and the unlit one.
            var plain = ShaderSources.MaxLights + 1;
            _programs = Enumerable.Range(0, plain).Select(n => ShaderSources.LitFragment(n))
                .Concat(Enumerable.Range(0, plain).Select(n => ShaderSources.LitFragment(n, textured: false))).Append(ShaderSources.UnlitFragment).Append(ShaderSources.PlainUnlitFragment)
                .Select(f => Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, f)).ToArray();
            _lit = _programs.SkipLast(2).Select(p => (p, Raylib.GetShaderLocation(p, "ambient"), Raylib.GetShaderLocation(p, "viewPos"),
                Raylib.GetShaderLocation(p, "fogColor"), Raylib.GetShaderLocation(p, "fogParams"))).ToArray();
            _post = Raylib.LoadShaderFromMemory(null, ShaderSources.PostFragment);
            (_rowR, _rowG, _rowB) = (Raylib.GetShaderLocation(_post, "rowR"), Raylib.GetShaderLocation(_post, "rowG"), Raylib.GetShaderLocation(_post, "rowB"));
            (_vignette, _grain, _resolution) = (Raylib.GetShaderLocation(_post, "vignette"), Raylib.GetShaderLocation(_post, "grain"), Raylib.GetShaderLocation(_post, "resolution"));
            _seed = Raylib.GetShaderLocation(_post, "seed");
            _target = Raylib.LoadRenderTexture(_width, _height);
        }

        /// <summary>The frame the engine has just drawn, taken as the renderer takes it (not timed).</summary>
        public BareFrame Take(Runtime runtime)
        {
            var camera = Camera.Main!;
            var eye = camera.Transform.Position;
            _queue.Build(runtime, eye);
            var current = SceneLighting.Current;
            var lighting = current is null ? SceneLighting.Default : (current.Ambient, current.Fog, current.FogColor, current.FogStart, current.FogEnd);
            var lights = Light.AllEnabled.Where(l => !l.IsDestroyed && l.Intensity > 0 && l.Range > 0).Select(l => (l.Transform.Position, l.Color, l.Intensity, l.Range)).ToArray();
            var lightWorld = lights.Select(l => new Vector4(l.Position, l.Range)).ToArray();
            var plain = ShaderSources.MaxLights + 1;
            // As the renderer: a large mesh as its chunks in view, each lit by the lights that reach it.
            var frustum = Frustum.FromCamera(camera);
            IEnumerable<(Item Item, float Key)> ToItems(DrawItem d)
            {
                var unlit = d.Material.Unlit || d.Material.Shader == Shaders.Unlit;
                var chunks = _renderer.ChunksFor(d.Mesh);
                foreach (var chunk in chunks)
                {
                    var bounds = chunks.Length > 1 ? chunk.Bounds.Transformed(d.World) : d.WorldBounds;
                    if (chunks.Length > 1 && !frustum.Intersects(bounds)) continue;
                    var n = unlit ? 0 : LightPicker.Pick(lightWorld, bounds, _picked);
                    var shader = unlit ? _programs[d.Material.Texture is null ? ^1 : ^2] : _programs[(d.Material.Texture is null ? plain : 0) + n];
                    var chosen = _picked.Take(n).Select(i => lights[i]).ToArray();
                    yield return (new Item(chunk.Mesh, _renderer.TextureFor(d.Material.Texture), RaylibRenderer.ToRl(d.Material.Color),
                        new Vector3(d.Material.Emission.R, d.Material.Emission.G, d.Material.Emission.B), shader, Raylib.GetShaderLocation(shader, "emission"),
                        chosen.Select(l => RaylibRenderer.LightUniform(l.Position, l.Range)).ToArray(),
                        chosen.Select(l => new Vector3(l.Color.R * l.Color.R, l.Color.G * l.Color.G, l.Color.B * l.Color.B) * l.Intensity).ToArray(),
                        Raylib.GetShaderLocation(shader, "lightPosRange"), Raylib.GetShaderLocation(shader, "lightColor"), Matrix4x4.Transpose(d.Model)), OpaqueOrder.Key(bounds, eye));
                }
            }
            // Opaque chunks in the renderer's one order across meshes; see-through ones as queued.
            var opaque = _queue.Opaque.SelectMany(ToItems).OrderBy(i => i.Key).Select(i => i.Item).ToArray();
            var items = opaque.Concat(_queue.Transparent.SelectMany(ToItems).Select(i => i.Item)).ToArray();
            var view = new Camera3D
            {
                Position = RenderQueue.ToGl(eye),
                Target = RenderQueue.ToGl(eye + camera.Transform.Forward),
                Up = RenderQueue.ToGl(camera.Transform.Up),
                FovY = camera.FieldOfView,
                Projection = CameraProjection.Perspective,
            };
            return new BareFrame(view, eye, camera.Near, camera.Far, RaylibRenderer.ToRl(camera.Background), lighting,
                PostProcessVolume.Active ?? new PostProcessProfile("none"), items, opaque.Length, UiQuads(runtime.Ui.DrawList.Commands.ToArray()));
        }

        /// <summary>Draws the frame with plain Raylib calls and shows it; the seconds that took.</summary>
        public double Draw(BareFrame f)
        {
            var sw = Stopwatch.StartNew();
            // The uniforms the renderer sets each frame: the eye and the scene's lighting.
            foreach (var p in _lit)
            {
                Raylib.SetShaderValue(p.Shader, p.Ambient, new Vector3(f.Lighting.Ambient.R, f.Lighting.Ambient.G, f.Lighting.Ambient.B), ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(p.Shader, p.ViewPos, RenderQueue.ToGl(f.Eye), ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(p.Shader, p.FogColor, new Vector3(f.Lighting.FogColor.R, f.Lighting.FogColor.G, f.Lighting.FogColor.B), ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(p.Shader, p.FogParams, RaylibRenderer.FogUniform(f.Lighting.FogStart, f.Lighting.FogEnd, f.Lighting.Fog), ShaderUniformDataType.Vec3);
            }
            var material = _renderer.RaylibMaterial;
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(f.Background);
            Rlgl.SetClipPlanes(f.Near, f.Far);
            Raylib.BeginMode3D(f.View);
            for (var i = 0; i < f.Items.Length; i++)
            {
                var item = f.Items[i];
                if (i == f.Opaque)
                {
                    // As the renderer: see-through surfaces blend without writing depth.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthMask();
                }
                material.Shader = item.Shader;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture;
                Raylib.SetShaderValue(item.Shader, item.EmissionLoc, item.Emission, ShaderUniformDataType.Vec3);
                if (item.LightPos.Length > 0)
                {
                    Raylib.SetShaderValueV(item.Shader, item.LightPosLoc, item.LightPos, ShaderUniformDataType.Vec4, item.LightPos.Length);
                    Raylib.SetShaderValueV(item.Shader, item.LightColorLoc, item.LightColor, ShaderUniformDataType.Vec3, item.LightColor.Length);
                }
                Raylib.DrawMesh(item.Mesh, material, item.Model);
            }
            if (f.Opaque < f.Items.Length)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            var c = f.Profile.Color;
            Raylib.SetShaderValue(_post, _rowR, new Vector4(c.Red, c.Offset.X), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_post, _rowG, new Vector4(c.Green, c.Offset.Y), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_post, _rowB, new Vector4(c.Blue, c.Offset.Z), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_post, _vignette, f.Profile.Vignette, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_post, _grain, f.Profile.Grain, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_post, _resolution, new Vector2(_width, _height), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_post, _seed, (float)(_frame++ % 97), ShaderUniformDataType.Float);
            // At full scale the renderer reads the picture texel for texel, unfiltered: the same here.
            RaylibGraphicsDevice.DrawFullScreen(_target.Texture, _width, _height, _post, wholeTexels: true);
            DrawUi(f.Ui);
            Raylib.EndDrawing();
            return sw.Elapsed.TotalSeconds;
        }

        /// <summary>The draw list as plain textured and coloured quads; glyphs rasterised and new or changed textures uploaded here, outside the timed drawing.</summary>
        private UiQuad[] UiQuads(UiDrawCommand[] commands)
        {
            Texture2D Upload(object key, int width, int height, byte[] rgba, bool smooth, int version)
            {
                if (_uploaded.TryGetValue(key, out var u))
                {
                    if (u.Version == version) return u.Texture;
                    Raylib.UpdateTexture(u.Texture, rgba);
                    _uploaded[key] = (u.Texture, version);
                    return u.Texture;
                }
                var image = Raylib.GenImageColor(width, height, new Raylib_cs.Color(255, 255, 255, 0));
                var t = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                Raylib.UpdateTexture(t, rgba);
                Raylib.SetTextureFilter(t, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                _uploaded[key] = (t, version);
                return t;
            }
            // Every glyph first, so each changed atlas page goes up once with all of them on it.
            var slots = commands.Select(c => c.Kind == UiDrawKind.Glyph && c.Face is not null ? _atlas.Get(c.Face, c.Glyph, c.PixelSize) : default).ToArray();
            foreach (var page in _atlas.Pages) Upload(page, page.Width, page.Height, page.Rgba, smooth: false, page.Version);
            var quads = new List<UiQuad>();
            for (var i = 0; i < commands.Length; i++)
            {
                var c = commands[i];
                var tint = RaylibRenderer.ToRl(c.Color);
                Rectangle? clip = c.Clipped ? new Rectangle((int)c.Clip.X, (int)c.Clip.Y, (int)MathF.Ceiling(c.Clip.Width), (int)MathF.Ceiling(c.Clip.Height)) : null;
                if (c.Kind == UiDrawKind.Quad)
                {
                    var dest = new Rectangle(c.Pivot.X, c.Pivot.Y, c.Rect.Width, c.Rect.Height);
                    Texture2D? texture = c.Texture is { } t ? Upload(t, t.Width, t.Height, t.Rgba, t.Smooth, 0) : null;
                    var source = texture is { } tx ? new Rectangle(0, 0, tx.Width, tx.Height) : default;
                    quads.Add(new UiQuad(texture, source, dest, c.Pivot - c.Rect.Min, c.Rotation, tint, clip));
                    continue;
                }
                var slot = slots[i];
                if (slot.IsEmpty) continue;
                var page = slot.Page!;
                var pageTexture = _uploaded[page].Texture;
                var x = MathF.Round(c.Rect.X) + slot.OffsetX;
                var y = MathF.Round(c.Rect.Y) + slot.OffsetY;
                quads.Add(new UiQuad(pageTexture, new Rectangle(slot.X, slot.Y, slot.Width, slot.Height), new Rectangle(x, y, slot.Width, slot.Height), Vector2.Zero, 0, tint, clip));
            }
            return quads.ToArray();
        }

        public void Dispose()
        {
            Raylib.UnloadRenderTexture(_target);
            foreach (var (t, _) in _uploaded.Values) Raylib.UnloadTexture(t);
            _uploaded.Clear();
            _atlas.Dispose();
            Raylib.UnloadShader(_post);
            foreach (var program in _programs) Raylib.UnloadShader(program);
        }
    }

    private readonly record struct UiQuad(Texture2D? Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Raylib_cs.Color Tint, Rectangle? Clip);

    private static bool SameClip(Rectangle? a, Rectangle? b) =>
        a is { } x ? b is { } y && (x.X, x.Y, x.Width, x.Height) == (y.X, y.Y, y.Width, y.Height) : b is null;

    private static void DrawUi(UiQuad[] quads)
    {
        Rectangle? clip = null;
        foreach (var q in quads)
        {
            if (!SameClip(q.Clip, clip))
            {
                if (clip is not null) Raylib.EndScissorMode();
                clip = q.Clip;
                if (clip is { } r) Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
            }
            if (q.Texture is { } t) Raylib.DrawTexturePro(t, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint);
            else Raylib.DrawRectanglePro(q.Dest, q.Origin, q.Rotation, q.Tint);
        }
        if (clip is not null) Raylib.EndScissorMode();
    }
}
