using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Engine.Desktop;

/// <summary>
/// Draws a frame: every 3D camera's view with the lit shader into the scene picture, the cameras'
/// image effects, the post-processing profile onto the screen, the screen overlays (UI), then the
/// screen filters (brightness). Meshes and textures are uploaded the first time they are drawn.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly RaylibGraphicsDevice _device;
    private readonly RenderQueue _queue = new();
    private readonly MaterialCache _materials = new();
    private readonly List<Mesh> _uploadedMeshes = new();
    private readonly List<Texture> _uploadedTextures = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<IScreenOverlay> _overlays = new();
    private readonly List<Light> _lights = new();
    // This frame's lights: world position and range (for picking), GL position and 1 / range², linear colour.
    private Vector4[] _lightWorld = new Vector4[16];
    private Vector4[] _lightPosRange = new Vector4[16];
    private Vector3[] _lightColor = new Vector3[16];
    private int _lightCount;
    private readonly int[] _picked = new int[ShaderSources.MaxLights];
    private readonly Vector4[] _itemPosRange = new Vector4[ShaderSources.MaxLights];
    private readonly Vector3[] _itemColor = new Vector3[ShaderSources.MaxLights];
    // One lit program per light count (0 to MaxLights) for textured surfaces, the same for plain ones
    // (no texture to sample), then the unlit one for textured and for plain surfaces.
    private readonly SurfaceProgram[] _programs = new SurfaceProgram[LitPrograms + 2];

    private const int LitPrograms = 2 * (ShaderSources.MaxLights + 1);

    /// <summary>Where the plain surfaces' programs start in <see cref="_programs"/>.</summary>
    private const int Plain = ShaderSources.MaxLights + 1;
    private readonly Shader _post;
    private readonly Shader _copy;
    private Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private RenderTexture? _scene;
    private RenderTexture? _effectOutput;
    private long _frame;
    private int _lightsPicked;
    private Frustum _frustum;

    private readonly int _locRowR, _locRowG, _locRowB, _locVignette, _locGrain, _locSeed, _locResolution;

    private sealed class SurfaceProgram
    {
        public readonly Shader Shader;
        public readonly int Lights;
        public readonly int Emission, Ambient, ViewPos, FogColor, FogParams, LightPos, LightColor;

        public SurfaceProgram(string fragment, int lights)
        {
            Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, fragment);
            Lights = lights;
            Emission = Raylib.GetShaderLocation(Shader, "emission");
            Ambient = Raylib.GetShaderLocation(Shader, "ambient");
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogParams = Raylib.GetShaderLocation(Shader, "fogParams");
            LightPos = Raylib.GetShaderLocation(Shader, "lightPosRange");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        }
    }

    private SurfaceProgram UnlitProgram(bool textured) => _programs[textured ? ^2 : ^1];

    public RaylibRenderer(RaylibGraphicsDevice device)
    {
        _device = device;
        for (var i = 0; i <= ShaderSources.MaxLights; i++)
        {
            _programs[i] = new SurfaceProgram(ShaderSources.LitFragment(i), i);
            _programs[Plain + i] = new SurfaceProgram(ShaderSources.LitFragment(i, textured: false), i);
        }
        _programs[^2] = new SurfaceProgram(ShaderSources.UnlitFragment, 0);
        _programs[^1] = new SurfaceProgram(ShaderSources.PlainUnlitFragment, 0);
        _post = Raylib.LoadShaderFromMemory(null, ShaderSources.PostFragment);
        _copy = Raylib.LoadShaderFromMemory(null, ShaderSources.PassFragment(ImagePass.Copy));
        _locRowR = Raylib.GetShaderLocation(_post, "rowR");
        _locRowG = Raylib.GetShaderLocation(_post, "rowG");
        _locRowB = Raylib.GetShaderLocation(_post, "rowB");
        _locVignette = Raylib.GetShaderLocation(_post, "vignette");
        _locGrain = Raylib.GetShaderLocation(_post, "grain");
        _locSeed = Raylib.GetShaderLocation(_post, "seed");
        _locResolution = Raylib.GetShaderLocation(_post, "resolution");

        var image = Raylib.GenImageColor(1, 1, RlColor.White);
        _white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _programs[0].Shader;
        CompileVariants();
    }

    /// <summary>
    /// The software GL compiles a program again for each kind of texture it samples (filtering, wrap,
    /// size) and each depth-write state, on the first draw that needs it: tens of milliseconds each,
    /// on the frame a mesh first shows. Drawing every program once with each kind of texture the
    /// scenes use (all smooth: a power of two wide or not, repeated or clamped, one texel; and the
    /// plain white), see-through only with the few lights such surfaces get, into a tiny target,
    /// and every full-screen pass once, does that before the first frame instead.
    /// </summary>
    private void CompileVariants()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var kinds = new[]
        {
            new Texture("variant", 4, 4, new byte[4 * 4 * 4]),
            new Texture("variant clamped", 4, 4, new byte[4 * 4 * 4]) { Repeat = false },
            new Texture("variant odd clamped", 6, 3, new byte[6 * 3 * 4]) { Repeat = false },
            new Texture("variant texel", 1, 1, new byte[4]),
        };
        var textures = kinds.Select(Upload).Append(_white).ToArray();
        var quad = Raylib.GenMeshPlane(1, 1, 1, 1);
        var target = new RenderTexture(8, 8, RenderTextureFormat.Rgba8, depth: true);
        var view = new Camera3D { Position = new Vector3(0, 2, 0), Target = Vector3.Zero, Up = new Vector3(0, 0, -1), FovY = 60, Projection = CameraProjection.Perspective };
        Raylib.BeginTextureMode(RaylibGraphicsDevice.Target(target));
        Raylib.BeginMode3D(view);
        void DrawAll(IEnumerable<SurfaceProgram> programs)
        {
            foreach (var program in programs)
            {
                _material.Shader = program.Shader;
                foreach (var texture in textures)
                {
                    _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
                    Raylib.DrawMesh(quad, _material, Matrix4x4.Identity);
                    Rlgl.DrawRenderBatchActive();
                }
            }
        }
        DrawAll(_programs);
        Rlgl.DisableDepthMask();
        DrawAll(_programs.Where(p => p.Lights <= SeeThroughLights));
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        // The full-screen passes too: camera effects between targets, the post pass and the plain copy onto the screen.
        var second = new RenderTexture(8, 8, RenderTextureFormat.Rgba8);
        _device.CompileVariants(target, second);
        Raylib.BeginDrawing();
        foreach (var wholeTexels in (bool[])[false, true])
        {
            RaylibGraphicsDevice.DrawFullScreen(RaylibGraphicsDevice.Target(target).Texture, 8, 8, _post, wholeTexels);
            RaylibGraphicsDevice.DrawFullScreen(RaylibGraphicsDevice.Target(target).Texture, 8, 8, _copy, wholeTexels);
        }
        Raylib.ClearBackground(RlColor.Black);
        Rlgl.DrawRenderBatchActive();
        second.Release();
        target.Release();
        Raylib.UnloadMesh(quad);
        foreach (var kind in kinds)
        {
            if (kind.BackendHandle is GpuTexture g) Raylib.UnloadTexture(g.Texture);
            kind.BackendHandle = null;
        }
        _uploadedTextures.RemoveAll(t => Array.IndexOf(kinds, t) >= 0);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _material.Shader = _programs[0].Shader;
        CompileSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    // Glass, fades and dust are lit by few lights at most (the unlit program counts as none).
    private const int SeeThroughLights = 3;

    /// <summary>Seconds the program variants took to compile before the first frame.</summary>
    public double CompileSeconds { get; private set; }

    /// <summary>Draw calls of last frame: meshes, or their chunks in view for large ones (opaque and transparent).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Triangles of the meshes drawn last frame.</summary>
    public long LastTriangleCount { get; private set; }

    /// <summary>On average, how many lights each mesh drawn last frame was lit by.</summary>
    public float LastLightsPerMesh => LastDrawCount == 0 ? 0 : (float)_lightsPicked / LastDrawCount;

    /// <summary>A fixed share of the window for the 3D picture; null lets the frame times choose.</summary>
    public float? FixedScale { get; set; }

    public ResolutionScaler Scaler { get; } = new();

    /// <summary>The share of the window the 3D picture was drawn at last frame.</summary>
    public float LastScale { get; private set; } = 1f;

    /// <summary>Seconds spent last frame making GPU copies of meshes and textures drawn for the first time.</summary>
    public double LastUploadSeconds => _uploadTicks / (double)System.Diagnostics.Stopwatch.Frequency;

    /// <summary>How many meshes and textures were uploaded last frame.</summary>
    public int LastUploads { get; private set; }

    private long _uploadTicks;

    /// <summary>The whole frame, from the 3D pass to just before the screen is shown.</summary>
    public void DrawFrame(Runtime runtime, int width, int height)
    {
        _frame++;
        if (MeasurePhases) _phaseStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _uploadTicks = 0;
        LastUploads = 0;
        LastScale = Math.Clamp(FixedScale ?? Scaler.Scale, ResolutionScaler.Floor, 1f);
        var (sceneWidth, sceneHeight) = ResolutionScaler.SizeFor(width, height, LastScale);
        var resized = EnsureTargets(sceneWidth, sceneHeight);
        var scene = _scene!;
        // The frame that ends in a scene load shows the last picture again instead of drawing the
        // old scene once more: the load itself takes that frame's time, and nobody sees one frame
        // held at a cut (it is mostly under the fade).
        var hold = runtime.PendingSceneLoad is not null && !resized && _lastPicture is not null;
        var picture = hold ? _lastPicture : DrawCameras(runtime, scene);
        _lastPicture = picture;
        HeldPicture = hold;
        Phase(0);

        Raylib.BeginDrawing();
        // The post pass covers the whole window, without blending: clearing first would be wasted.
        if (picture is not null) PostProcess(picture, width, height);
        else Raylib.ClearBackground(RlColor.Black);
        Phase(2);
        // A copy: an overlay may register or remove overlays while drawing.
        _overlays.Clear();
        _overlays.AddRange(ScreenOverlays.All);
        foreach (var overlay in _overlays)
        {
            try
            {
                overlay.Draw(runtime, width, height);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"in the screen overlay {overlay}");
            }
        }
        Phase(3);
        ApplyScreenFilters(width, height);
        Phase(4);
        _device.Temporaries.EndFrame();
        SweepUnused();
    }

    /// <summary>
    /// For the bench: when set, each part of the frame is waited for to its end and its time added
    /// to <see cref="PhaseMilliseconds"/> (3D, image effects, post pass, overlays, screen filters).
    /// The waits cost pipelining, so the frame as a whole runs slower than without.
    /// </summary>
    internal bool MeasurePhases { get; set; }

    internal readonly double[] PhaseMilliseconds = new double[5];

    private long _phaseStart;

    private void Phase(int index)
    {
        if (!MeasurePhases) return;
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_phaseStart != 0) PhaseMilliseconds[index] += System.Diagnostics.Stopwatch.GetElapsedTime(_phaseStart, now).TotalMilliseconds;
        _phaseStart = now;
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    /// <summary>
    /// Triangles of the opaque pass after which it is handed to the rasteriser: the software GL
    /// starts rasterising only on a flush, and preparing a few thousand triangles takes this thread
    /// about a millisecond. A flush costs little more than a hand-over, so a view of few triangles
    /// keeps one; a big one is rasterised in parts while the next part is prepared.
    /// </summary>
    private const int FlushTriangles = 5000;

    private long _flushedAt;

    /// <summary>Whether the last frame showed the picture before it again (it ended in a scene load).</summary>
    public bool HeldPicture { get; private set; }

    private RenderTexture? _lastPicture;

    /// <returns>Whether the targets were made anew (their pictures are gone).</returns>
    private bool EnsureTargets(int width, int height)
    {
        if (_scene is { } s && s.Width == width && s.Height == height) return false;
        _scene?.Release();
        _effectOutput?.Release();
        _scene = new RenderTexture(width, height, RenderTextureFormat.Rgba8, depth: true);
        _effectOutput = new RenderTexture(width, height, RenderTextureFormat.Rgba8);
        _lastPicture = null;
        return true;
    }

    /// <summary>Every 3D camera in depth order; the texture that holds the finished picture, or null when there is no camera.</summary>
    private RenderTexture? DrawCameras(Runtime runtime, RenderTexture scene)
    {
        _cameras.Clear();
        foreach (var c in Camera.AllEnabled)
        {
            if (!c.IsUiCamera && !c.IsDestroyed) _cameras.Add(c);
        }
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        LastDrawCount = 0;
        LastTriangleCount = 0;
        _flushedAt = 0;
        _lightsPicked = 0;
        RenderTexture? picture = null;
        for (var i = 0; i < _cameras.Count; i++)
        {
            DrawCamera(runtime, _cameras[i], scene, clear: i == 0);
            Phase(0);
            picture = ImageEffectChain.Run(_cameras[i], scene, _effectOutput!);
            Phase(1);
            // Later cameras draw over this camera's finished picture; after the last, the post pass reads it where it is.
            if (i < _cameras.Count - 1 && !ReferenceEquals(picture, scene)) Graphics.Blit(picture, scene);
        }
        return picture;
    }

    private void DrawCamera(Runtime runtime, Camera camera, RenderTexture target, bool clear)
    {
        var t = camera.Transform;
        var eye = t.Position;
        _queue.Build(runtime, eye);
        _frustum = Frustum.FromCamera(camera);
        SetFrameUniforms(eye);

        var view = new Camera3D
        {
            Position = RenderQueue.ToGl(eye),
            Target = RenderQueue.ToGl(eye + t.Forward),
            Up = RenderQueue.ToGl(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginTextureMode(RaylibGraphicsDevice.Target(target));
        if (clear)
        {
            var bg = camera.Background;
            Raylib.ClearBackground(ToRl(bg));
        }
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib.BeginMode3D(view);
        _counting = FragmentCounter.Enabled;
        DrawOpaque(eye);
        _counting = false;
        if (_queue.Transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var item in _queue.Transparent) DrawTransparent(item);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        if (FragmentCounter.Enabled) FragmentCounter.EndPicture(target.Width * (long)target.Height);
    }

    // Whether this draw is an opaque one the bench counts the fragments of.
    private bool _counting;

    private void SetFrameUniforms(Vector3 eye)
    {
        var lighting = SceneLighting.Current;
        var (ambient, fog, fogColor, fogStart, fogEnd) = lighting is null
            ? SceneLighting.Default
            : (lighting.Ambient, lighting.Fog, lighting.FogColor, lighting.FogStart, lighting.FogEnd);
        for (var i = 0; i < LitPrograms; i++)
        {
            var p = _programs[i];
            Raylib.SetShaderValue(p.Shader, p.Ambient, Rgb(ambient), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.ViewPos, RenderQueue.ToGl(eye), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogColor, Rgb(fogColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogParams, FogUniform(fogStart, fogEnd, fog), ShaderUniformDataType.Vec3);
        }

        _lights.Clear();
        foreach (var light in Light.AllEnabled)
        {
            if (!light.IsDestroyed && light.Intensity > 0 && light.Range > 0) _lights.Add(light);
        }
        _lightCount = _lights.Count;
        if (_lightWorld.Length < _lightCount)
        {
            var size = Math.Max(_lightCount, _lightWorld.Length * 2);
            Array.Resize(ref _lightWorld, size);
            Array.Resize(ref _lightPosRange, size);
            Array.Resize(ref _lightColor, size);
        }
        for (var i = 0; i < _lightCount; i++)
        {
            var light = _lights[i];
            var position = light.Transform.Position;
            _lightWorld[i] = new Vector4(position, light.Range);
            _lightPosRange[i] = LightUniform(position, light.Range);
            // Linear light (gamma 2, as the shader), so the colour is taken out of display values.
            var c = light.Color;
            _lightColor[i] = new Vector3(c.R * c.R, c.G * c.G, c.B * c.B) * light.Intensity;
        }
    }

    /// <summary>One chunk of an opaque mesh in view: which item of the queue, which of its chunks, its world box.</summary>
    private struct OpaqueChunk
    {
        public int Item;
        public int Chunk;
        public Bounds Bounds;
    }

    private OpaqueChunk[] _opaque = new OpaqueChunk[256];
    private float[] _opaqueKeys = new float[256];
    private int[] _opaqueOrder = new int[256];

    /// <summary>
    /// Every chunk in view of every opaque mesh, in one order across meshes (<see cref="OpaqueOrder"/>):
    /// what stands in a room before the floor and walls around it, so the depth test throws away the
    /// hidden parts of the big surfaces before they are shaded.
    /// </summary>
    private void DrawOpaque(Vector3 eye)
    {
        var items = _queue.Opaque;
        var count = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var chunks = Upload(item.Mesh).Chunks;
            for (var k = 0; k < chunks.Length; k++)
            {
                var bounds = chunks.Length == 1 ? item.WorldBounds : chunks[k].Bounds.Transformed(item.World);
                if (chunks.Length > 1 && !_frustum.Intersects(bounds)) continue;
                if (count == _opaque.Length)
                {
                    Array.Resize(ref _opaque, count * 2);
                    Array.Resize(ref _opaqueKeys, count * 2);
                    Array.Resize(ref _opaqueOrder, count * 2);
                }
                _opaque[count] = new OpaqueChunk { Item = i, Chunk = k, Bounds = bounds };
                _opaqueKeys[count] = OpaqueOrder.Key(bounds, eye);
                _opaqueOrder[count] = count;
                count++;
            }
        }
        Array.Sort(_opaqueKeys, _opaqueOrder, 0, count);
        var current = -1;
        var model = default(Matrix4x4);
        var p = default(MaterialCache.Params);
        GpuChunk[] meshChunks = [];
        for (var n = 0; n < count; n++)
        {
            ref readonly var c = ref _opaque[_opaqueOrder[n]];
            if (c.Item != current)
            {
                current = c.Item;
                var item = items[current];
                p = _materials.Get(item.Material);
                meshChunks = Upload(item.Mesh).Chunks;
                SetSurface(p);
                model = Matrix4x4.Transpose(item.Model);
            }
            DrawChunk(meshChunks[c.Chunk], c.Bounds, p, model);
            if (LastTriangleCount - _flushedAt >= FlushTriangles)
            {
                // What is drawn so far goes to the rasteriser's threads now, while this thread goes
                // on preparing the rest: otherwise they wait for the whole view before starting.
                _flushedAt = LastTriangleCount;
                GlFlush();
            }
        }
    }

    /// <summary>One see-through mesh, its chunks in view in the order they were made (they blend in turn).</summary>
    private void DrawTransparent(in DrawItem item)
    {
        var p = _materials.Get(item.Material);
        var chunks = Upload(item.Mesh).Chunks;
        SetSurface(p);
        var model = Matrix4x4.Transpose(item.Model);
        if (chunks.Length == 1)
        {
            DrawChunk(chunks[0], item.WorldBounds, p, model);
            return;
        }
        foreach (var chunk in chunks)
        {
            var bounds = chunk.Bounds.Transformed(item.World);
            if (_frustum.Intersects(bounds)) DrawChunk(chunk, bounds, p, model);
        }
    }

    private void SetSurface(MaterialCache.Params p)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(p.Color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = p.Texture is null ? _white : Upload(p.Texture);
    }

    private void DrawChunk(in GpuChunk chunk, in Bounds bounds, MaterialCache.Params p, Matrix4x4 model)
    {
        var program = p.Unlit ? UnlitProgram(textured: p.Texture is not null) : LitFor(bounds, textured: p.Texture is not null);
        _material.Shader = program.Shader;
        Raylib.SetShaderValue(program.Shader, program.Emission, Rgb(p.Emission), ShaderUniformDataType.Vec3);
        if (_counting) FragmentCounter.Begin(p.Unlit ? 0 : program.Lights);
        Raylib.DrawMesh(chunk.Mesh, _material, model);
        if (_counting) FragmentCounter.End();
        LastTriangleCount += chunk.Triangles;
        LastDrawCount++;
    }

    /// <summary>A light as the lit shader takes it: GL position and 1 / range² (a product per pixel instead of a division).</summary>
    internal static Vector4 LightUniform(Vector3 position, float range)
    {
        range = MathF.Max(range, 0.01f);
        return new Vector4(RenderQueue.ToGl(position), 1f / (range * range));
    }

    /// <summary>The fog as the lit shader takes it: where it starts, 1 / its depth, and whether it is on.</summary>
    internal static Vector3 FogUniform(float start, float end, bool on) => new(start, 1f / MathF.Max(end - start, 1e-3f), on ? 1 : 0);

    /// <summary>The lit program for the lights that reach <paramref name="bounds"/>, with their values set.</summary>
    private SurfaceProgram LitFor(in Bounds bounds, bool textured)
    {
        var count = LightPicker.Pick(_lightWorld.AsSpan(0, _lightCount), bounds, _picked);
        var program = _programs[(textured ? 0 : Plain) + count];
        if (count > 0)
        {
            for (var i = 0; i < count; i++)
            {
                _itemPosRange[i] = _lightPosRange[_picked[i]];
                _itemColor[i] = _lightColor[_picked[i]];
            }
            Raylib.SetShaderValueV(program.Shader, program.LightPos, _itemPosRange, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(program.Shader, program.LightColor, _itemColor, ShaderUniformDataType.Vec3, count);
        }
        _lightsPicked += count;
        return program;
    }

    private void PostProcess(RenderTexture scene, int width, int height)
    {
        var profile = PostProcessVolume.Active;
        // At full scale the picture is read texel for texel.
        var unscaled = scene.Width == width && scene.Height == height;
        if (DoesNothing(profile))
        {
            // Only the scale up to the window is left: a plain copy costs a fraction of the profile's pass.
            RaylibGraphicsDevice.DrawFullScreen(RaylibGraphicsDevice.Target(scene).Texture, width, height, _copy, unscaled);
            return;
        }
        var transform = profile?.Color ?? ColorTransform.Identity;
        Raylib.SetShaderValue(_post, _locRowR, new Vector4(transform.Red, transform.Offset.X), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_post, _locRowG, new Vector4(transform.Green, transform.Offset.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_post, _locRowB, new Vector4(transform.Blue, transform.Offset.Z), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_post, _locVignette, Math.Clamp(profile?.Vignette ?? 0, 0, 1), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post, _locGrain, Math.Clamp(profile?.Grain ?? 0, 0, 1), ShaderUniformDataType.Float);
        // Grain moves by frame, not by clock, so the same frame looks the same on every run.
        Raylib.SetShaderValue(_post, _locSeed, (float)(_frame % 97), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post, _locResolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        RaylibGraphicsDevice.DrawFullScreen(RaylibGraphicsDevice.Target(scene).Texture, width, height, _post, unscaled);
    }

    /// <summary>Whether a profile leaves the picture as it is.</summary>
    internal static bool DoesNothing(PostProcessProfile? profile) =>
        profile is null || (profile.Color == ColorTransform.Identity && profile.Vignette <= 0 && profile.Grain <= 0);

    /// <summary>
    /// Brightens the whole screen once per enabled brightness filter, so several filters add up.
    /// Filters with no material or another shader are passed over.
    /// </summary>
    private static void ApplyScreenFilters(int width, int height)
    {
        foreach (var filter in ScreenFilter.AllEnabled)
        {
            if (filter.IsDestroyed || filter.Material is not { } m) continue;
            if (m.Shader != Shaders.Brightness) continue;
            var lift = Math.Clamp(m.GetFloat(Shaders.BrightnessProperty), 0f, 1f);
            if (lift <= 0) continue;
            // A lift of 0.2 becomes 51, which turns a pixel value of 100 into 151; sums above 255
            // stop at 255. The clamp above keeps the cast within a byte.
            var v = (byte)MathF.Round(lift * 255f);
            // Additive: every pixel rises by the same amount.
            Raylib.BeginBlendMode(BlendMode.Additive);
            // Additive blending weighs the colour by its alpha, so alpha must be full for the
            // whole lift to be added.
            Raylib.DrawRectangle(0, 0, width, height, new RlColor(v, v, v, (byte)255));
            Raylib.EndBlendMode();
        }
    }

    // ------------------------------------------------------------------ uploads

    internal readonly record struct GpuChunk(Raylib_cs.Mesh Mesh, Bounds Bounds, int Triangles);

    internal sealed class GpuMesh(GpuChunk[] chunks)
    {
        public readonly GpuChunk[] Chunks = chunks;
        public long LastFrame;

        public void Unload()
        {
            foreach (var chunk in Chunks) Raylib.UnloadMesh(chunk.Mesh);
        }
    }

    private sealed class GpuTexture(Texture2D texture)
    {
        public Texture2D Texture = texture;
        public long LastFrame;
    }

    /// <summary>
    /// Both are in frames. A mesh last drawn in frame 130 survives the sweep at 720, being idle for
    /// 590, and goes at 840, after 710.
    /// </summary>
    private const int SweepEvery = 120;
    private const int KeepUnused = 600;

    /// <summary>Free GPU copies nothing drew for a while (what earlier scenes left behind); they come back if drawn again.</summary>
    private void SweepUnused()
    {
        if (_frame % SweepEvery != 0) return;
        _uploadedMeshes.RemoveAll(m =>
        {
            if (m.BackendHandle is not GpuMesh g) return true;
            if (_frame - g.LastFrame < KeepUnused) return false;
            g.Unload();
            m.BackendHandle = null;
            return true;
        });
        _uploadedTextures.RemoveAll(t =>
        {
            if (t.BackendHandle is not GpuTexture g) return true;
            if (_frame - g.LastFrame < KeepUnused) return false;
            Raylib.UnloadTexture(g.Texture);
            t.BackendHandle = null;
            return true;
        });
        _materials.Clear();
    }

    private GpuMesh Upload(Mesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g)
        {
            g.LastFrame = _frame;
            return g;
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var split = MeshChunks.Split(mesh);
        var chunks = new GpuChunk[split.Count];
        var map = new int[mesh.Positions.Length];
        Array.Fill(map, -1);
        for (var i = 0; i < split.Count; i++) chunks[i] = new GpuChunk(UploadChunk(mesh, split[i].Indices, map), split[i].Bounds, split[i].Indices.Length / 3);
        g = new GpuMesh(chunks) { LastFrame = _frame };
        mesh.BackendHandle = g;
        _uploadedMeshes.Add(mesh);
        _uploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        LastUploads++;
        return g;
    }

    /// <summary>The triangles <paramref name="indices"/> of a mesh with only the vertices they use (<paramref name="map"/>: all -1, left so).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static Raylib_cs.Mesh UploadChunk(Mesh mesh, int[] indices, int[] map)
    {
        var used = new List<int>();
        foreach (var i in indices)
        {
            if (map[i] >= 0) continue;
            map[i] = used.Count;
            used.Add(i);
        }
        // Raylib indexes with 16 bits; a larger chunk is drawn as a plain triangle list.
        var indexed = used.Count <= ushort.MaxValue;
        var vertexCount = indexed ? used.Count : indices.Length;
        var rl = new Raylib_cs.Mesh(vertexCount, indices.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        var v = rl.VerticesAs<Vector3>();
        var n = rl.NormalsAs<Vector3>();
        var uv = rl.TexCoordsAs<Vector2>();
        static void Put(Mesh mesh, Span<Vector3> v, Span<Vector3> n, Span<Vector2> uv, int to, int from)
        {
            // Mirrored in z for the right-handed renderer; texture rows are stored top first.
            v[to] = RenderQueue.ToGl(mesh.Positions[from]);
            n[to] = RenderQueue.ToGl(mesh.Normals[from]);
            uv[to] = new Vector2(mesh.Uvs[from].X, 1 - mesh.Uvs[from].Y);
        }
        // The mirror keeps the clockwise order on screen, and the renderer's fronts are counter-clockwise: each triangle is reversed.
        if (indexed)
        {
            for (var i = 0; i < used.Count; i++) Put(mesh, v, n, uv, i, used[i]);
            rl.AllocIndices();
            var idx = rl.IndicesAs<ushort>();
            for (var i = 0; i < indices.Length; i += 3)
            {
                idx[i] = (ushort)map[indices[i]];
                idx[i + 1] = (ushort)map[indices[i + 2]];
                idx[i + 2] = (ushort)map[indices[i + 1]];
            }
        }
        else
        {
            for (var i = 0; i < indices.Length; i += 3)
            {
                Put(mesh, v, n, uv, i, indices[i]);
                Put(mesh, v, n, uv, i + 1, indices[i + 2]);
                Put(mesh, v, n, uv, i + 2, indices[i + 1]);
            }
        }
        foreach (var i in used) map[i] = -1;
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    private Texture2D Upload(Texture texture)
    {
        if (texture.BackendHandle is GpuTexture g)
        {
            g.LastFrame = _frame;
            return g.Texture;
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // Smooth textures go up with their smaller levels made beforehand (see MipChain); blending
        // between levels too: with one level at a time, close-up wallpaper and boards step visibly
        // where the level changes.
        var mips = texture.Smooth ? MipChain.For(texture) : null;
        Texture2D t;
        var handle = GCHandle.Alloc(mips?.Data ?? texture.Rgba, GCHandleType.Pinned);
        try
        {
            var image = new RlImage
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = mips?.Levels ?? 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            handle.Free();
        }
        // A texture of one texel has no levels to blend.
        Raylib.SetTextureFilter(t, mips is null ? TextureFilter.Point : t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.BackendHandle = new GpuTexture(t) { LastFrame = _frame };
        _uploadedTextures.Add(texture);
        _uploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        LastUploads++;
        return t;
    }

    // ------------------------------------------------------------------ for the bench: the same drawing without the engine around it

    /// <summary>The GPU chunks of a mesh (uploaded on first use).</summary>
    internal GpuChunk[] ChunksFor(Mesh mesh) => Upload(mesh).Chunks;

    /// <summary>
    /// A null texture gives the white pixel, as in DrawItem.
    /// </summary>
    internal Texture2D TextureFor(Texture? texture) => texture is null ? _white : Upload(texture);

    internal Raylib_cs.Material RaylibMaterial => _material;

    internal static RlColor ToRl(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>
    /// Drops alpha, for uniforms that take three components.
    /// </summary>
    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        FragmentCounter.Release();
        foreach (var m in _uploadedMeshes)
        {
            if (m.BackendHandle is GpuMesh g) g.Unload();
            m.BackendHandle = null;
        }
        foreach (var t in _uploadedTextures)
        {
            if (t.BackendHandle is GpuTexture tex) Raylib.UnloadTexture(tex.Texture);
            t.BackendHandle = null;
        }
        _uploadedMeshes.Clear();
        _uploadedTextures.Clear();
        _scene?.Release();
        _effectOutput?.Release();
        Raylib.UnloadTexture(_white);
        foreach (var p in _programs) Raylib.UnloadShader(p.Shader);
        Raylib.UnloadShader(_post);
        Raylib.UnloadShader(_copy);
        _materials.Clear();
    }
}
