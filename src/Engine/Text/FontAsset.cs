using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Engine;

public enum FontStyle
{
    Normal,
    Bold,
}

/// <summary>
/// A font family as the game loads it ("Fonts/latin", "Fonts/arabic", ...): a regular face, an
/// optional bold face, the language its texts are shaped in (for localised letter forms) and
/// whether its texts run right to left. Faces load on first use from the given bytes.
/// A family without a bold face draws bold text with its regular face.
/// </summary>
public sealed class FontAsset
{
    private readonly Lazy<FontFace> _regular;
    private readonly Lazy<FontFace>? _bold;

    public FontAsset(string family, Func<byte[]> regular, Func<byte[]>? bold = null, string? language = null, bool rightToLeft = false)
    {
        ArgumentNullException.ThrowIfNull(regular);
        Family = family;
        Language = language;
        RightToLeft = rightToLeft;
        _regular = new Lazy<FontFace>(() => new FontFace($"{family} regular", regular(), language));
        if (bold is not null) _bold = new Lazy<FontFace>(() => new FontFace($"{family} bold", bold(), language));
    }

    public string Family { get; }

    /// <summary>BCP 47 language tag used when shaping, or null for the script's default forms.</summary>
    public string? Language { get; }

    /// <summary>Texts set in this family are laid out right to left unless a text says otherwise.</summary>
    public bool RightToLeft { get; }

    public bool HasBold => _bold is not null;

    public FontFace Face(FontStyle style) => style == FontStyle.Bold && _bold is not null ? _bold.Value : _regular.Value;

    public override string ToString() => $"Font {Family}";
}

/// <summary>One loaded font face: its bytes (for rasterisers), metrics in font units, glyph look-up and shaping.</summary>
public sealed class FontFace : IDisposable
{
    private static int s_nextId;

    private readonly Blob _blob;
    private readonly Face _face;
    private readonly byte[] _coverage = new byte[0x10000]; // 0 unknown, 1 has a glyph, 2 has none

    internal FontFace(string name, byte[] data, string? language)
    {
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        // HarfBuzz reads the font where it lies, so the bytes live on the pinned heap and never move.
        var pinned = GC.AllocateUninitializedArray<byte>(data.Length, pinned: true);
        data.CopyTo(pinned, 0);
        Data = pinned;
        unsafe
        {
            fixed (byte* p = pinned)
            {
                _blob = new Blob((IntPtr)p, pinned.Length, MemoryMode.ReadOnly, () => GC.KeepAlive(pinned));
            }
        }
        _blob.MakeImmutable();
        if (_blob.FaceCount < 1) throw new InvalidDataException($"{name}: not a font file");
        _face = new Face(_blob, 0);
        UnitsPerEm = _face.UnitsPerEm;
        HbFont = new HbFont(_face);
        HbFont.SetScale(UnitsPerEm, UnitsPerEm);
        HbFont.TryGetHorizontalFontExtents(out var extents);
        Ascender = extents.Ascender;
        Descender = extents.Descender;
        LineGap = extents.LineGap;
        if (Ascender <= 0)
        {
            // Faces without usable extents still need a line box.
            Ascender = (int)(UnitsPerEm * 0.8f);
            Descender = -(int)(UnitsPerEm * 0.2f);
        }
        HbLanguage = language is null ? null : new Language(language);
    }

    /// <summary>Unique per loaded face in the process; backends key their glyph atlases by it.</summary>
    public int Id { get; }

    public string Name { get; }

    /// <summary>The font file's bytes.</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; }

    /// <summary>Above the baseline, in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    internal HbFont HbFont { get; }
    internal Language? HbLanguage { get; }

    /// <summary>The height of one line at <paramref name="size"/> (units per em of text).</summary>
    public float LineHeight(float size) => (Ascender - Descender + LineGap) * size / UnitsPerEm;

    public bool HasGlyph(char c)
    {
        var state = _coverage[c];
        if (state == 0)
        {
            state = HbFont.TryGetGlyph(c, out var glyph) && glyph != 0 ? (byte)1 : (byte)2;
            _coverage[c] = state;
        }
        return state == 1;
    }

    internal void Shape(HbBuffer buffer) => HbFont.Shape(buffer);

    public void Dispose()
    {
        HbFont.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }

    public override string ToString() => Name;
}
