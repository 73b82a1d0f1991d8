/*
 * Turns JSON text into a typed object through source-generated or otherwise supplied type
 * metadata, reporting blank text, malformed JSON and unsupported types through the return value
 * and an error message.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>Reading JSON into objects at a boundary: a bad document is an error result, never an exception.</summary>
public static class JsonText
{
    public static bool TryRead<T>(string? text, JsonTypeInfo<T> type, [NotNullWhen(true)] out T? value, out string? error)
    {
        value = default;
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty document";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize(text, type);
            // The JSON literal null parses without an exception yet gives no object, so it is
            // turned into an error here; this keeps the promise that true means a non-null value.
            if (value is null)
            {
                error = "the document is null";
                return false;
            }
            return true;
        }
        catch (JsonException ex)
        {
            error = ex.Message;
            return false;
        }
        catch (NotSupportedException ex)
        {
            error = ex.Message;
            return false;
        }
    }
}
