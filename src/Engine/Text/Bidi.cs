using System.Globalization;

namespace Engine;

/// <summary>
/// The Unicode bidirectional algorithm for one paragraph with a given base direction, without
/// explicit embeddings or isolates (the game's texts hold none; their control characters count
/// as boundary neutrals). Gives the embedding level of every character; lines are reordered
/// by <see cref="ReorderRuns"/>.
/// </summary>
internal static class Bidi
{
    internal enum Class : byte { L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON }

    internal static Class ClassOf(char c)
    {
        switch (c)
        {
            case '\t': return Class.S;
            case '\n' or '\r' or '\u2029' or '\u001C' or '\u001D' or '\u001E' or '\u0085': return Class.B;
            case ' ' or '\u2028' or '\u205F' or '\u3000' or '\u000C' or '\u1680': return Class.WS;
            case '\u200E': return Class.L;
            case '\u200F': return Class.R;
            case '\u061C': return Class.AL;
            case '\u200B' or '\u200C' or '\u200D' or '\u2060' or '\uFEFF' or '\u00AD': return Class.BN;
            case '+' or '-' or '\u2212' or '\u207A' or '\u207B' or '\u208A' or '\u208B' or '\uFB29' or '\uFE62' or '\uFE63' or '\uFF0B' or '\uFF0D': return Class.ES;
            case '#' or '$' or '%' or '\u00B0' or '\u00B1' or '\u066A' or '\u2030' or '\u2031' or '\u2032' or '\u2033' or '\u2034' or '\u2052': return Class.ET;
            case ',' or '.' or '/' or ':' or '\u00A0' or '\u060C' or '\u202F' or '\u2044' or '\uFE50' or '\uFE52' or '\uFE55' or '\uFF0C' or '\uFF0E' or '\uFF0F' or '\uFF1A': return Class.CS;
        }
        if (c is >= '0' and <= '9' or >= '\u06F0' and <= '\u06F9' or '\u00B2' or '\u00B3' or '\u00B9' or >= '\u2070' and <= '\u2079' or >= '\u2080' and <= '\u2089' or >= '\uFF10' and <= '\uFF19') return Class.EN;
        if (c is >= '\u0660' and <= '\u0669' or '\u066B' or '\u066C' or >= '\u0600' and <= '\u0605' or '\u06DD' or '\u08E2') return Class.AN;
        if (c is >= '\u00A2' and <= '\u00A5' or >= '\u20A0' and <= '\u20CF') return Class.ET;
        if (c is >= '\u2000' and <= '\u200A') return Class.WS;
        if (c < ' ' || c is >= '\u007F' and <= '\u009F') return Class.BN;

        var category = CharUnicodeInfo.GetUnicodeCategory(c);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return Class.NSM;
        if (category == UnicodeCategory.Format) return Class.BN;
        if (c is >= '\u0590' and <= '\u05FF' or >= '\u07C0' and <= '\u085F' or >= '\uFB1D' and <= '\uFB4F') return Class.R;
        if (c is >= '\u0600' and <= '\u07BF' or >= '\u0860' and <= '\u08FF' or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFE') return Class.AL;
        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate
                or UnicodeCategory.OtherNotAssigned => Class.L,
            _ => Class.ON,
        };
    }

    /// <summary>Is the character strongly right to left (Hebrew, Arabic letters)?</summary>
    internal static bool IsStrongRtl(char c) => ClassOf(c) is Class.R or Class.AL;

    internal static bool IsStrongLtr(char c) => ClassOf(c) == Class.L;

