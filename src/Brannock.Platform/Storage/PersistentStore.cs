using Brannock.Platform.Logging;

namespace Brannock.Platform.Storage;

/// <summary>
/// Integer and string values by key, made durable by an explicit save. The table is a JSON file
/// written to a temporary file and renamed over the old one, so a crash leaves the old or the new
/// table and never a torn one. Nothing the machine does to the file loses progress silently: a
/// file that cannot be decoded is kept aside under a new name; one that exists but cannot be read
/// is never overwritten; entries of a kind the table cannot hold are copied aside before the first
/// save that would drop them; whatever stops saving is told once, in the log and to the player.
/// </summary>
public sealed class PersistentStore
{
    public const string FileName = "prefs.json";

    private readonly SortedDictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly List<string> _dropped = [];
    private readonly List<string> _pendingNotices = [];
    private Action<string>? _playerNotice;
    private bool _failing;
    private bool _obstacleTold;

    public PersistentStore(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        TempPath = FilePath + ".tmp";
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    public string TempPath { get; }

    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Where an undecodable file was moved at start, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Where the original file was copied before a save dropped entries it could not hold, or null.</summary>
    public string? KeptCopyPath { get; private set; }

    /// <summary>Why no save will be written while the game runs (the file exists but cannot be read), or null.</summary>
    public string? SavesBlockedReason { get; private set; }

    /// <summary>True while the last save failed; its writes are tried again at the next save.</summary>
    public bool LastSaveFailed => _failing;

    /// <summary>Where the player is told that progress cannot be saved (a toast); messages from before it was set are passed on at once.</summary>
    public Action<string>? PlayerNotice
    {
        get => _playerNotice;
        set
        {
            _playerNotice = value;
            if (value is not null)
            {
                foreach (string m in _pendingNotices)
                {
                    value(m);
                }

                _pendingNotices.Clear();
            }
        }
    }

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

    /// <summary>
    /// Makes every write so far durable. Never throws: a failure is logged, the previous file stays
    /// whole, the temporary file is removed and the writes stay pending for the next save.
    /// </summary>
    public void Save()
    {
        if (SavesBlockedReason is not null)
        {
            return;
        }

        if (FindObstacle() is { } obstacle)
        {
            if (!_obstacleTold)
            {
                _obstacleTold = true;
                TellCannotSave(obstacle.Reason, obstacle.ForPlayer);
            }

            return;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            if (!KeepOriginalBeforeLossySave())
            {
                return;
            }

            byte[] bytes = StoreFileFormat.Write(_ints, _strings);

            // Unbuffered, so a full disk fails in Write, here, and not later in a Dispose.
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
            HasUnsavedChanges = false;
            _failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            RemoveTemp();
            DebugLog.Error($"Saving {FilePath} failed ({ex.Message}); the previous file is kept and the save is tried again at the next save point.");
            if (!_failing)
            {
                _failing = true;
                Notify("Progress could not be saved; the game tries again at the next save.");
            }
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

    private void Load()
    {
        RemoveStaleTemp();
        if (FindObstacle() is { } obstacle)
        {
            _obstacleTold = true;
            TellCannotSave(obstacle.Reason, obstacle.ForPlayer);
            return;
        }

        if (!File.Exists(FilePath))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = ReadWithLimit(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // It may be readable again later: never replace it with an empty table.
            SavesBlockedReason = $"{FilePath} exists but cannot be read ({ex.Message})";
            TellCannotSave(SavesBlockedReason, "the save file cannot be read");
            return;
        }

        if (StoreFileFormat.Read(bytes, _ints, _strings, _dropped) is string reason)
        {
            _ints.Clear();
            _strings.Clear();
            _dropped.Clear();
            SetAside(reason);
            return;
        }

        foreach (string d in _dropped)
        {
            DebugLog.Warning($"{FilePath}: {d}; ignored (the file is copied aside before it is next saved).");
        }
    }

    private static byte[] ReadWithLimit(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (fs.Length > StoreFileFormat.MaximumBytes)
        {
            // Enough to be refused by the decoder, without reading a huge file whole.
            return new byte[StoreFileFormat.MaximumBytes + 1];
        }

        byte[] bytes = new byte[fs.Length];
        fs.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>A folder where the file should be, or a file where the folder should be.</summary>
    private (string Reason, string ForPlayer)? FindObstacle()
    {
        if (File.Exists(Folder))
        {
            return ($"the data folder {Folder} is a file", "a file stands where the save folder should be");
        }

        if (Directory.Exists(FilePath))
        {
            return ($"{FilePath} is a folder", "a folder stands where the save file should be");
        }

        return null;
    }

    private bool KeepOriginalBeforeLossySave()
    {
        if (KeptCopyPath is not null || _dropped.Count == 0 || !File.Exists(FilePath))
        {
            return true;
        }

        string? copy = FreeName("prefs.kept-");
        if (copy is null)
        {
            DebugLog.Error($"No free name to keep a copy of {FilePath}; not saving over it.");
            return false;
        }

        try
        {
            File.Copy(FilePath, copy);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A half-written copy is no copy; the save fails and is tried again later.
            TryDelete(copy);
            throw;
        }

        KeptCopyPath = copy;
        DebugLog.Warning($"{FilePath} held entries the game cannot keep; the original was copied to {copy} before saving.");
        return true;
    }

    private void SetAside(string reason)
    {
        string? aside = FreeName("prefs.unreadable-");
        if (aside is null)
        {
            SavesBlockedReason = $"{FilePath} cannot be read ({reason}) and there is no free name to keep it aside";
            TellCannotSave(SavesBlockedReason, "the save file cannot be read");
            return;
        }

        try
        {
            File.Move(FilePath, aside);
            SetAsidePath = aside;
            DebugLog.Warning($"The saved table {FilePath} cannot be read ({reason}); it was kept as {aside} and the game starts from an empty table.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SavesBlockedReason = $"{FilePath} cannot be read ({reason}) nor moved aside ({ex.Message})";
            TellCannotSave(SavesBlockedReason, "the save file cannot be read");
        }
    }

    private string? FreeName(string prefix)
    {
        for (int n = 1; n < 1000; n++)
        {
            string path = Path.Combine(Folder, $"{prefix}{n}.json");
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    private void RemoveStaleTemp()
    {
        if (!File.Exists(TempPath))
        {
            return;
        }

        // Left by a save that was killed before its rename; the file it was meant to replace is whole.
        RemoveTemp();
        DebugLog.Log($"Removed {TempPath}, left by an interrupted save.");
    }

    private void RemoveTemp() => TryDelete(TempPath);

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"Cannot remove {path}: {ex.Message}");
        }
    }

    private void TellCannotSave(string reason, string forPlayer)
    {
        DebugLog.Warning($"Progress cannot be saved while the game runs: {reason}.");
        Notify($"Progress cannot be saved while the game runs: {forPlayer}.");
    }

    private void Notify(string message)
    {
        if (_playerNotice is null)
        {
            _pendingNotices.Add(message);
        }
        else
        {
            _playerNotice(message);
        }
    }
}
