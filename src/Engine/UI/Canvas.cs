using System.Numerics;

namespace Engine;

/// <summary>
/// A screen-space canvas: the root of a tree of UI elements, drawn over the 3D view. Its
/// layout is made at <see cref="ReferenceResolution"/> and scaled uniformly so that the whole
/// reference area fits the window (a wider or taller window gives the canvas more room on
/// that side; anchored elements follow the edges). Canvases drawn by a camera come in the order
/// of their <see cref="RenderCamera"/>'s depth, canvases without one over them; then by
/// <see cref="SortOrder"/>, then creation. Elements draw in hierarchy order (parents before
/// children, earlier siblings first).
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private int _sortOrder;
    private Camera? _renderCamera;

    public Vector2 ReferenceResolution { get => _referenceResolution; set => SetLayoutField(ref _referenceResolution, value); }

    public int SortOrder { get => _sortOrder; set => SetLayoutField(ref _sortOrder, value); }

    /// <summary>
    /// Presses that land on this canvas are its own: readers of the pointer button later in the frame
    /// (the game's view ray, the dialogue box) do not see them. For modal overlays such as dialogs.
    /// </summary>
    public bool ConsumesPointer { get; set; }

    /// <summary>
    /// The UI camera that draws this canvas. While it is set, the canvas shows only while that
    /// camera is enabled; a canvas without one (or whose camera was destroyed) always shows.
    /// </summary>
    public Camera? RenderCamera { get => _renderCamera; set => SetLayoutField(ref _renderCamera, value); }

    /// <summary>Window pixels per canvas unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1;

    /// <summary>The canvas's size in canvas units, as of the last layout pass.</summary>
    public Vector2 Size { get; internal set; } = DefaultReferenceResolution;

    internal bool IsShown => !RenderCamera.IsAlive() || RenderCamera.IsActiveAndEnabled;

    internal int CameraDepth => RenderCamera.IsAlive() ? RenderCamera.Depth : int.MaxValue;

    /// <summary>Window pixels to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    protected internal override void OnEnable() => Runtime.Ui.AddCanvas(this);

    protected internal override void OnDisable() => Runtime.Ui.RemoveCanvas(this);
}

/// <summary>
/// Settings for a subtree: <see cref="Alpha"/> multiplies the opacity of everything below;
/// with <see cref="Interactable"/> off its controls do not react; with <see cref="BlocksPointer"/>
/// off its elements do not catch pointer presses (they fall through to what lies beneath).
/// Nested groups multiply their alphas and combine their switches.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1;
    private bool _interactable = true;
    private bool _blocksPointer = true;

    public float Alpha
    {
        get => _alpha;
        set => SetLayoutField(ref _alpha, Math.Clamp(float.IsFinite(value) ? value : 0, 0, 1));
    }

    public bool Interactable { get => _interactable; set => SetLayoutField(ref _interactable, value); }

    public bool BlocksPointer { get => _blocksPointer; set => SetLayoutField(ref _blocksPointer, value); }
}

/// <summary>Clips the drawing and the pointer hits of its children to its own rectangle.</summary>
public sealed class RectMask : Component
{
}
