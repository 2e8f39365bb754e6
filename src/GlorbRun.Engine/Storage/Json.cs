using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace GlorbRun.Engine.Storage;

/// <summary>
/// The game's JSON reader: property names match exactly, trailing commas and comments are allowed,
/// and plain public fields are read like properties (the data records are fields).
/// </summary>
public static class Json
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = false,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            IncludeFields = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        o.MakeReadOnly();
        return o;
    }

    /// <summary>Reads a document; false with a readable reason instead of an exception.</summary>
    public static bool TryDeserialize<T>(string? text, out T value, out string error)
    {
        value = default!;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }
        try
        {
            var result = JsonSerializer.Deserialize<T>(text, Options);
            if (result is null)
            {
                error = "the document is null";
                return false;
            }
            value = result;
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);
}
