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
    private readonly Vector4[] _lightPosRange = new Vector4[ShaderSources.MaxLights];
    private readonly Vector3[] _lightColor = new Vector3[ShaderSources.MaxLights];
    private readonly Shader _lit;
    private readonly Shader _post;
    private Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private RenderTexture? _scene;
    private RenderTexture? _effectOutput;
    private long _frame;

    // Uniform locations.
    private readonly int _locEmission, _locUnlit, _locAmbient, _locViewPos, _locFogColor, _locFogParams, _locLightCount, _locLightPos, _locLightColor;
    private readonly int _locRowR, _locRowG, _locRowB, _locVignette, _locGrain, _locSeed, _locResolution;

    public RaylibRenderer(RaylibGraphicsDevice device)
    {
        _device = device;
        _lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _post = Raylib.LoadShaderFromMemory(null, ShaderSources.PostFragment);
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locUnlit = Raylib.GetShaderLocation(_lit, "unlit");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambient");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogParams = Raylib.GetShaderLocation(_lit, "fogParams");
        _locLightCount = Raylib.GetShaderLocation(_lit, "lightCount");
        _locLightPos = Raylib.GetShaderLocation(_lit, "lightPosRange");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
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
        _material.Shader = _lit;
    }

    /// <summary>Meshes drawn last frame (opaque and transparent).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>The whole frame, from the 3D pass to just before the screen is shown.</summary>
    public void DrawFrame(Runtime runtime, int width, int height)
    {
        _frame++;
        EnsureTargets(width, height);
        var scene = _scene!;
        var drew = DrawCameras(runtime, scene);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        if (drew) PostProcess(scene, width, height);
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
        ApplyScreenFilters(width, height);
        _device.Temporaries.EndFrame();
        SweepUnused();
    }

    private void EnsureTargets(int width, int height)
    {
        if (_scene is { } s && s.Width == width && s.Height == height) return;
        _scene?.Release();
        _effectOutput?.Release();
        _scene = new RenderTexture(width, height, RenderTextureFormat.Rgba8, depth: true);
        _effectOutput = new RenderTexture(width, height, RenderTextureFormat.Rgba8);
    }

    private bool DrawCameras(Runtime runtime, RenderTexture scene)
    {
        _cameras.Clear();
        foreach (var c in Camera.AllEnabled)
        {
            if (!c.IsUiCamera && !c.IsDestroyed) _cameras.Add(c);
        }
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        LastDrawCount = 0;
        for (var i = 0; i < _cameras.Count; i++)
        {
            DrawCamera(runtime, _cameras[i], scene, clear: i == 0);
            var result = ImageEffectChain.Run(_cameras[i], scene, _effectOutput!);
            // Later cameras draw over this camera's finished picture.
            if (!ReferenceEquals(result, scene)) Graphics.Blit(result, scene);
        }
        return _cameras.Count > 0;
    }

    private void DrawCamera(Runtime runtime, Camera camera, RenderTexture target, bool clear)
    {
        var t = camera.Transform;
        var eye = t.Position;
        _queue.Build(runtime, eye);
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
        foreach (var item in _queue.Opaque) DrawItem(item);
        if (_queue.Transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var item in _queue.Transparent) DrawItem(item);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        LastDrawCount += _queue.Opaque.Count + _queue.Transparent.Count;
    }

    private void SetFrameUniforms(Vector3 eye)
    {
        var lighting = SceneLighting.Current;
        var (ambient, fog, fogColor, fogStart, fogEnd) = lighting is null
            ? SceneLighting.Default
            : (lighting.Ambient, lighting.Fog, lighting.FogColor, lighting.FogStart, lighting.FogEnd);
        Raylib.SetShaderValue(_lit, _locAmbient, Rgb(ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locViewPos, RenderQueue.ToGl(eye), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogColor, Rgb(fogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogParams, new Vector3(fogStart, fogEnd, fog ? 1 : 0), ShaderUniformDataType.Vec3);

        // The nearest lights to the eye, as many as the shader takes.
        _lights.Clear();
        foreach (var light in Light.AllEnabled)
        {
            if (!light.IsDestroyed && light.Intensity > 0) _lights.Add(light);
        }
        if (_lights.Count > ShaderSources.MaxLights)
        {
            _lights.Sort((a, b) => (Vector3.Distance(a.Transform.Position, eye) - a.Range).CompareTo(Vector3.Distance(b.Transform.Position, eye) - b.Range));
        }
        var count = Math.Min(_lights.Count, ShaderSources.MaxLights);
        for (var i = 0; i < count; i++)
        {
            var light = _lights[i];
            var p = RenderQueue.ToGl(light.Transform.Position);
            _lightPosRange[i] = new Vector4(p, MathF.Max(light.Range, 0.01f));
            // Linear light (gamma 2, as the shader), so the colour is taken out of display values.
            var c = light.Color;
            _lightColor[i] = new Vector3(c.R * c.R, c.G * c.G, c.B * c.B) * light.Intensity;
        }
        Raylib.SetShaderValue(_lit, _locLightCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(_lit, _locLightPos, _lightPosRange, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(_lit, _locLightColor, _lightColor, ShaderUniformDataType.Vec3, count);
        }
    }

    private void DrawItem(in DrawItem item)
    {
        var p = _materials.Get(item.Material);
        var gpu = Upload(item.Mesh);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(p.Color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = p.Texture is null ? _white : Upload(p.Texture);
        Raylib.SetShaderValue(_lit, _locEmission, Rgb(p.Emission), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locUnlit, p.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(item.Model));
    }

    private void PostProcess(RenderTexture scene, int width, int height)
    {
        var profile = PostProcessVolume.Active;
        var transform = profile?.Color ?? ColorTransform.Identity;
        Raylib.SetShaderValue(_post, _locRowR, new Vector4(transform.Red, transform.Offset.X), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_post, _locRowG, new Vector4(transform.Green, transform.Offset.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_post, _locRowB, new Vector4(transform.Blue, transform.Offset.Z), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_post, _locVignette, Math.Clamp(profile?.Vignette ?? 0, 0, 1), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post, _locGrain, Math.Clamp(profile?.Grain ?? 0, 0, 1), ShaderUniformDataType.Float);
        // Grain moves by frame, not by clock, so the same frame looks the same on every run.
        Raylib.SetShaderValue(_post, _locSeed, (float)(_frame % 97), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post, _locResolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        RaylibGraphicsDevice.DrawFullScreen(RaylibGraphicsDevice.Target(scene).Texture, width, height, _post);
    }

    private static void ApplyScreenFilters(int width, int height)
    {
        foreach (var filter in ScreenFilter.AllEnabled)
        {
            if (filter.IsDestroyed || filter.Material is not { } m) continue;
            if (m.Shader != Shaders.Brightness) continue;
            var lift = Math.Clamp(m.GetFloat(Shaders.BrightnessProperty), 0f, 1f);
            if (lift <= 0) continue;
            var v = (byte)MathF.Round(lift * 255f);
            // Additive: every pixel rises by the same amount.
            Raylib.BeginBlendMode(BlendMode.Additive);
            Raylib.DrawRectangle(0, 0, width, height, new RlColor(v, v, v, (byte)255));
            Raylib.EndBlendMode();
        }
    }

    // ------------------------------------------------------------------ uploads

    private sealed class GpuMesh(Raylib_cs.Mesh mesh)
    {
        public Raylib_cs.Mesh Mesh = mesh;
        public long LastFrame;
    }

    private sealed class GpuTexture(Texture2D texture)
    {
        public Texture2D Texture = texture;
        public long LastFrame;
    }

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
            Raylib.UnloadMesh(g.Mesh);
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

    private Raylib_cs.Mesh Upload(Mesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g)
        {
            g.LastFrame = _frame;
            return g.Mesh;
        }
        // Raylib indexes with 16 bits; a larger mesh is drawn as a plain triangle list.
        var indexed = mesh.Positions.Length <= ushort.MaxValue;
        var vertexCount = indexed ? mesh.Positions.Length : mesh.Indices.Length;
        var rl = new Raylib_cs.Mesh(vertexCount, mesh.Indices.Length / 3);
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
            for (var i = 0; i < mesh.Positions.Length; i++) Put(mesh, v, n, uv, i, i);
            rl.AllocIndices();
            var idx = rl.IndicesAs<ushort>();
            for (var i = 0; i < mesh.Indices.Length; i += 3)
            {
                idx[i] = (ushort)mesh.Indices[i];
                idx[i + 1] = (ushort)mesh.Indices[i + 2];
                idx[i + 2] = (ushort)mesh.Indices[i + 1];
            }
        }
        else
        {
            for (var i = 0; i < mesh.Indices.Length; i += 3)
            {
                Put(mesh, v, n, uv, i, mesh.Indices[i]);
                Put(mesh, v, n, uv, i + 1, mesh.Indices[i + 2]);
                Put(mesh, v, n, uv, i + 2, mesh.Indices[i + 1]);
            }
        }
        Raylib.UploadMesh(ref rl, false);
        mesh.BackendHandle = new GpuMesh(rl) { LastFrame = _frame };
        _uploadedMeshes.Add(mesh);
        return rl;
    }

    private Texture2D Upload(Texture texture)
    {
        if (texture.BackendHandle is GpuTexture g)
        {
            g.LastFrame = _frame;
            return g.Texture;
        }
        Texture2D t;
        var handle = GCHandle.Alloc(texture.Rgba, GCHandleType.Pinned);
        try
        {
            var image = new RlImage
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            handle.Free();
        }
        if (texture.Smooth)
        {
            // Blending between mip levels too: with one level at a time, close-up wallpaper and
            // boards step visibly where the level changes.
            Raylib.GenTextureMipmaps(ref t);
            // A texture of one texel has no levels to blend.
            Raylib.SetTextureFilter(t, t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        }
        else
        {
            Raylib.SetTextureFilter(t, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(t, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.BackendHandle = new GpuTexture(t) { LastFrame = _frame };
        _uploadedTextures.Add(texture);
        return t;
    }

    // ------------------------------------------------------------------ for the bench: the same drawing without the engine around it

    /// <summary>The GPU copy of a mesh (uploaded on first use).</summary>
    internal Raylib_cs.Mesh MeshFor(Mesh mesh) => Upload(mesh);

    internal Texture2D TextureFor(Texture? texture) => texture is null ? _white : Upload(texture);

    internal Shader LitShader => _lit;
    internal Raylib_cs.Material RaylibMaterial => _material;
    internal int EmissionLocation => _locEmission;
    internal int UnlitLocation => _locUnlit;

    internal static RlColor ToRl(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var m in _uploadedMeshes)
        {
            if (m.BackendHandle is GpuMesh g) Raylib.UnloadMesh(g.Mesh);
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
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_post);
        _materials.Clear();
    }
}
