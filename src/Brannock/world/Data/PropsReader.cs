using System.Numerics;
using System.Text.Json;

namespace Brannock.World.Data;

/// <summary>
/// Reads the props file (tens of thousands of entries of one plain shape) in one pass over its bytes, several times
/// faster than the serializer. It reads only the common form: anything else (a property missing, escapes, nulls,
/// duplicates, wrong types, bad JSON) returns null so the caller reads the file through the serializer, which then accepts it or refuses it
/// with its own message. Kinds are shared: one string per kind.
/// </summary>
internal static class PropsReader
{
    // The properties every written entry has; tilt is left out when zero, which is also what the serializer gives for it.
    private const int Written = 1 | 2 | 4 | 8 | 16;

    // Up to this every integer is an exact float.
    private const long ExactLimit = 1 << 24;

    // Each an exact float.
    private static readonly float[] PowersOfTen = [1f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f, 1e8f, 1e9f, 1e10f];

    private static readonly JsonReaderOptions Options = new()
    {
        // As the world's serializer settings: comments skipped, no trailing commas, default depth.
        CommentHandling = WorldJson.ReadOptions.ReadCommentHandling,
        AllowTrailingCommas = WorldJson.ReadOptions.AllowTrailingCommas,
        MaxDepth = WorldJson.ReadOptions.MaxDepth,
    };

    /// <summary>The placements in <paramref name="utf8Json"/>, or null when the bytes are not in the common form.</summary>
    public static PropPlacement[]? TryRead(ReadOnlySpan<byte> utf8Json)
    {
        // The serializer reading a stream skips a UTF-8 byte order mark.
        if (utf8Json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            utf8Json = utf8Json[3..];
        }

        try
        {
            return Read(utf8Json);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    private static PropPlacement[]? Read(ReadOnlySpan<byte> utf8Json)
    {
        var reader = new Utf8JsonReader(utf8Json, Options);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
        {
            return null;
        }

        // About ninety bytes an entry in the written form.
        var props = new List<PropPlacement>(utf8Json.Length / 80 + 1);
        var kinds = new KindTable();
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndArray)
            {
                // Only comments may follow; the reader throws on anything else.
                return reader.Read() ? null : props.ToArray();
            }

            if (reader.TokenType != JsonTokenType.StartObject || Entry(ref reader, kinds) is not PropPlacement p)
            {
                return null;
            }

            props.Add(p);
        }

        return null;
    }

    private static PropPlacement? Entry(ref Utf8JsonReader reader, KindTable kinds)
    {
        string kind = "";
        Vector3 position = default;
        float yaw = 0f, scale = 0f, tilt = 0f;
        int seed = 0;
        int seen = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueIsEscaped)
            {
                return null;
            }

            ReadOnlySpan<byte> name = reader.ValueSpan;
            int bit = name.SequenceEqual("kind"u8) ? 1
                : name.SequenceEqual("position"u8) ? 2
                : name.SequenceEqual("yaw"u8) ? 4
                : name.SequenceEqual("scale"u8) ? 8
                : name.SequenceEqual("seed"u8) ? 16
                : name.SequenceEqual("tilt"u8) ? 32
                : 0;
            if (bit == 0)
            {
                // Unknown properties are skipped as the serializer skips them; names it might treat as metadata are left to it.
                if (name.Length > 0 && name[0] == (byte)'$')
                {
                    return null;
                }

                reader.Skip();
                continue;
            }

            if ((seen & bit) != 0 || !reader.Read())
            {
                return null;
            }

            seen |= bit;
            bool ok = bit switch
            {
                1 => reader.TokenType == JsonTokenType.String && kinds.TryGet(ref reader, out kind),
                2 => Point(ref reader, out position),
                4 => reader.TokenType == JsonTokenType.Number && Single(ref reader, out yaw),
                8 => reader.TokenType == JsonTokenType.Number && Single(ref reader, out scale),
                16 => reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out seed),
                _ => reader.TokenType == JsonTokenType.Number && Single(ref reader, out tilt),
            };
            if (!ok)
            {
                return null;
            }
        }

        // An entry short of a written property is left to the serializer, whose defaults for it are its own.
        if (reader.TokenType != JsonTokenType.EndObject || (seen & Written) != Written)
        {
            return null;
        }

        return new PropPlacement { Kind = kind, Position = position, Yaw = yaw, Scale = scale, Seed = seed, Tilt = tilt };
    }

    private static bool Point(ref Utf8JsonReader reader, out Vector3 point)
    {
        point = default;
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            return false;
        }

        if (!Number(ref reader, out float x) || !Number(ref reader, out float y) || !Number(ref reader, out float z))
        {
            return false;
        }

        point = new Vector3(x, y, z);
        return reader.Read() && reader.TokenType == JsonTokenType.EndArray;
    }

    private static bool Number(ref Utf8JsonReader reader, out float value)
    {
        value = 0f;
        return reader.Read() && reader.TokenType == JsonTokenType.Number && Single(ref reader, out value);
    }

    /// <summary>
    /// A number as the reader's own parse gives it. The written form (a few digits, a point, no exponent) is worked out
    /// directly: an integer up to 2^24 and a power of ten up to 10^10 are both exact floats, so their quotient is the
    /// correctly rounded value, which is what the parse gives too. Anything longer goes to the parse.
    /// </summary>
    private static bool Single(ref Utf8JsonReader reader, out float value)
    {
        ReadOnlySpan<byte> s = reader.ValueSpan;
        int i = s.Length > 0 && s[0] == (byte)'-' ? 1 : 0;
        int start = i, point = -1;
        long digits = 0;
        for (; i < s.Length; i++)
        {
            byte c = s[i];
            if (c == (byte)'.' && point < 0)
            {
                point = i;
            }
            else if (c - (uint)'0' <= 9 && digits < ExactLimit)
            {
                digits = (digits * 10) + (c - '0');
            }
            else
            {
                return reader.TryGetSingle(out value);
            }
        }

        int places = point < 0 ? 0 : s.Length - point - 1;
        if (digits > ExactLimit || places >= PowersOfTen.Length || i == start)
        {
            return reader.TryGetSingle(out value);
        }

        value = digits / PowersOfTen[places];
        value = start == 1 ? -value : value;
        return true;
    }

    /// <summary>The kinds met so far, by their UTF-8 bytes; a file holds a score of kinds, so a short list is quickest.</summary>
    private sealed class KindTable
    {
        private readonly List<(byte[] Utf8, string Text)> _kinds = [];
        private int _last;

        public bool TryGet(ref Utf8JsonReader reader, out string kind)
        {
            kind = "";
            if (reader.ValueIsEscaped)
            {
                return false;
            }

            ReadOnlySpan<byte> utf8 = reader.ValueSpan;
            if (_last < _kinds.Count && utf8.SequenceEqual(_kinds[_last].Utf8))
            {
                kind = _kinds[_last].Text;
                return true;
            }

            for (int i = 0; i < _kinds.Count; i++)
            {
                if (utf8.SequenceEqual(_kinds[i].Utf8))
                {
                    _last = i;
                    kind = _kinds[i].Text;
                    return true;
                }
            }

            // GetString checks the bytes are valid UTF-8 and throws as the serializer would.
            kind = reader.GetString()!;
            _last = _kinds.Count;
            _kinds.Add((utf8.ToArray(), kind));
            return true;
        }
    }
}
