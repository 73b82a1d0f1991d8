/*
 * Fixes the dimensions of the story table and fills it from one embedded JSON file per language
 * row. The parameterless Load passes ReadEmbedded to the overload that does the checking, so that
 * overload also works with another source of rows. Lines calls Load from a static initializer, so
 * a bad row surfaces there as a TypeInitializationException wrapping the detailed one.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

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

    internal static string[,] Load(Func<string, string?> readFile)
    {
        var table = new string[Rows, Slots];
        for (var row = 0; row < Rows; row++)
        {
            var name = FileName(row);
            var text = readFile(name) ?? throw new InvalidDataException($"Story row {row} ({name}) is missing.");
            string[]? cells;
            try
            {
                cells = JsonSerializer.Deserialize(text, StoryJson.Default.StringArray);
            }
            catch (JsonException ex)
            {
                throw new InvalidDataException($"Story row {row} ({name}) is not a JSON array of strings: {ex.Message}", ex);
            }
            // A file holding just the JSON value null parses without an exception and is caught
            // here, reported as 0 cells.
            if (cells is null || cells.Length != Slots)
            {
                throw new InvalidDataException($"Story row {row} ({name}) holds {cells?.Length ?? 0} cells instead of {Slots}.");
            }
            for (var slot = 0; slot < Slots; slot++)
            {
                // The deserializer can put null into a string array despite its non-nullable
                // element type, so each cell is checked.
                table[row, slot] = cells[slot] ?? throw new InvalidDataException($"Story row {row} ({name}) slot {slot} is null.");
            }
        }
        return table;
    }

    private static string? ReadEmbedded(string fileName)
    {
        using var stream = typeof(StoryTable).Assembly.GetManifestResourceStream("StoryText.Data." + fileName);
        if (stream is null) return null;
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }
}

[JsonSerializable(typeof(string[]))]
internal sealed partial class StoryJson : JsonSerializerContext;
