/*
 * Turns a plain string into placed glyphs and a list of lines. Build splits the text at line feeds
 * and passes each paragraph to LayOutParagraph, which finds levels, faces and scripts, shapes the
 * runs they form through HarfBuzz and chooses line ends from the advances. EmitLine then appends
 * each line's glyphs, left to right, to the result arrays. Working data lies in a per-thread
 * Scratch and is indexed from the paragraph's start, while the results are indexed in the whole
 * text. FontResolver picks the faces and can also report characters that no font covers.
 */
using System.Globalization;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Engine;

public enum TextAlign
{
    /// <summary>Left in left-to-right text, right in right-to-left text.</summary>
    Start,
    Center,
    /// <summary>
    /// Mirrors Start: the right edge in left-to-right text, the left edge in right-to-left text.
    /// </summary>
    End,
}

public enum VerticalTextAlign
{
    Top,
    Middle,
    Bottom,
}

public enum TextDirection
{
    /// <summary>Right to left when the font is a right-to-left family or the first strong letter is; else left to right.</summary>
    Auto,
    LeftToRight,
    RightToLeft,
}

/// <summary>How a text is laid out: everything but its colours.</summary>
public readonly record struct TextLayoutSettings(
    FontAsset? Font,
    float Size,
    FontStyle Style = FontStyle.Normal,
    float Width = float.PositiveInfinity,
    float Height = 0,
    bool WordWrap = true,
    TextAlign Align = TextAlign.Start,
    VerticalTextAlign VerticalAlign = VerticalTextAlign.Top,
    TextDirection Direction = TextDirection.Auto,
    float LineSpacing = 1f);

/// <summary>One placed glyph: its face and index, its pen position and the first character it shows.</summary>
public struct LayoutGlyph
{
    public FontFace Face;
    public uint Glyph;

    /// <summary>Pen position on the baseline, from the top left of the text's rectangle, y downwards, in text units.</summary>
    public float X;

    public float Y;

    /// <summary>Index of the first character of its cluster in the plain text.</summary>
    public int Cluster;
}

public struct LayoutLine
{
    /// <summary>Characters [Start, End) of the plain text, trailing blanks excluded.</summary>
    public int Start;

    public int End;
    /// <summary>
    /// Left edge of the visible text, whichever way the text runs.
    /// </summary>
    public float X;
    public float Width;
    /// <summary>
    /// Measured downwards from the top of the text's rectangle, after the vertical alignment shift.
    /// </summary>
    public float Baseline;
}

/// <summary>
/// A shaped, wrapped and aligned text. Each paragraph is shaped once with HarfBuzz in runs of one
/// direction, font and script; lines are broken on the shaped advances and reordered with the
/// bidirectional algorithm, so the letters of a line keep their joined forms however the line is
/// later coloured. <see cref="Build"/> reuses its arrays.
/// </summary>
public sealed class TextLayout
{
    private LayoutGlyph[] _glyphs = new LayoutGlyph[64];
    private LayoutLine[] _lines = new LayoutLine[4];

    public int GlyphCount { get; private set; }
    /// <summary>
    /// A view of the live array, cut to the used part; the next Build overwrites it, so copy what
    /// must last longer.
    /// </summary>
    public ReadOnlySpan<LayoutGlyph> Glyphs => _glyphs.AsSpan(0, GlyphCount);
    public int LineCount { get; private set; }
    public ReadOnlySpan<LayoutLine> Lines => _lines.AsSpan(0, LineCount);

    /// <summary>Whether the paragraphs run right to left.</summary>
    public bool RightToLeft { get; private set; }

