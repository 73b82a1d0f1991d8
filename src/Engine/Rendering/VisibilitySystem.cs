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
    private readonly List<MeshRenderer> _renderers = new(256);
    private readonly List<MeshRenderer> _leftVisible = new();
    private readonly List<(MeshRenderer Renderer, bool Visible)> _changes = new(16);
    private Frustum[] _frusta = new Frustum[4];

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.VisibilityIndex >= 0) return;
        renderer.VisibilityIndex = _renderers.Count;
        renderer.IsVisible = false;
        _renderers.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        var i = renderer.VisibilityIndex;
        if (i < 0) return;
        var last = _renderers[^1];
        _renderers[i] = last;
        last.VisibilityIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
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
        foreach (var camera in Camera.AllEnabled)
        {
            if (camera.IsUiCamera || !camera.IsActiveAndEnabled || !ReferenceEquals(camera.Runtime, Runtime)) continue;
            if (cameras == _frusta.Length) Array.Resize(ref _frusta, cameras * 2);
            _frusta[cameras++] = Frustum.FromCamera(camera);
        }

        foreach (var r in _leftVisible) _changes.Add((r, false));
        _leftVisible.Clear();
        foreach (var r in _renderers)
        {
            var bounds = r.WorldBounds;
            var visible = false;
            for (var i = 0; i < cameras && !visible; i++) visible = _frusta[i].Intersects(bounds);
            if (visible == r.IsVisible) continue;
            r.IsVisible = visible;
            _changes.Add((r, visible));
        }

        // Every renderer's state is settled before anyone hears of a change.
        for (var i = 0; i < _changes.Count; i++)
        {
            var (renderer, visible) = _changes[i];
            if (visible) Runtime.Notify(renderer.SceneObject, static (c, _) => c.OnBecameVisible(), 0);
            else Runtime.Notify(renderer.SceneObject, static (c, _) => c.OnBecameInvisible(), 0);
        }
        _changes.Clear();
    }

    public override void Dispose()
    {
        _renderers.Clear();
        _leftVisible.Clear();
        _changes.Clear();
    }
}
