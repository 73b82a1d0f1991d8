using System.Text.Json;

namespace StoryText;

/// <summary>The shape of the story table and how its rows are read from the assembly.</summary>
public static class StoryTable
{
    /// <summary>
    /// Has to equal the number of LanguageTags, since Load asks for the file name of every row
    /// below it.
    /// </summary>
    public const int Rows = 33;
    public const int Slots = 214;
    /// <summary>
    /// Note repeats this number in a constant of its own, so the two have to change together.
    /// </summary>
    public const int LetterSlot = 44;
    public const int SpellSlot = 118;
    public const int MaxDialogueText = 151;

    /// <summary>Language tag of every row, in row order (the file of row N is "NN-tag.json").</summary>
    public static readonly IReadOnlyList<string> LanguageTags =
    [
        "en", "vi", "zh-Hans", "pt-BR", "sr-Latn", "ar", "hu", "pl", "id", "es-419", "tr", "ko", "ja", "fr", "it", "de",
        "ru", "uk", "fil", "th", "nl", "fa", "ro", "el", "cs", "es-ES", "lt", "sv", "hi", "sq", "mn", "bg", "sk",
    ];

    /// <summary>
    /// Row 5 gives "05-ar.json".
    /// </summary>
    public static string FileName(int row) => $"{row:00}-{LanguageTags[row]}.json";

    /// <summary>Read every row from the embedded data. A missing or malformed row is a broken build: it throws.</summary>
    internal static string[,] Load() => Load(ReadEmbedded);

    internal static string[,] Load(Func<string, string?> readFile) =>
        Load(name => readFile(name) is { } text ? System.Text.Encoding.UTF8.GetBytes(text) : null);

    internal static string[,] Load(Func<string, byte[]?> readFile)
    {
        var table = new string[Rows, Slots];
        for (var row = 0; row < Rows; row++)
        {
            var name = FileName(row);
            var bytes = readFile(name) ?? throw new InvalidDataException($"Story row {row} ({name}) is missing.");
            var read = ReadRow(row, bytes);
            if (read.Problems.Count > 0) throw new InvalidDataException(read.Problems[0].Message);
            for (var slot = 0; slot < Slots; slot++) table[row, slot] = read.Cells[slot]!;
        }
        return table;
    }

    /// <summary>
    /// The cells of one row's file, and what is wrong with its form: not UTF-8, not a JSON array of
    /// strings, a null cell, a wrong count. Each problem knows its line in the file.
    /// </summary>
    public static StoryRow ReadRow(int row, byte[] bytes)
    {
        var name = FileName(row);
        var problems = new List<StoryProblem>();
        var lines = new LineIndex(bytes);
        var cells = new List<string?>();
        var cellLines = new List<int>();
        try
        {
            _ = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetCharCount(bytes);
        }
        catch (System.Text.DecoderFallbackException ex)
        {
            problems.Add(new(name, row, null, lines.LineOf(Math.Max(ex.Index, 0)), $"Story row {row} ({name}) is not valid UTF-8."));
            return new([], [], problems);
        }

        try
        {
            var bom = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            var reader = new Utf8JsonReader(bytes.AsSpan(bom), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) throw new JsonException("the file does not start with [");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                var slot = cells.Count;
                var line = lines.LineOf(bom + (int)reader.TokenStartIndex);
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        cells.Add(reader.GetString());
                        break;
                    case JsonTokenType.Null:
                        cells.Add(null);
                        problems.Add(new(name, row, slot, line, $"Story row {row} ({name}) slot {slot} is null."));
                        break;
                    default:
                        reader.Skip();
                        cells.Add(null);
                        problems.Add(new(name, row, slot, line, $"Story row {row} ({name}) slot {slot} is not a string."));
                        break;
                }
                cellLines.Add(line);
            }
            if (reader.TokenType != JsonTokenType.EndArray) throw new JsonException("the array is not closed");
            if (reader.Read()) throw new JsonException("text after the array");
        }
        catch (JsonException ex)
        {
            var line = ex.LineNumber is { } l ? (int)l + 1 : lines.Count;
            problems.Insert(0, new(name, row, null, line, $"Story row {row} ({name}) is not a JSON array of strings: {ex.Message}"));
            return new([], [], problems);
        }
        if (cells.Count != Slots)
        {
            problems.Add(new(name, row, null, cellLines.Count > 0 ? cellLines[^1] : 1, $"Story row {row} ({name}) holds {cells.Count} cells instead of {Slots}."));
        }
        return new(cells.ToArray(), cellLines, problems);
    }

    /// <summary>Byte offsets to line numbers (1-based).</summary>
    private sealed class LineIndex
    {
        private readonly List<int> _starts = [0];

        public LineIndex(byte[] bytes)
        {
            for (var i = 0; i < bytes.Length; i++)
            {
                if (bytes[i] == (byte)'\n') _starts.Add(i + 1);
            }
        }

        public int Count => _starts.Count;

        public int LineOf(int offset)
        {
            var i = _starts.BinarySearch(offset);
            return (i >= 0 ? i : ~i - 1) + 1;
        }
    }

    private static byte[]? ReadEmbedded(string fileName)
    {
        using var stream = typeof(StoryTable).Assembly.GetManifestResourceStream("StoryText.Data." + fileName);
        if (stream is null) return null;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}

/// <summary>One row's file as read: its cells, the file line of each, and what is wrong with its form.</summary>
public sealed record StoryRow(string?[] Cells, IReadOnlyList<int> SlotLines, List<StoryProblem> Problems);

/// <summary>One thing wrong with the story data: the file, row, slot (when it is one cell) and line.</summary>
public sealed record StoryProblem(string File, int Row, int? Slot, int Line, string Message);


