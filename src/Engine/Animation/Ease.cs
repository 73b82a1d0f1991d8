namespace Engine;

/// <summary>How a key is reached from the key before it.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slow, arrives at full speed.</summary>
    In,

    /// <summary>Starts at full speed, slows into the key.</summary>
    Out,

    /// <summary>Slow at both ends (a cubic with flat tangents).</summary>
    InOut,

    /// <summary>Holds the previous value and jumps at the key's time (a cut).</summary>
    Step,
}

public static class Easing
{
    /// <summary>The eased fraction for a linear fraction <paramref name="u"/> (clamped to 0..1).</summary>
    public static float Apply(Ease ease, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return ease switch
        {
            Ease.In => u * u,
            Ease.Out => u * (2f - u),
            Ease.InOut => u * u * (3f - 2f * u),
            Ease.Step => u >= 1f ? 1f : 0f,
            _ => u,
        };
    }
}
