namespace Engine;

/// <summary>
/// A text with its colour tags taken out: the plain characters, and the colour of each.
/// Tags: <c>&lt;color=#RRGGBB&gt;</c> or <c>&lt;color=#RRGGBBAA&gt;</c> colours everything after it up to
/// the next tag or the end (a tag needs no closing); <c>&lt;/color&gt;</c> returns to the colour
/// before the matching opening tag. Anything else in angle brackets is ordinary text.
/// Buffers are reused, so parsing the same length of text again allocates nothing.
/// </summary>
public sealed class RichTextBuffer
{
    private char[] _chars = new char[64];
    private Color[] _colors = new Color[64];
    private Color[] _stack = new Color[8];

    public int Length { get; private set; }
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, Length);
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, Length);

    /// <summary>Did the last parse give exactly these plain characters?</summary>
    public bool SameText(string? plain) => plain is not null && plain.AsSpan().SequenceEqual(Chars);

    /// <summary>
    /// Parse <paramref name="source"/>; <paramref name="richText"/> false keeps tags as text.
    /// With <paramref name="firstLineColor"/>, untagged text before the first line break takes that
    /// colour instead of <paramref name="baseColor"/> (a heading line such as a speaker's name).
    /// </summary>
    public void Parse(string? source, Color baseColor, bool richText = true, Color? firstLineColor = null)
    {
        Length = 0;
        if (string.IsNullOrEmpty(source)) return;
        Ensure(source.Length);
        var firstLine = firstLineColor.HasValue;
        var lineBase = firstLineColor ?? baseColor;
        var color = lineBase;
        var depth = 0;
        var s = source.AsSpan();
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (richText && c == '<')
            {
                var rest = s[i..];
                if (TryOpenTag(rest, out var tagColor, out var used))
                {
                    if (depth == _stack.Length) Array.Resize(ref _stack, depth * 2);
                    _stack[depth++] = color;
                    color = tagColor;
                    i += used - 1;
                    continue;
                }
                if (rest.StartsWith("</color>", StringComparison.OrdinalIgnoreCase))
                {
                    color = depth > 0 ? _stack[--depth] : lineBase;
                    i += "</color>".Length - 1;
                    continue;
                }
            }
            if (c == '\n' && firstLine)
            {
                firstLine = false;
                if (depth == 0) color = baseColor;
                lineBase = baseColor;
            }
            _chars[Length] = c;
            _colors[Length] = color;
            Length++;
        }
    }

    private void Ensure(int capacity)
    {
        if (_chars.Length >= capacity) return;
        var size = Math.Max(capacity, _chars.Length * 2);
        _chars = new char[size];
        _colors = new Color[size];
    }

    private static bool TryOpenTag(ReadOnlySpan<char> s, out Color color, out int used)
    {
        color = default;
        used = 0;
        const string prefix = "<color=";
        if (!s.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        var close = s.IndexOf('>');
        if (close < 0) return false;
        var value = s[prefix.Length..close];
        if (value.Length > 1 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (value.Length == 0 || value[0] != '#' || !Color.TryParseHex(value, out color)) return false;
        used = close + 1;
        return true;
    }
}