    /// <summary>Resolve embedding levels of <paramref name="text"/> (one paragraph) into <paramref name="levels"/>.</summary>
    internal static void ResolveLevels(ReadOnlySpan<char> text, byte baseLevel, Span<byte> levels, Span<Class> scratch)
    {
        var n = text.Length;
        var types = scratch[..n];
        for (var i = 0; i < n; i++) types[i] = ClassOf(text[i]);
        var sos = (baseLevel & 1) == 0 ? Class.L : Class.R;

        // W1: marks take the type of what they follow. Boundary neutrals are skipped throughout (X9).
        var prev = sos;
        for (var i = 0; i < n; i++)
        {
            if (types[i] == Class.BN) continue;
            if (types[i] == Class.NSM) types[i] = prev;
            prev = types[i];
        }
        // W2: European digits after Arabic letters are Arabic numbers. W3: AL becomes R.
        var lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            if (t is Class.L or Class.R or Class.AL) lastStrong = t;
            else if (t == Class.EN && lastStrong == Class.AL) types[i] = Class.AN;
        }
        for (var i = 0; i < n; i++)
        {
            if (types[i] == Class.AL) types[i] = Class.R;
        }
        // W4: one separator between two numbers of the same kind joins them.
        for (var i = 0; i < n; i++)
        {
            if (types[i] is not (Class.ES or Class.CS)) continue;
            var before = PrevType(types, i);
            var after = NextType(types, i);
            if (before == Class.EN && after == Class.EN) types[i] = Class.EN;
            else if (types[i] == Class.CS && before == Class.AN && after == Class.AN) types[i] = Class.AN;
        }
        // W5: terminators next to European numbers belong to them.
        for (var i = 0; i < n; i++)
        {
            if (types[i] != Class.ET) continue;
            var end = i;
            while (end < n && types[end] is Class.ET or Class.BN) end++;
            var touchesNumber = PrevType(types, i) == Class.EN || (end < n && types[end] == Class.EN);
            if (touchesNumber)
            {
                for (var k = i; k < end; k++)
                {
                    if (types[k] == Class.ET) types[k] = Class.EN;
                }
            }
            i = end - 1;
        }
        // W6: leftover separators and terminators are neutral.
        for (var i = 0; i < n; i++)
        {
            if (types[i] is Class.ES or Class.ET or Class.CS) types[i] = Class.ON;
        }
        // W7: European numbers after left-to-right text are left to right.
        lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            if (t is Class.L or Class.R) lastStrong = t;
            else if (t == Class.EN && lastStrong == Class.L) types[i] = Class.L;
        }
        // N1, N2: neutrals between two strong sides of one direction take it; others the embedding direction.
        var embedding = sos;
        for (var i = 0; i < n; i++)
        {
            if (!IsNeutral(types[i])) continue;
            var end = i;
            while (end < n && (IsNeutral(types[end]) || types[end] == Class.BN)) end++;
            var before = i == 0 ? sos : Strongish(PrevType(types, i, sos));
            var after = end >= n ? sos : Strongish(types[end]);
            var resolved = before == after ? before : embedding;
            for (var k = i; k < end; k++)
            {
                if (types[k] != Class.BN) types[k] = resolved;
            }
            i = end - 1;
        }
        // I1, I2: implicit levels.
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            byte level = baseLevel;
            if ((baseLevel & 1) == 0)
            {
                if (t == Class.R) level += 1;
                else if (t is Class.AN or Class.EN) level += 2;
            }
            else if (t is Class.L or Class.EN or Class.AN)
            {
                level += 1;
            }
            levels[i] = level;
        }
        // Boundary neutrals take the level of what they follow; L1: trailing blanks and tabs go to the base level.
        for (var i = 0; i < n; i++)
        {
            if (types[i] == Class.BN) levels[i] = i > 0 ? levels[i - 1] : baseLevel;
        }
        for (var i = 0; i < n; i++)
        {
            var original = ClassOf(text[i]);
            if (original is Class.S or Class.B)
            {
                levels[i] = baseLevel;
                for (var k = i - 1; k >= 0 && ClassOf(text[k]) is Class.WS or Class.BN; k--) levels[k] = baseLevel;
            }
        }
        for (var k = n - 1; k >= 0 && ClassOf(text[k]) is Class.WS or Class.BN; k--) levels[k] = baseLevel;
    }

    private static bool IsNeutral(Class t) => t is Class.B or Class.S or Class.WS or Class.ON;

    private static Class Strongish(Class t) => t is Class.EN or Class.AN ? Class.R : t;

    private static Class PrevType(Span<Class> types, int i, Class fallback = Class.ON)
    {
        for (var k = i - 1; k >= 0; k--)
        {
            if (types[k] != Class.BN) return types[k];
        }
        return fallback;
    }

    private static Class NextType(Span<Class> types, int i)
    {
        for (var k = i + 1; k < types.Length; k++)
        {
            if (types[k] != Class.BN) return types[k];
        }
        return Class.ON;
    }

    /// <summary>
    /// Rule L2 over the runs of one line: <paramref name="order"/> holds run indexes in logical
    /// order and is rearranged into visual order (left to right) by the runs' levels.
    /// </summary>
    internal static void ReorderRuns(Span<int> order, ReadOnlySpan<byte> runLevels)
    {
        if (order.Length < 2) return;
        byte highest = 0, lowestOdd = byte.MaxValue;
        foreach (var r in order)
        {
            var level = runLevels[r];
            if (level > highest) highest = level;
            if ((level & 1) == 1 && level < lowestOdd) lowestOdd = level;
        }
        for (var level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (var i = 0; i < order.Length; i++)
            {
                if (runLevels[order[i]] < level) continue;
                var end = i;
                while (end < order.Length && runLevels[order[end]] >= level) end++;
                order[i..end].Reverse();
                i = end;
            }
        }
    }
}
