using System.Text.Json;

namespace Engine;

/// <summary>The JSON dialect of content files: comments and trailing commas allowed.</summary>
public static class ContentJson
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static JsonDocument Parse(string file, string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, $"line {(e.LineNumber ?? 0) + 1}", "not valid JSON: " + e.Message);
        }
        // An escape of half a character ("\ud800") parses, and throws only when its text is read, far from the
        // file; only escaped texts can hold one.
        if (text.Contains("\\u", StringComparison.Ordinal))
        {
            try
            {
                CheckTexts(file, document.RootElement, "top level");
            }
            catch
            {
                document.Dispose();
                throw;
            }
        }
        return document;
    }

    private static void CheckTexts(string file, JsonElement element, string place)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                Text(file, place, element.GetString);
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                    CheckTexts(file, item, $"{place}[{i++}]");
                break;
            case JsonValueKind.Object:
                var n = 0;
                foreach (var property in element.EnumerateObject())
                {
                    // The key is placed by its number, since its name may be the very text that
                    // cannot be read.
                    var name = Text(file, $"{place}, key {n++}", () => property.Name);
                    // Places grow like "objects", "objects[0]", "objects[0].name".
                    CheckTexts(file, property.Value, place == "top level" ? name : place + "." + name);
                }
                break;
        }
    }

    /// <summary>
    /// The read comes as a delegate so that it throws inside the try.
    /// </summary>
    private static string Text(string file, string place, Func<string?> read)
    {
        try
        {
            return read() ?? "";
        }
        catch (InvalidOperationException)
        {
            throw new ContentException(file, place, "a text holds half a character (an escape such as \"\\ud800\" without its other half)");
        }
    }
}