    /// <summary>Height of all lines together, in text units.</summary>
    public float TextHeight { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float TextWidth { get; private set; }

    /// <summary>The face of the text's own font used for its line metrics.</summary>
    public FontFace? PrimaryFace { get; private set; }

    /// <summary>How often this layout was built (shaped).</summary>
    public int BuildCount { get; private set; }

    /// <summary>
    /// With neither a font in the settings nor a fallback the result has no lines. With a font,
    /// even an empty text gives one empty line.
    /// </summary>
    public void Build(ReadOnlySpan<char> text, in TextLayoutSettings settings)
    {
        BuildCount++;
        GlyphCount = 0;
        LineCount = 0;
        TextWidth = 0;
        TextHeight = 0;
        var font = settings.Font ?? FontLibrary.Fallback;
        PrimaryFace = font?.Face(settings.Style);
        if (font is null || PrimaryFace is null) return;
        RightToLeft = settings.Direction switch
        {
            TextDirection.RightToLeft => true,
            TextDirection.LeftToRight => false,
            _ => font.RightToLeft || FirstStrongIsRtl(text),
        };

        // Sized for the whole text, which no paragraph exceeds, so the per-character arrays need
        // no further length checks.
        var s = Scratch.Get(text.Length);
        // Converts font units to text units: at size 20 and 1000 units per em the scale is 0.02,
        // so an advance of 500 becomes 10.
        var scale = settings.Size / PrimaryFace.UnitsPerEm;
        var lineHeight = PrimaryFace.LineHeight(settings.Size) * settings.LineSpacing;
        var ascent = PrimaryFace.Ascender * scale;
        // A width of zero or less means no limit, just like wrapping switched off.
        var maxWidth = settings.WordWrap && settings.Width > 0 ? settings.Width : float.PositiveInfinity;
        var alignWidth = float.IsFinite(settings.Width) ? settings.Width : 0f;

        var paragraphStart = 0;
        while (true)
        {
            // A line feed at the very end leaves one more, empty paragraph: "a\n" gives [0, 1) and
            // [2, 2), thus two lines.
            var end = text[paragraphStart..].IndexOf('\n');
            var paragraphEnd = end < 0 ? text.Length : paragraphStart + end;
            // Drops a carriage return that ends the paragraph, so "\r\n" breaks once and the
            // return is not shaped.
            var contentEnd = paragraphEnd > paragraphStart && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            LayOutParagraph(text, paragraphStart, contentEnd, font, settings, s, scale, maxWidth, alignWidth, ascent, lineHeight);
            if (end < 0) break;
            paragraphStart = paragraphEnd + 1;
        }

        // Line spacing counts only from baseline to baseline. Three lines with a line height of 24
        // and 20 from ascender to descender make 2 * 24 + 20 = 68.
        TextHeight = LineCount == 0 ? 0 : (LineCount - 1) * lineHeight + (PrimaryFace.Ascender - PrimaryFace.Descender) * scale;
        // Text taller than Height shifts up: 68 in a height of 50 gives -9 for Middle and -18 for
        // Bottom.
        var dy = settings.VerticalAlign switch
        {
            VerticalTextAlign.Middle => (settings.Height - TextHeight) / 2,
            VerticalTextAlign.Bottom => settings.Height - TextHeight,
            _ => 0f,
        };
        // The shift depends on the final line count, so glyphs and baselines are moved together
        // once all paragraphs are placed.
        if (dy != 0)
        {
            for (var i = 0; i < GlyphCount; i++) _glyphs[i].Y += dy;
            for (var i = 0; i < LineCount; i++) _lines[i].Baseline += dy;
        }
    }

    private void LayOutParagraph(ReadOnlySpan<char> text, int start, int end, FontAsset font, in TextLayoutSettings settings,
        Scratch s, float scale, float maxWidth, float alignWidth, float ascent, float lineHeight)
    {
        var length = end - start;
        var baseLevel = RightToLeft ? (byte)1 : (byte)0;
        var runCount = 0;
        var glyphCount = 0;
        if (length > 0)
        {
            var para = text[start..end];
            Bidi.ResolveLevels(para, baseLevel, s.Levels.AsSpan(0, length), s.Classes);
            FontResolver.AssignFaces(para, font, settings.Style, s.Faces);
            AssignScripts(para, s.Scripts);
            // Shape adds to Advance and only ever sets ClusterStart to true, so values left by the
            // previous paragraph must go first.
            Array.Clear(s.Advance, 0, length);
            Array.Clear(s.ClusterStart, 0, length);

            // Runs of one level, face and script, shaped once each.
            var runStart = 0;
            // Runs one step past the last character so that the final run is closed too. Levels 0,
            // 0, 0, 1, 1 with one face and script give the runs [0, 3) and [3, 5).
            for (var i = 1; i <= length; i++)
            {
                if (i < length && s.Levels[i] == s.Levels[runStart] && ReferenceEquals(s.Faces[i], s.Faces[runStart]) && s.Scripts[i] == s.Scripts[runStart]) continue;
                // Fetched anew for each run because Run may replace the array when it grows.
                ref var run = ref s.Run(runCount++);
                run.Start = runStart;
                run.End = i;
                run.Level = s.Levels[runStart];
                run.Face = s.Faces[runStart];
                run.GlyphStart = glyphCount;
                glyphCount = Shape(text, start, run, s.Scripts[runStart], s, glyphCount, scale);
                run.GlyphEnd = glyphCount;
                runStart = i;
            }
        }

        // Greedy line breaking on the shaped advances.
        var lineStart = 0;
        // The body runs once even for an empty paragraph, which is how a blank line gets its
        // place.
        do
        {
            var lineEnd = length;
            if (float.IsFinite(maxWidth))
            {
                float width = 0;
                var lastBreak = -1;
                for (var i = lineStart; i < length; i++)
                {
                    // A break counts only at the start of a cluster, since the glyphs of a
                    // ligature can't be divided between lines.
                    if (i > lineStart && LineBreaks.BreakBefore(text, start, end, start + i) && s.ClusterStart[i]) lastBreak = i;
                    var w = s.Advance[i];
                    // Blanks may pass the limit, and the first character is accepted however wide,
                    // so each line advances. With a limit of 50 and characters 10 wide, "aaaa bbb"
                    // overflows at index 5, which is also the last break, so the next line starts
                    // with "bbb".
                    if (width + w > maxWidth && i > lineStart && !LineBreaks.IsBlank(text[start + i]))
                    {
                        lineEnd = lastBreak > lineStart ? lastBreak : EmergencyBreak(s, lineStart, i, length);
                        break;
                    }
                    width += w;
                }
            }
            EmitLine(text, start, lineStart, lineEnd, s, runCount, alignWidth, settings.Align, ascent, lineHeight);
            lineStart = lineEnd;
        }
        while (lineStart < length);
    }

    /// <summary>
    /// Splits a word that has no usable break: at the last cluster start up to the overflow, else
    /// the first one after it, else the paragraph's end. If a cluster covers [3, 6) and overflow is
    /// at 4, the result is 3, or 6 when the line itself starts at 3. It exceeds lineStart in each
    /// case, which keeps the caller's loop moving.
    /// </summary>
    private static int EmergencyBreak(Scratch s, int lineStart, int overflowAt, int length)
    {
        for (var k = overflowAt; k > lineStart; k--)
        {
            if (s.ClusterStart[k]) return k;
        }
        for (var k = overflowAt + 1; k < length; k++)
        {
            if (s.ClusterStart[k]) return k;
        }
        return length;
    }

    private void EmitLine(ReadOnlySpan<char> text, int paraStart, int lineStart, int lineEnd, Scratch s, int runCount,
        float alignWidth, TextAlign align, float ascent, float lineHeight)
    {
        // Trailing blanks are left out of the width, so they don't push centred or right-aligned
        // text aside.
        var visibleEnd = lineEnd;
        while (visibleEnd > lineStart && LineBreaks.IsBlank(text[paraStart + visibleEnd - 1])) visibleEnd--;

        float width = 0;
        for (var i = lineStart; i < visibleEnd; i++) width += s.Advance[i];

        // Runs of this line in visual order.
        var pieces = 0;
        for (var r = 0; r < runCount; r++)
        {
            ref var run = ref s.Runs[r];
            // A run may stretch over several lines and is then picked for each line it overlaps.
            if (run.End > lineStart && run.Start < visibleEnd) s.Order[pieces++] = r;
        }
        // ReorderRuns looks levels up by run index, so they are filled for all runs and not just
        // for this line's.
        var levels = s.RunLevels;
        for (var r = 0; r < runCount; r++) levels[r] = s.Runs[r].Level;
        Bidi.ReorderRuns(s.Order.AsSpan(0, pieces), levels);

        var x0 = align switch
        {
            TextAlign.Center => (alignWidth - width) / 2,
            TextAlign.End => RightToLeft ? 0 : alignWidth - width,
            _ => RightToLeft ? alignWidth - width : 0,
        };
        // LineCount still excludes this line and runs on across paragraphs: with an ascent of 16
        // and a line height of 24 the third baseline is at 64.
        var baseline = ascent + LineCount * lineHeight;
        var x = x0;
        for (var p = 0; p < pieces; p++)
        {
            ref var run = ref s.Runs[s.Order[p]];
            // HarfBuzz returns the glyphs of a right-to-left run already in visual order, so
            // walking forwards goes left to right for both directions.
            for (var g = run.GlyphStart; g < run.GlyphEnd; g++)
            {
                ref var shaped = ref s.Glyphs[g];
                // Clusters fall in right-to-left runs, so a line's glyphs are found by testing
                // each cluster; this also drops the trailing blanks.
                if (shaped.Cluster < lineStart || shaped.Cluster >= visibleEnd) continue;
                if (GlyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
                // HarfBuzz offsets point upwards while Y grows downwards, hence the subtraction.
                // The cluster is moved from paragraph to whole-text indexing.
                _glyphs[GlyphCount++] = new LayoutGlyph
                {
                    Face = run.Face,
                    Glyph = shaped.Glyph,
                    X = x + shaped.OffsetX,
                    Y = baseline - shaped.OffsetY,
                    Cluster = paraStart + shaped.Cluster,
                };
                x += shaped.Advance;
            }
        }

        if (LineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[LineCount++] = new LayoutLine { Start = paraStart + lineStart, End = paraStart + visibleEnd, X = x0, Width = width, Baseline = baseline };
        if (width > TextWidth) TextWidth = width;
    }

    /// <summary>
    /// Appends the run's glyphs to the scratch array and returns the new count, where the next run
    /// begins.
    /// </summary>
    private static int Shape(ReadOnlySpan<char> text, int paraStart, in Run run, Script script, Scratch s, int glyphCount, float scale)
    {
        var buffer = s.Buffer;
        buffer.ClearContents();
        // Passing the whole text lets HarfBuzz see the letters around the run when it chooses
        // joined forms, and makes clusters indexes into the whole text.
        buffer.AddUtf16(text, paraStart + run.Start, run.End - run.Start);
        buffer.Direction = (run.Level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.Script = script;
        buffer.Language = run.Face.HbLanguage ?? Language.Default;
        run.Face.Shape(buffer);
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        s.EnsureGlyphs(glyphCount + infos.Length);
        for (var i = 0; i < infos.Length; i++)
        {
            var cluster = (int)infos[i].Cluster - paraStart;
            var advance = positions[i].XAdvance * scale;
            s.Glyphs[glyphCount++] = new ShapedGlyph
            {
                Glyph = infos[i].Codepoint,
                Cluster = cluster,
                Advance = advance,
                OffsetX = positions[i].XOffset * scale,
                OffsetY = positions[i].YOffset * scale,
            };
            // A cluster's whole advance is booked on its first character. Three letters shaped
            // into one ligature 12 wide give 12, 0, 0, so summing characters still gives the right
            // line width.
            s.Advance[cluster] += advance;
            s.ClusterStart[cluster] = true;
        }
        return glyphCount;
    }

    /// <summary>
    /// Spaces, digits and punctuation take the script before them, so they don't split runs.
    /// Leading ones take the first real script found, or Latin if there is none: in "1. Привет" all
    /// characters become Cyrillic.
    /// </summary>
    private static void AssignScripts(ReadOnlySpan<char> text, Script[] scripts)
    {
        var unicode = UnicodeFunctions.Default;
        var first = Script.Latin;
        for (var i = 0; i < text.Length; i++)
        {
            var sc = unicode.GetScript(text[i]);
            if (sc != Script.Common && sc != Script.Inherited && sc != Script.Unknown)
            {
                first = sc;
                break;
            }
        }
        var current = first;
        for (var i = 0; i < text.Length; i++)
        {
            var sc = unicode.GetScript(text[i]);
            if (sc != Script.Common && sc != Script.Inherited && sc != Script.Unknown) current = sc;
            scripts[i] = current;
        }
    }

    /// <summary>
    /// Looks at the whole text, so its paragraphs share one direction. Bidi classes surrogate
    /// halves as left to right, and the letter test keeps them from deciding; a text without strong
    /// letters counts as left to right.
    /// </summary>
    private static bool FirstStrongIsRtl(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (Bidi.IsStrongRtl(c)) return true;
            if (Bidi.IsStrongLtr(c) && char.IsLetter(c)) return false;
        }
        return false;
    }

    internal struct ShapedGlyph
    {
        public uint Glyph;
        /// <summary>
        /// Counted from the paragraph's start, unlike LayoutGlyph.Cluster.
        /// </summary>
        public int Cluster;
        public float Advance;
        public float OffsetX;
        public float OffsetY;
    }

    internal struct Run
    {
        /// <summary>
        /// Characters [Start, End), counted from the paragraph's start.
        /// </summary>
        public int Start;
        public int End;
        /// <summary>
        /// Odd levels run right to left, even ones left to right.
        /// </summary>
        public byte Level;
        public FontFace Face;
        /// <summary>
        /// The run's glyphs are [GlyphStart, GlyphEnd) in Scratch.Glyphs.
        /// </summary>
        public int GlyphStart;
        public int GlyphEnd;
    }

    /// <summary>Working arrays of one thread, grown as texts grow and then reused.</summary>
    internal sealed class Scratch
    {
        /// <summary>
        /// Shared by the layouts of one thread, so its contents hold only while one paragraph is
        /// laid out. It is created on demand because a field initialiser would run for the first
        /// thread only.
        /// </summary>
        [ThreadStatic] private static Scratch? t_scratch;

        public byte[] Levels = new byte[256];
        public Bidi.Class[] Classes = new Bidi.Class[256];
        public FontFace[] Faces = new FontFace[256];
        public Script[] Scripts = new Script[256];
        public float[] Advance = new float[256];
        public bool[] ClusterStart = new bool[256];
        public Run[] Runs = new Run[16];
        public byte[] RunLevels = new byte[16];
        public int[] Order = new int[16];
        public ShapedGlyph[] Glyphs = new ShapedGlyph[256];
        public readonly HbBuffer Buffer = new();

        public static Scratch Get(int length)
        {
            var s = t_scratch ??= new Scratch();
            // The per-character arrays grow together, so one length stands for them. They are
            // replaced without copying because each paragraph fills them afresh: 300 characters
            // turn 256 slots into 512.
            if (s.Levels.Length < length)
            {
                var n = Math.Max(length, s.Levels.Length * 2);
                s.Levels = new byte[n];
                s.Classes = new Bidi.Class[n];
                s.Faces = new FontFace[n];
                s.Scripts = new Script[n];
                s.Advance = new float[n];
                s.ClusterStart = new bool[n];
            }
            return s;
        }

        /// <summary>
        /// Indexes must be asked for in rising order, since the arrays only double once. RunLevels
        /// and Order hold one entry per run and grow along.
        /// </summary>
        public ref Run Run(int index)
        {
            if (index >= Runs.Length)
            {
                Array.Resize(ref Runs, Runs.Length * 2);
                Array.Resize(ref RunLevels, Runs.Length);
                Array.Resize(ref Order, Runs.Length);
            }
            return ref Runs[index];
        }

        public void EnsureGlyphs(int count)
        {
            // Resizing keeps the glyphs that earlier runs of the paragraph have written.
            if (Glyphs.Length < count) Array.Resize(ref Glyphs, Math.Max(count, Glyphs.Length * 2));
        }
    }
}

/// <summary>Chooses the face for each character: the text's font, then the script's font, then the fallback.</summary>
public static class FontResolver
{
    internal static void AssignFaces(ReadOnlySpan<char> text, FontAsset font, FontStyle style, FontFace[] faces)
    {
        var primary = font.Face(style);
        FontFace? previous = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // A character no font covers gets the primary face, so each entry is set. A mark at
            // the start has no predecessor and is looked up like a letter.
            faces[i] = previous is not null && FollowsPrevious(c) ? previous : FaceFor(c, primary, style) ?? primary;
            previous = faces[i];
        }
    }

    /// <summary>The face that has a glyph for <paramref name="c"/>, or null when none has.</summary>
    private static FontFace? FaceFor(char c, FontFace primary, FontStyle style)
    {
        if (primary.HasGlyph(c)) return primary;
        var scriptFont = FontLibrary.ForScript(UnicodeFunctions.Default.GetScript(c));
        var scriptFace = scriptFont?.Face(style);
        // A script font without this glyph doesn't end the search; the fallback is asked next.
        if (scriptFace is not null && scriptFace.HasGlyph(c)) return scriptFace;
        var fallback = FontLibrary.Fallback?.Face(style);
        if (fallback is not null && fallback.HasGlyph(c)) return fallback;
        return null;
    }

    /// <summary>Marks and joiners stay in the face of the letter they belong to.</summary>
    private static bool FollowsPrevious(char c)
    {
        // A change of face would start a new run, and HarfBuzz could then no longer place a mark
        // on its letter.
        var category = CharUnicodeInfo.GetUnicodeCategory(c);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
            or UnicodeCategory.Format || c is >= '\uFE00' and <= '\uFE0F';
    }

    /// <summary>Characters of <paramref name="text"/> that no font would draw (each once), for checks of the game's texts.</summary>
    public static List<char> FindMissing(ReadOnlySpan<char> text, FontAsset font, FontStyle style = FontStyle.Normal)
    {
        var missing = new List<char>();
        var primary = font.Face(style);
        foreach (var c in text)
        {
            // Marks are looked up on their own here, whereas AssignFaces lets them inherit the
            // face before them.
            if (IsInvisible(c) || missing.Contains(c)) continue;
            if (FaceFor(c, primary, style) is null) missing.Add(c);
        }
        return missing;
    }

    /// <summary>Line breaks, controls and default-ignorable characters draw nothing, so need no glyph.</summary>
    private static bool IsInvisible(char c) =>
        char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format || c is >= '\uFE00' and <= '\uFE0F';
}
