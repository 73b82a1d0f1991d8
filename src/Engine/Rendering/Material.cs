namespace Engine;

/// <summary>
/// How a surface looks: a base colour, an optional texture, an emission (lamps), and named float
/// properties for effects (for example "_Brightness"). Shared by every renderer that references
/// it; <see cref="Version"/> counts writes so backends and tests can tell when it changed.
/// </summary>
public sealed class Material(string name)
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private Color _color = Color.White;
    private Color _emission = Color.Black;
    private Texture? _texture;

    public string Name { get; } = name;
    public int Version { get; private set; }

    /// <summary>Name of the shader or effect that draws it (backend-defined; "lit" by default).</summary>
    public string Shader { get; init; } = "lit";

    public Color Color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    public Color Emission
    {
        get => _emission;
        set { _emission = value; Version++; }
    }

    public Texture? Texture
    {
        get => _texture;
        set { _texture = value; Version++; }
    }

    /// <summary>Drawn after opaque geometry, blended by alpha.</summary>
    public bool Transparent { get; init; }

    /// <summary>Ignores lights and fog (screen overlays, lamp shades).</summary>
    public bool Unlit { get; init; }

    public float GetFloat(string property, float defaultValue = 0f) => _floats.GetValueOrDefault(property, defaultValue);

    public void SetFloat(string property, float value)
    {
        _floats[property] = value;
        Version++;
    }

    public bool HasFloat(string property) => _floats.ContainsKey(property);

    public override string ToString() => $"Material {Name}";
}

/// <summary>An image for materials and UI, in straight-alpha RGBA bytes, row 0 at the top.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba.Length == width * height * 4 ? rgba : throw new ArgumentException("RGBA data does not match the size.");
        MadeAhead.Noticed(this);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public bool Repeat { get; init; } = true;
    public bool Smooth { get; init; } = true;

    /// <summary>A backend's handle for the uploaded copy.</summary>
    public object? BackendHandle { get; set; }
}
