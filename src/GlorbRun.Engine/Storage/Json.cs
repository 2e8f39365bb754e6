using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace GlorbRun.Engine.Storage;

/// <summary>
/// The game's JSON reader: property names match exactly, trailing commas and comments are allowed,
/// and plain public fields are read like properties (the data records are fields). A number too large
/// for its float (1e39 would read as infinity) is malformed, like any other bad value.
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
            Converters = { new FiniteSingle(), new FiniteDouble() },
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

    static JsonException NotFinite(ref Utf8JsonReader reader) =>
        new($"the number {System.Text.Encoding.UTF8.GetString(reader.ValueSpan)} is out of range");

    // a number that does not fit its type reads as infinity: refused, so no value out of range gets in
    abstract class FiniteNumber<T> : JsonConverter<T> where T : System.Numerics.IFloatingPointIeee754<T>
    {
        protected abstract T Get(ref Utf8JsonReader reader);

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected a number, found {reader.TokenType}");
            T v = Get(ref reader);
            return T.IsFinite(v) ? v : throw NotFinite(ref reader);
        }
    }

    sealed class FiniteSingle : FiniteNumber<float>
    {
        protected override float Get(ref Utf8JsonReader reader) => reader.GetSingle();
        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    sealed class FiniteDouble : FiniteNumber<double>
    {
        protected override double Get(ref Utf8JsonReader reader) => reader.GetDouble();
        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }
}
