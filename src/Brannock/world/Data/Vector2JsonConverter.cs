/*
 * Converts a Vector2 to and from a two-number JSON array for the options WorldJson builds, taking
 * exactly two numbers when reading and rounding each to two decimals when writing, so a value read
 * back can differ from the one in memory by about 0.005.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brannock.World.Data;

/// <summary>Writes a ground-plane point (x, z) or a size as a compact two-number array.</summary>
internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("expected a pair [a, b]");
        }

        Span<float> v = stackalloc float[2];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count is tested before the store, so a third element ends in a JsonException
            // instead of an index past the buffer.
            if (n >= 2 || reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException("expected a pair [a, b] of two numbers");
            }

            v[n++] = reader.GetSingle();
        }

        if (n != 2)
        {
            throw new JsonException("expected a pair [a, b] of two numbers");
        }

        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
        writer.WriteRawValue($"[{Num(value.X)}, {Num(value.Y)}]", skipInputValidation: true);

    /// <summary>
    /// Midpoints go to the even digit: 0.125 is written as 0.12.
    /// </summary>
    private static string Num(float v) => Math.Round((double)v, 2).ToString(CultureInfo.InvariantCulture);
}
