namespace Game.Effects;

/// <summary>A credits list whose scroll position follows <see cref="position"/> (0 bottom, 1 top), driven by an animation.</summary>
public class Credit : Component
{
    public ScrollView? scrollRect;
    public float position;

    protected override void OnUpdate()
    {
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = position;
    }
}
