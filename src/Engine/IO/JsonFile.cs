/*
 * Turns records into indented JSON text and back through one shared set of options; writes go
 * through AtomicFile, and Read wraps parse and conversion errors in a ContentException that
 * carries the path.
 */
using System.Text.Json;
using Storybrush.Engine.Content;

namespace Storybrush.Engine.IO;

/// <summary>Plain records as JSON files (camelCase members), written atomically.</summary>
public static class JsonFile
{
    /// <summary>
    /// Reading forgives letter case, comments and trailing commas, but a member given twice raises
    /// a JsonException, which Read reports as a ContentException.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        IncludeFields = true,
        WriteIndented = true,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static void Write<T>(string path, T value) => AtomicFile.WriteAllText(path, Serialize(value));

    /// <summary>Reads a record; a missing file gives null, a bad one a <see cref="ContentException"/>.</summary>
    public static T? Read<T>(string path) where T : class
    {
        if (!File.Exists(path)) return null;
        var text = JsonContent.ReadText(path);
        try
        {
            // The text "null" deserializes to null without an error, so it is thrown here;
            // otherwise callers would take it for a missing file.
            return JsonSerializer.Deserialize<T>(text, Options) ?? throw new ContentException(path, "$", "the file holds null");
        }
        catch (JsonException e)
        {
            throw new ContentException(path, e.Path ?? "$", e.Message, e);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException)
        {
            throw new ContentException(path, "$", e.Message, e);
        }
    }
}
