using System.Globalization;

namespace Engine;

/// <summary>
/// Where a line may break: after blanks and zero-width spaces, after hyphens and dashes, and
/// around Chinese and Japanese characters (not before closing punctuation or small kana, not
/// after opening punctuation); never at a no-break space or before a combining mark. Thai
/// and other texts without blanks break at zero-width spaces, or inside a word when a word
/// alone is wider than the line.
/// </summary>
internal static class LineBreaks
{
    /// <summary>Blanks that hang at the end of a line and never push it over its width.</summary>
    public static bool IsBlank(char c) => c is ' ' or '\t' or '\u200B' or '\u3000' or (>= '\u2000' and <= '\u2006') or '\u2008' or '\u2009' or '\u200A';

    /// <summary>May a line break between text[index - 1] and text[index]?</summary>
    public static bool BreakBefore(ReadOnlySpan<char> text, int start, int end, int index)
    {
        if (index <= start || index >= end) return false;
        var before = text[index - 1];
        var after = text[index];
        if (IsGlue(before) || IsGlue(after)) return false;
        if (IsMark(after)) return false;
        if (IsBlank(after)) return false;
        if (IsBlank(before)) return true;
        if (before is '-' or '\u2010' or '\u2013' or '\u2014' && char.IsLetterOrDigit(after)) return true;
        if (IsIdeographic(before) || IsIdeographic(after)) return !IsClosing(after) && !IsOpening(before);
        return false;
    }

    private static bool IsGlue(char c) => c is '\u00A0' or '\u202F' or '\u2060' or '\uFEFF' or '\u2011' or '\u200D';

    private static bool IsMark(char c) =>
        CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
        || c is '\u200C' or '\u200D' or (>= '\uFE00' and <= '\uFE0F');

    /// <summary>Chinese and Japanese characters and their punctuation, full-width forms but not full-width letters and digits.</summary>
    private static bool IsIdeographic(char c)
    {
        if (c is >= '\uFF10' and <= '\uFF19' or >= '\uFF21' and <= '\uFF3A' or >= '\uFF41' and <= '\uFF5A') return false;
        return c is (>= '\u2E80' and <= '\u9FFF') or (>= '\uF900' and <= '\uFAFF') or (>= '\uFF00' and <= '\uFFEF');
    }

    private static bool IsClosing(char c) =>
        "、。，．：；！？）」』】〉》〕〗〙〛｝］ー…‥々ゝゞヽヾぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ’”)]}!?,.:;%".Contains(c);

    private static bool IsOpening(char c) => "（「『【〈《〔〖〘〚｛［‘“([{".Contains(c);
}
