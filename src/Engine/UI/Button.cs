namespace Engine;

/// <summary>
/// A control that reacts to the pointer and tints its graphic: <see cref="NormalColor"/>,
/// <see cref="HoverColor"/> while the pointer is over it, <see cref="PressedColor"/> while pressed,
/// <see cref="DisabledColor"/> while it or a canvas group above it is not interactable.
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    private bool _hovered;
    private bool _pressed;
    private Graphic? _targetGraphic;
    private bool _interactable = true;
    private Color _normalColor = Color.White;
    private Color _hoverColor = new(0.92f, 0.92f, 0.92f);
    private Color _pressedColor = new(0.7f, 0.7f, 0.7f);
    private Color _disabledColor = new(0.7f, 0.7f, 0.7f, 0.5f);

    // The tint is set while the draw list is built, so what it is made from is watched like the list itself.

    /// <summary>The graphic that is tinted; by default the first graphic on the same object.</summary>
    public Graphic? TargetGraphic { get => _targetGraphic; set => SetDrawField(ref _targetGraphic, value); }

    public bool Interactable { get => _interactable; set => SetDrawField(ref _interactable, value); }

    public Color NormalColor { get => _normalColor; set => SetDrawField(ref _normalColor, value); }
    public Color HoverColor { get => _hoverColor; set => SetDrawField(ref _hoverColor, value); }
    public Color PressedColor { get => _pressedColor; set => SetDrawField(ref _pressedColor, value); }
    public Color DisabledColor { get => _disabledColor; set => SetDrawField(ref _disabledColor, value); }

    /// <summary>Whether it reacts: its own switch and every canvas group above it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && Runtime.Ui.IsInteractable(this);

    public bool IsHovered => _hovered;
    public bool IsPressed => _pressed;

    protected internal override void OnCreate() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        SetDrawField(ref _hovered, false);
        SetDrawField(ref _pressed, false);
    }

    internal void RefreshTint(bool groupsInteractable)
    {
        if (TargetGraphic is null) return;
        TargetGraphic.Tint = !(Interactable && groupsInteractable) ? DisabledColor : _pressed ? PressedColor : _hovered ? HoverColor : NormalColor;
    }

    void IPointerHandler.PointerEnter() => SetDrawField(ref _hovered, true);
    void IPointerHandler.PointerExit() => SetDrawField(ref _hovered, false);

    void IPointerHandler.PointerDown(in PointerEvent e)
    {
        if (Interactable) SetDrawField(ref _pressed, true);
    }

    void IPointerHandler.PointerUp(in PointerEvent e) => SetDrawField(ref _pressed, false);

    void IPointerHandler.Click(in PointerEvent e)
    {
        if (Interactable) Clicked();
    }

    /// <summary>A press and release on the control while it could react.</summary>
    private protected abstract void Clicked();
}

/// <summary>A button: a click runs <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable
{
    public ActionList OnClick { get; } = new();

    /// <summary>Act as if clicked (for keyboard shortcuts and tests).</summary>
    public void Click() => OnClick.Invoke();

    private protected override void Clicked() => OnClick.Invoke();
}
