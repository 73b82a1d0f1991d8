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

    /// <summary>The graphic that is tinted; by default the first graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0.5f);

    /// <summary>Whether it reacts: its own switch and every canvas group above it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && Runtime.Ui.IsInteractable(this);

    public bool IsHovered => _hovered;
    public bool IsPressed => _pressed;

    protected internal override void OnCreate() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
    }

    internal void RefreshTint(bool groupsInteractable)
    {
        if (TargetGraphic is null) return;
        TargetGraphic.Tint = !(Interactable && groupsInteractable) ? DisabledColor : _pressed ? PressedColor : _hovered ? HoverColor : NormalColor;
    }

    void IPointerHandler.PointerEnter() => _hovered = true;
    void IPointerHandler.PointerExit() => _hovered = false;

    void IPointerHandler.PointerDown(in PointerEvent e)
    {
        if (Interactable) _pressed = true;
    }

    void IPointerHandler.PointerUp(in PointerEvent e) => _pressed = false;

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
