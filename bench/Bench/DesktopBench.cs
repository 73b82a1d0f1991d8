using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Game.Dev;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Frames of the test room at 1280×720 in the real window, and the same frames drawn by a bare
/// Raylib loop (same meshes, shaders and post pass, the same UI quads and glyphs, no engine around
/// it), so the engine's overhead shows as a ratio. Needs a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Bench window
/// </summary>
public static class DesktopBench
{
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
        var home = Path.Combine(Path.GetTempPath(), "bench-window-" + Guid.NewGuid().ToString("N"));
        var engine = new List<double>();
        var draws = 0;
        using (var host = new DesktopHost(new HostOptions { HomeOverride = home, ConsoleLog = false, FileLog = false }, new DesktopOptions
        {
            VSync = false,
            QuitAfterFrames = Warmup + Frames,
            FrameTimes = t => engine.Add(t),
            // The steps the bare loop's frames are taken at.
            FixedDeltaSeconds = 1f / 60f,
        }))
        {
            host.Run(DevTestRoom.SceneName);
            draws = host.LastDrawCount;
        }
        var (bare, bareCount, _) = BareLoop();
        Directory.Delete(home, recursive: true);

        var e = Report($"engine, test room ({draws} meshes)", engine.Skip(Warmup - 1).ToArray());
        var b = Report($"bare Raylib loop, same meshes ({bareCount})", bare);
        Console.WriteLine($"engine / bare: median {e.Median / b.Median:0.00}x, p95 {e.P95 / b.P95:0.00}x (target within 1.2x); engine p95 {1000 / e.P95:0} fps (target 60 or more)");
    }

    private static (double Median, double P95) Report(string label, double[] seconds)
    {
        var ms = seconds.Select(s => s * 1000).Order().ToArray();
        double median = ms[ms.Length / 2], p95 = ms[(int)(ms.Length * 0.95)];
        Console.WriteLine($"{label}: {1000 / ms.Average():0} fps mean, frame time median {median:0.00} ms, p95 {p95:0.00} ms");
        return (median, p95);
    }

    private readonly record struct Item(Raylib_cs.Mesh Mesh, Texture2D Texture, Raylib_cs.Color Color, Vector3 Emission, Shader Shader, int EmissionLoc,
        Vector4[] LightPos, Vector3[] LightColor, int LightPosLoc, int LightColorLoc, Matrix4x4 Model);

    /// <summary>One frame of the scene as the renderer would draw it: the view, the per-frame uniforms, the draws in order, the UI's quads.</summary>
    /// <param name="Opaque">How many of <paramref name="Items"/> come first and write depth; the see-through ones after them do not.</param>
    private sealed record BareFrame(Camera3D View, Vector3 Eye, float Near, float Far, Raylib_cs.Color Background,
        (Engine.Color Ambient, bool Fog, Engine.Color FogColor, float FogStart, float FogEnd) Lighting, PostProcessProfile Profile, Item[] Items, int Opaque, UiDrawCommand[] Ui);

    /// <summary>
    /// The scene's frames drawn with plain Raylib calls: a headless build of the scene is stepped
    /// ahead on fixed 1/60 s frames (as the engine's comparison run steps), and each frame's meshes,
    /// lights, camera and UI are taken as the renderer would draw them, so frame by frame the loop
    /// draws what the engine draws (a cutscene's camera moves, what is seen changes, text types on).
    /// Only the drawing is timed.
    /// </summary>
    /// <returns>Each measured frame's seconds, the draws of the last frame, and the main thread's CPU milliseconds per measured frame.</returns>
    internal static unsafe (double[] Seconds, int Meshes, double MainMs) BareLoop(string sceneName = DevTestRoom.SceneName, int warmup = Warmup, int frames = Frames)
    {
        using var scene = HeadlessHost.ForTests();
        // The window's size before the load, as the window host sets it: the same layout and view.
        scene.Runtime.Platform.ScreenWidth = 1280;
        scene.Runtime.Platform.ScreenHeight = 720;
        scene.Load(sceneName);

        // The C heap as the window host sets it, so both loops' frames find their scratch memory the same way.
        NativeHeap.KeepFrameMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare loop");
        var times = new List<double>();
        var count = 0;
        TimeSpan mainStart = default, mainEnd = default;
        using (var device = new RaylibGraphicsDevice(() => 0f))
        {
            var previousDevice = Graphics.Device;
            Graphics.Device = device;
            using var renderer = new RaylibRenderer(device);
            // The same programs the renderer makes: one per light count for textured and for plain surfaces, and the unlit one.
            var plain = ShaderSources.MaxLights + 1;
            var programs = Enumerable.Range(0, plain).Select(n => ShaderSources.LitFragment(n))
                .Concat(Enumerable.Range(0, plain).Select(n => ShaderSources.LitFragment(n, textured: false))).Append(ShaderSources.UnlitFragment).Append(ShaderSources.PlainUnlitFragment)
                .Select(f => Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, f)).ToArray();
            var lit = programs.SkipLast(2).Select(p => (Shader: p, Ambient: Raylib.GetShaderLocation(p, "ambient"), ViewPos: Raylib.GetShaderLocation(p, "viewPos"),
                FogColor: Raylib.GetShaderLocation(p, "fogColor"), FogParams: Raylib.GetShaderLocation(p, "fogParams"))).ToArray();
            var picked = new int[ShaderSources.MaxLights];
            var queue = new RenderQueue();

            // Every frame ahead, each one step of the scene (so the visibility pass has marked what the camera sees: the set the engine draws).
            var taken = new List<BareFrame>(warmup + frames);
            for (var f = 0; f < warmup + frames; f++)
            {
                scene.Step();
                var camera = Camera.Main!;
                var eye = camera.Transform.Position;
                queue.Build(scene.Runtime, eye);
                var current = SceneLighting.Current;
                var lighting = current is null ? SceneLighting.Default : (current.Ambient, current.Fog, current.FogColor, current.FogStart, current.FogEnd);
                var lights = Light.AllEnabled.Where(l => !l.IsDestroyed && l.Intensity > 0 && l.Range > 0).Select(l => (l.Transform.Position, l.Color, l.Intensity, l.Range)).ToArray();
                var lightWorld = lights.Select(l => new Vector4(l.Position, l.Range)).ToArray();
                // As the renderer: a large mesh as its chunks in view, each lit by the lights that reach it.
                var frustum = Frustum.FromCamera(camera);
                IEnumerable<(Item Item, float Key)> ToItems(DrawItem d)
                {
                    var unlit = d.Material.Unlit || d.Material.Shader == Shaders.Unlit;
                    var chunks = renderer.ChunksFor(d.Mesh);
                    foreach (var chunk in chunks)
                    {
                        var bounds = chunks.Length > 1 ? chunk.Bounds.Transformed(d.World) : d.WorldBounds;
                        if (chunks.Length > 1 && !frustum.Intersects(bounds)) continue;
                        var n = unlit ? 0 : LightPicker.Pick(lightWorld, bounds, picked);
                        var shader = unlit ? programs[d.Material.Texture is null ? ^1 : ^2] : programs[(d.Material.Texture is null ? plain : 0) + n];
                        var chosen = picked.Take(n).Select(i => lights[i]).ToArray();
                        yield return (new Item(chunk.Mesh, renderer.TextureFor(d.Material.Texture), RaylibRenderer.ToRl(d.Material.Color),
                            new Vector3(d.Material.Emission.R, d.Material.Emission.G, d.Material.Emission.B), shader, Raylib.GetShaderLocation(shader, "emission"),
                            chosen.Select(l => RaylibRenderer.LightUniform(l.Position, l.Range)).ToArray(),
                            chosen.Select(l => new Vector3(l.Color.R * l.Color.R, l.Color.G * l.Color.G, l.Color.B * l.Color.B) * l.Intensity).ToArray(),
                            Raylib.GetShaderLocation(shader, "lightPosRange"), Raylib.GetShaderLocation(shader, "lightColor"), Matrix4x4.Transpose(d.Model)), OpaqueOrder.Key(bounds, eye));
                    }
                }
                // Opaque chunks in the renderer's one order across meshes; see-through ones as queued.
                var opaque = queue.Opaque.SelectMany(ToItems).OrderBy(i => i.Key).Select(i => i.Item).ToArray();
                var items = opaque.Concat(queue.Transparent.SelectMany(ToItems).Select(i => i.Item)).ToArray();
                var view = new Camera3D
                {
                    Position = RenderQueue.ToGl(eye),
                    Target = RenderQueue.ToGl(eye + camera.Transform.Forward),
                    Up = RenderQueue.ToGl(camera.Transform.Up),
                    FovY = camera.FieldOfView,
                    Projection = CameraProjection.Perspective,
                };
                taken.Add(new BareFrame(view, eye, camera.Near, camera.Far, RaylibRenderer.ToRl(camera.Background), lighting,
                    PostProcessVolume.Active ?? new PostProcessProfile("none"), items, opaque.Length, scene.Runtime.Ui.DrawList.Commands.ToArray()));
            }
            var (ui, uiTextures) = UiQuads(taken.Select(t => t.Ui).ToArray());
            count = taken[^1].Items.Length;
            var material = renderer.RaylibMaterial;
            var post = Raylib.LoadShaderFromMemory(null, ShaderSources.PostFragment);
            int rowR = Raylib.GetShaderLocation(post, "rowR"), rowG = Raylib.GetShaderLocation(post, "rowG"), rowB = Raylib.GetShaderLocation(post, "rowB");
            int vignette = Raylib.GetShaderLocation(post, "vignette"), grain = Raylib.GetShaderLocation(post, "grain"), resolution = Raylib.GetShaderLocation(post, "resolution");
            var seedLoc = Raylib.GetShaderLocation(post, "seed");
            var target = Raylib.LoadRenderTexture(1280, 720);

            var sw = new Stopwatch();
            for (var frame = 0; frame < warmup + frames; frame++)
            {
                var f = taken[frame];
                sw.Restart();
                // The uniforms the renderer sets each frame: the eye, the scene's lighting, the post profile.
                foreach (var p in lit)
                {
                    Raylib.SetShaderValue(p.Shader, p.Ambient, new Vector3(f.Lighting.Ambient.R, f.Lighting.Ambient.G, f.Lighting.Ambient.B), ShaderUniformDataType.Vec3);
                    Raylib.SetShaderValue(p.Shader, p.ViewPos, RenderQueue.ToGl(f.Eye), ShaderUniformDataType.Vec3);
                    Raylib.SetShaderValue(p.Shader, p.FogColor, new Vector3(f.Lighting.FogColor.R, f.Lighting.FogColor.G, f.Lighting.FogColor.B), ShaderUniformDataType.Vec3);
                    Raylib.SetShaderValue(p.Shader, p.FogParams, RaylibRenderer.FogUniform(f.Lighting.FogStart, f.Lighting.FogEnd, f.Lighting.Fog), ShaderUniformDataType.Vec3);
                }
                Raylib.BeginTextureMode(target);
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
                Raylib.SetShaderValue(post, rowR, new Vector4(c.Red, c.Offset.X), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(post, rowG, new Vector4(c.Green, c.Offset.Y), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(post, rowB, new Vector4(c.Blue, c.Offset.Z), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(post, vignette, f.Profile.Vignette, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(post, grain, f.Profile.Grain, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(post, resolution, new Vector2(1280, 720), ShaderUniformDataType.Vec2);
                Raylib.SetShaderValue(post, seedLoc, (float)(frame % 97), ShaderUniformDataType.Float);
                // At full scale the renderer reads the picture texel for texel, unfiltered: the same here.
                RaylibGraphicsDevice.DrawFullScreen(target.Texture, 1280, 720, post, wholeTexels: true);
                DrawUi(ui[frame]);
                Raylib.EndDrawing();
                if (frame >= warmup) times.Add(sw.Elapsed.TotalSeconds);
                if (frame == warmup) mainStart = StoryScenesBench.MainThreadTime();
            }
            mainEnd = StoryScenesBench.MainThreadTime();
            Raylib.UnloadRenderTexture(target);
            foreach (var t in uiTextures) Raylib.UnloadTexture(t);
            Raylib.UnloadShader(post);
            foreach (var program in programs) Raylib.UnloadShader(program);
            Graphics.Device = previousDevice;
        }
        Raylib.CloseWindow();
        return (times.ToArray(), count, (mainEnd - mainStart).TotalMilliseconds / Math.Max(1, frames - 1));
    }

    private readonly record struct UiQuad(Texture2D? Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Raylib_cs.Color Tint, Rectangle? Clip);

    /// <summary>Each frame's draw list as plain textured and coloured quads, every frame's glyphs rasterised first and every texture uploaded once.</summary>
    private static (UiQuad[][] Quads, List<Texture2D> Textures) UiQuads(UiDrawCommand[][] frames)
    {
        var atlas = new Engine.Desktop.Ui.GlyphAtlas();
        var textures = new List<Texture2D>();
        var uploaded = new Dictionary<object, Texture2D>(ReferenceEqualityComparer.Instance);
        Texture2D Upload(object key, int width, int height, byte[] rgba, bool smooth)
        {
            if (uploaded.TryGetValue(key, out var t)) return t;
            var image = Raylib.GenImageColor(width, height, new Raylib_cs.Color(255, 255, 255, 0));
            t = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.UpdateTexture(t, rgba);
            Raylib.SetTextureFilter(t, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            uploaded[key] = t;
            textures.Add(t);
            return t;
        }
        // All glyphs of all frames first, so each atlas page goes up once with everything on it.
        var slots = frames.Select(commands => commands.Select(c => c.Kind == UiDrawKind.Glyph && c.Face is not null ? atlas.Get(c.Face, c.Glyph, c.PixelSize) : default).ToArray()).ToArray();
        var result = new UiQuad[frames.Length][];
        for (var f = 0; f < frames.Length; f++)
        {
            var commands = frames[f];
            var quads = new List<UiQuad>();
            for (var i = 0; i < commands.Length; i++)
            {
                var c = commands[i];
                var tint = RaylibRenderer.ToRl(c.Color);
                Rectangle? clip = c.Clipped ? new Rectangle((int)c.Clip.X, (int)c.Clip.Y, (int)MathF.Ceiling(c.Clip.Width), (int)MathF.Ceiling(c.Clip.Height)) : null;
                if (c.Kind == UiDrawKind.Quad)
                {
                    var dest = new Rectangle(c.Pivot.X, c.Pivot.Y, c.Rect.Width, c.Rect.Height);
                    Texture2D? texture = c.Texture is { } t ? Upload(t, t.Width, t.Height, t.Rgba, t.Smooth) : null;
                    var source = texture is { } tx ? new Rectangle(0, 0, tx.Width, tx.Height) : default;
                    quads.Add(new UiQuad(texture, source, dest, c.Pivot - c.Rect.Min, c.Rotation, tint, clip));
                    continue;
                }
                var slot = slots[f][i];
                if (slot.IsEmpty) continue;
                var page = slot.Page!;
                var pageTexture = Upload(page, page.Width, page.Height, page.Rgba, smooth: false);
                var x = MathF.Round(c.Rect.X) + slot.OffsetX;
                var y = MathF.Round(c.Rect.Y) + slot.OffsetY;
                quads.Add(new UiQuad(pageTexture, new Rectangle(slot.X, slot.Y, slot.Width, slot.Height), new Rectangle(x, y, slot.Width, slot.Height), Vector2.Zero, 0, tint, clip));
            }
            result[f] = quads.ToArray();
        }
        atlas.Dispose();
        return (result, textures);
    }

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
