namespace Game.Effects;

/// <summary>A fade overlay whose opacity follows <see cref="fade"/>, written to its shared material only when it changes.</summary>
public class Fade : Component
{
    public float fade;
    public MeshRenderer? render;
    public float oldFade;

    protected override void OnUpdate()
    {
        if (fade == oldFade) return;
        oldFade = fade;
        if (render?.SharedMaterial is { } material) material.Color = new Color(1, 1, 1, fade);
    }
}
