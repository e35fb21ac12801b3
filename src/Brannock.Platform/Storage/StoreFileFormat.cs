/*
 * Converts between the store's two tables and the bytes of its JSON file. Read checks size, byte
 * order mark and encoding in turn, then parses and hands the root to ReadRoot, which fills the
 * caller's tables and lists what it had to leave out. Write produces the layout ReadRoot accepts.
 * Nothing is kept between calls, and a returned reason does not mean the tables are untouched:
 * entries read before the failure stay in them.
 */
using System.Text.Json;
using System.Text.Unicode;

namespace Brannock.Platform.Storage;

/// <summary>
/// The store's file: a JSON object with an "ints" and a "strings" table. Reading never throws:
/// a file that cannot be decoded comes back as a reason, and entries of the wrong kind come back
/// as a list, so the store can keep the original before a save would lose them.
/// </summary>
internal static class StoreFileFormat
{
    /// <summary>Larger files are not a table this game wrote; reading one would only stall the start.</summary>
    public const int MaximumBytes = 16 * 1024 * 1024;

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>Fills the tables; returns null, or why the file cannot be read at all.</summary>
    public static string? Read(ReadOnlyMemory<byte> bytes, IDictionary<string, int> ints, IDictionary<string, string> strings, List<string> dropped)
    {
        // Runs before the bytes are scanned or parsed; exactly 16,777,216 bytes still pass, one
        // more is refused.
        if (bytes.Length > MaximumBytes)
        {
            return $"the file is {bytes.Length} bytes long, more than a saved table can be";
        }

        // JsonDocument.Parse rejects a leading byte order mark when given raw bytes, so it is
        // sliced off first, without copying the rest.
        if (bytes.Span.StartsWith(ByteOrderMark))
        {
            bytes = bytes[ByteOrderMark.Length..];
        }

        if (!Utf8.IsValid(bytes.Span))
        {
            return "the file is not valid UTF-8 text";
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            return ReadRoot(doc.RootElement, ints, strings, dropped);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            return ex.Message;
        }
    }

    public static byte[] Write(IEnumerable<KeyValuePair<string, int>> ints, IEnumerable<KeyValuePair<string, string>> strings)
    {
        using var ms = new MemoryStream();
        // The writer has its own block because disposing it flushes its buffer into the stream;
        // ToArray before that could miss the end of the JSON.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (KeyValuePair<string, int> kv in ints)
            {
                w.WriteNumber(kv.Key, kv.Value);
            }

            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (KeyValuePair<string, string> kv in strings)
            {
                w.WriteString(kv.Key, kv.Value);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return ms.ToArray();
    }

    private static string? ReadRoot(JsonElement root, IDictionary<string, int> ints, IDictionary<string, string> strings, List<string> dropped)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return "the file is not a JSON object";
        }

        foreach (JsonProperty section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                // Accepted with any value and not compared with the number Write puts there.
                case "version":
                    break;
                case "ints" when section.Value.ValueKind == JsonValueKind.Object:
                    foreach (JsonProperty p in section.Value.EnumerateObject())
                    {
                        // The kind is tested first because TryGetInt32 throws on a non-number; it
                        // returns false for 1.5 or 3000000000, which are then reported as dropped.
                        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v))
                        {
                            // The indexer overwrites, so a name that occurs twice keeps its last
                            // value instead of throwing.
                            ints[p.Name] = v;
                        }
                        else
                        {
                            dropped.Add($"the integer '{p.Name}' holds {Describe(p.Value)}");
                        }
                    }

                    break;
                case "strings" when section.Value.ValueKind == JsonValueKind.Object:
                    foreach (JsonProperty p in section.Value.EnumerateObject())
                    {
                        if (p.Value.ValueKind == JsonValueKind.String)
                        {
                            strings[p.Name] = p.Value.GetString()!;
                        }
                        else
                        {
                            dropped.Add($"the string '{p.Name}' holds {Describe(p.Value)}");
                        }
                    }

                    break;
                // Reached only when the guards above fail. A section of the wrong kind refuses the
                // whole file, whereas a single bad entry is merely dropped.
                case "ints" or "strings":
                    return $"'{section.Name}' is not an object";
                default:
                    dropped.Add($"the unknown entry '{section.Name}'");
                    break;
            }
        }

        return null;
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => $"the number {Shorten(value.GetRawText())}, not a 32-bit integer",
        JsonValueKind.String => "a string",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    /// <summary>
    /// Limits a number of arbitrary length in the message: 30 digits become the first 24 and an
    /// ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 24 ? text : text[..24] + "…";
}
