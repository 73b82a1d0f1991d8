using System.Numerics;

namespace Engine;

/// <summary>
/// An affine colour change: out = M · rgb + offset (each row of M makes one output channel).
/// Transforms chain with <see cref="Then"/>.
/// </summary>
public readonly record struct ColorTransform(Vector3 Red, Vector3 Green, Vector3 Blue, Vector3 Offset)
{
    public static readonly ColorTransform Identity = new(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero);

    // Rec. 709 luma weights.
    private static readonly Vector3 s_luma = new(0.2126f, 0.7152f, 0.0722f);

    /// <summary>Grey by luminance; <paramref name="amount"/> 0 keeps the colour, 1 is fully grey.</summary>
    public static ColorTransform Greyscale(float amount = 1f) => Saturation(1f - amount);

    /// <summary>Colour strength: 0 grey, 1 unchanged, above 1 stronger.</summary>
    public static ColorTransform Saturation(float saturation)
    {
        Vector3 Row(Vector3 unit) => s_luma * (1 - saturation) + unit * saturation;
        return new(Row(Vector3.UnitX), Row(Vector3.UnitY), Row(Vector3.UnitZ), Vector3.Zero);
    }

    /// <summary>Multiply each channel (a coloured light over the picture).</summary>
    public static ColorTransform Tint(Color color) =>
        new(new Vector3(color.R, 0, 0), new Vector3(0, color.G, 0), new Vector3(0, 0, color.B), Vector3.Zero);

    /// <summary>Contrast around mid grey: 1 unchanged, below 1 flatter, above 1 harder.</summary>
    public static ColorTransform Contrast(float contrast, float pivot = 0.5f) =>
        new(Vector3.UnitX * contrast, Vector3.UnitY * contrast, Vector3.UnitZ * contrast, new Vector3(pivot * (1 - contrast)));

    /// <summary>Add the same amount to every channel.</summary>
    public static ColorTransform Lift(float amount) => Identity with { Offset = new Vector3(amount) };

    /// <summary>This transform followed by <paramref name="next"/>.</summary>
    public ColorTransform Then(ColorTransform next)
    {
        Vector3 r = Red, g = Green, b = Blue;
        Vector3 Row(Vector3 n) => r * n.X + g * n.Y + b * n.Z;
        return new(Row(next.Red), Row(next.Green), Row(next.Blue),
            new Vector3(Vector3.Dot(next.Red, Offset), Vector3.Dot(next.Green, Offset), Vector3.Dot(next.Blue, Offset)) + next.Offset);
    }

    public Color Apply(Color c)
    {
        var v = new Vector3(c.R, c.G, c.B);
        return new Color(Vector3.Dot(Red, v) + Offset.X, Vector3.Dot(Green, v) + Offset.Y, Vector3.Dot(Blue, v) + Offset.Z, c.A);
    }
}

/// <summary>
/// A look for the whole picture: a colour transform, a vignette (darker corners, 0 none to 1
/// strong) and film grain (0 none to 1 strong). Profiles are swapped on a volume and compared by
/// reference, so a chapter can ask whether its own look is the one in force.
/// </summary>
public sealed class PostProcessProfile(string name)
{
    public string Name { get; } = name;
    public ColorTransform Color { get; set; } = ColorTransform.Identity;
    public float Vignette { get; set; }
    public float Grain { get; set; }

    public override string ToString() => $"PostProcessProfile {Name}";
}

/// <summary>
/// Gives the picture its profile while its object is active and it is enabled. With several, the
/// first one switched on wins; with none (or no profile), the picture is drawn as it is.
/// </summary>
public sealed class PostProcessVolume : Component
{
    private static readonly List<PostProcessVolume> s_enabled = new();

    public PostProcessProfile? Profile { get; set; }

    public static IReadOnlyList<PostProcessVolume> AllEnabled => s_enabled;

    /// <summary>The profile in force: that of the first enabled volume that has one.</summary>
    public static PostProcessProfile? Active
    {
        get
        {
            foreach (var v in s_enabled)
            {
                if (v.Profile is not null) return v.Profile;
            }
            return null;
        }
    }

    protected internal override void OnEnable() => s_enabled.Add(this);

    protected internal override void OnDisable() => s_enabled.Remove(this);
}
