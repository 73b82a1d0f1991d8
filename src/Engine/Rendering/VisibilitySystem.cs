namespace Engine;

/// <summary>
/// Became-visible and became-invisible notifications for renderers, once per frame after
/// everything moved. A renderer is visible while its world bounds meet the frustum of any enabled
/// 3D camera (UI cameras do not count; nothing occludes). The notification goes to the enabled
/// components of the renderer's object when the state changes. A renderer starts invisible each
/// time it is switched on, so the first visible frame after that notifies again; a visible
/// renderer that is switched off notifies its object's still-enabled components at the next pass.
/// </summary>
public sealed class VisibilitySystem(Runtime runtime) : EngineSystem(runtime)
{
    private Entry[] _renderers = new Entry[256];
    private int _count;
    private readonly List<MeshRenderer> _leftVisible = new();
    private readonly List<(MeshRenderer Renderer, bool Visible)> _changes = new(16);
    private Frustum[] _frusta = new Frustum[4];
    private Frustum[] _lastFrusta = new Frustum[4];
    private int _lastCameras = -1;

    /// <summary>
    /// A renderer in the list, what it was last tested with, and its world bounds then (as the renderer
    /// gave them): while the cameras see as they did, only what moved or changed its mesh since is tested
    /// again (a still view, in a cutscene or a conversation, costs little); while no renderer was given
    /// another mesh, a test reads neither the renderer nor its bounds unless it moved.
    /// </summary>
    private struct Entry
    {
        public MeshRenderer Renderer;
        public Transform Transform;
        public int TestedVersion;
        public Mesh? TestedMesh;
        public Bounds Bounds;
        public bool Visible; // the renderer's IsVisible, which only this sets
    }

    private int _meshVersion = -1;

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.VisibilityIndex >= 0) return;
        if (_count == _renderers.Length) Array.Resize(ref _renderers, _count * 2);
        renderer.VisibilityIndex = _count;
        renderer.IsVisible = false;
        _renderers[_count++] = new Entry { Renderer = renderer, Transform = renderer.Transform, TestedVersion = int.MinValue };
    }

    internal void Remove(MeshRenderer renderer)
    {
        var i = renderer.VisibilityIndex;
        if (i < 0) return;
        _renderers[i] = _renderers[--_count];
        _renderers[i].Renderer.VisibilityIndex = i;
        _renderers[_count] = default;
        renderer.VisibilityIndex = -1;
        if (renderer.IsVisible)
        {
            renderer.IsVisible = false;
            _leftVisible.Add(renderer);
        }
    }

    protected internal override void LateFrame()
    {
        var cameras = 0;
        var all = Camera.AllEnabled;
        for (var c = 0; c < all.Count; c++)
        {
            var camera = all[c];
            if (camera.IsUiCamera || !camera.IsActiveAndEnabled || !ReferenceEquals(camera.Runtime, Runtime)) continue;
            if (cameras == _frusta.Length) Array.Resize(ref _frusta, cameras * 2);
            _frusta[cameras++] = Frustum.FromCamera(camera);
        }

        var sameView = cameras == _lastCameras;
        for (var i = 0; i < cameras && sameView; i++) sameView = Same(_frusta[i], _lastFrusta[i]);
        if (!sameView)
        {
            if (_lastFrusta.Length < cameras) _lastFrusta = new Frustum[_frusta.Length];
            Array.Copy(_frusta, _lastFrusta, cameras);
            _lastCameras = cameras;
        }

        foreach (var r in _leftVisible) _changes.Add((r, false));
        _leftVisible.Clear();
        var meshVersion = Runtime.MeshVersion;
        var sameMeshes = meshVersion == _meshVersion;
        _meshVersion = meshVersion;
        for (var k = 0; k < _count; k++)
        {
            ref var entry = ref _renderers[k];
            var version = entry.Transform.Version;
            var still = version == entry.TestedVersion;
            if (still && sameMeshes)
            {
                if (sameView) continue;
            }
            else
            {
                var mesh = entry.Renderer.Mesh;
                if (still && ReferenceEquals(mesh, entry.TestedMesh))
                {
                    if (sameView) continue;
                }
                else
                {
                    entry.TestedVersion = version;
                    entry.TestedMesh = mesh;
                    entry.Bounds = entry.Renderer.WorldBounds;
                }
            }
            var visible = false;
            for (var i = 0; i < cameras && !visible; i++) visible = _frusta[i].Intersects(entry.Bounds);
            if (visible == entry.Visible) continue;
            entry.Visible = visible;
            var r = entry.Renderer;
            r.IsVisible = visible;
            _changes.Add((r, visible));
        }

        // Every renderer's state is settled before anyone hears of a change.
        for (var i = 0; i < _changes.Count; i++)
        {
            var (renderer, visible) = _changes[i];
            if (visible) Runtime.Notify(renderer.SceneObject, Notifications.BecameVisible, static (c, _) => c.OnBecameVisible(), 0);
            else Runtime.Notify(renderer.SceneObject, Notifications.BecameInvisible, static (c, _) => c.OnBecameInvisible(), 0);
        }
        _changes.Clear();
    }

    private static bool Same(in Frustum a, in Frustum b)
    {
        for (var i = 0; i < 6; i++)
        {
            if (a[i] != b[i]) return false;
        }
        return true;
    }

    public override void Dispose()
    {
        Array.Clear(_renderers);
        _count = 0;
        _leftVisible.Clear();
        _changes.Clear();
    }
}
