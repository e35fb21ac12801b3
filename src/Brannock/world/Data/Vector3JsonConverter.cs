/*
 * Converts a Vector3 to and from a three-number JSON array for the options WorldJson builds,
 * refusing other lengths and non-numbers when reading and writing each coordinate through Num as
 * raw text.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brannock.World.Data;

/// <summary>Writes a point as a compact [x, y, z] array with centimetre precision, which keeps the files readable and byte-stable.</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("expected a point [x, y, z]");
        }

        Span<float> v = stackalloc float[3];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // A nested array fails here on its StartArray token, so the EndArray that stops the
            // loop is the point's own.
            if (n >= 3 || reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException("expected a point [x, y, z] of three numbers");
            }

            v[n++] = reader.GetSingle();
        }

        if (n != 3)
        {
            throw new JsonException("expected a point [x, y, z] of three numbers");
        }

        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
        // One line per point even in indented files.
        writer.WriteRawValue($"[{Num(value.X)}, {Num(value.Y)}, {Num(value.Z)}]", skipInputValidation: true);

    /// <summary>
    /// The invariant culture matters because the text goes out unvalidated: a decimal comma would
    /// turn 1.5 into the two elements 1 and 5.
    /// </summary>
    private static string Num(float v) => Math.Round((double)v, 2).ToString(CultureInfo.InvariantCulture);
}
