using System.Text;
using System.Text.Json;
using Brannock.Platform.Logging;

namespace Brannock.Platform.Storage;

/// <summary>
/// Integer and string values by key, made durable by an explicit save. The table is a JSON file
/// written to a temporary file and renamed over the old one, so a crash leaves the old or the new
/// table and never a torn one. A file that cannot be read is kept aside under a new name, never
/// deleted, and the game starts from an empty table.
/// </summary>
public sealed class PersistentStore
{
    public const string FileName = "prefs.json";

    private readonly SortedDictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> _strings = new(StringComparer.Ordinal);

    public PersistentStore(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Where an unreadable file was moved at start, or null.</summary>
    public string? SetAsidePath { get; private set; }

    public int GetInt(string key) => _ints.TryGetValue(key, out int v) ? v : 0;

    public string GetString(string key) => _strings.TryGetValue(key, out string? v) ? v : "";

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        if (!_ints.TryGetValue(key, out int old) || old != value)
        {
            _ints[key] = value;
            HasUnsavedChanges = true;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key);
        if (!_strings.TryGetValue(key, out string? old) || old != value)
        {
            _strings[key] = value;
            HasUnsavedChanges = true;
        }
    }

    /// <summary>Makes every write so far durable. A failure is logged and the writes stay pending for the next save.</summary>
    public void Save()
    {
        string tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            byte[] bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            File.Move(tmp, FilePath, overwrite: true);
            HasUnsavedChanges = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"Saving {FilePath} failed: {ex.Message}");
        }
    }

    /// <summary>Saves only if something changed; called on a clean quit.</summary>
    public void SaveIfChanged()
    {
        if (HasUnsavedChanges)
        {
            Save();
        }
    }

    /// <summary>Empties the table in memory (tests); the file is untouched until the next save.</summary>
    public void ClearAll()
    {
        _ints.Clear();
        _strings.Clear();
        HasUnsavedChanges = true;
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (KeyValuePair<string, int> kv in _ints)
            {
                w.WriteNumber(kv.Key, kv.Value);
            }

            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (KeyValuePair<string, string> kv in _strings)
            {
                w.WriteString(kv.Key, kv.Value);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return ms.ToArray();
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            byte[] bytes = File.ReadAllBytes(FilePath);
            Parse(bytes);
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or DecoderFallbackException)
        {
            _ints.Clear();
            _strings.Clear();
            SetAside(ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable for now (permissions, a locked file): keep the file where it is and start empty.
            DebugLog.Warning($"Cannot read {FilePath} ({ex.Message}); starting with an empty table.");
        }
    }

    private void Parse(byte[] bytes)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the file is not a JSON object");
        }

        if (root.TryGetProperty("ints", out JsonElement ints))
        {
            if (ints.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("'ints' is not an object");
            }

            foreach (JsonProperty p in ints.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v))
                {
                    _ints[p.Name] = v;
                }
                else
                {
                    DebugLog.Warning($"{FilePath}: the integer '{p.Name}' holds {p.Value.ValueKind}; ignored.");
                }
            }
        }

        if (root.TryGetProperty("strings", out JsonElement strings))
        {
            if (strings.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("'strings' is not an object");
            }

            foreach (JsonProperty p in strings.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    _strings[p.Name] = p.Value.GetString()!;
                }
                else
                {
                    DebugLog.Warning($"{FilePath}: the string '{p.Name}' holds {p.Value.ValueKind}; ignored.");
                }
            }
        }
    }

    private void SetAside(string reason)
    {
        for (int n = 1; n < 1000; n++)
        {
            string aside = Path.Combine(Folder, $"prefs.unreadable-{n}.json");
            if (File.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(FilePath, aside);
                SetAsidePath = aside;
                DebugLog.Warning($"The saved table {FilePath} cannot be read ({reason}); it was kept as {aside} and the game starts from an empty table.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                DebugLog.Warning($"The saved table {FilePath} cannot be read ({reason}) nor moved aside ({ex.Message}); starting from an empty table.");
            }

            return;
        }

        DebugLog.Warning($"The saved table {FilePath} cannot be read ({reason}); starting from an empty table.");
    }
}
