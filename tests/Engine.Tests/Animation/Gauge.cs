namespace Engine.Tests.Animation;

/// <summary>A component with plain fields for clips and cutscenes to drive, as game components have.</summary>
public sealed class Gauge : Component
{
    public float Level;
    public Color Tint = Color.White;
}
