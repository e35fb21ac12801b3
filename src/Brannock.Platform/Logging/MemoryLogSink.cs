/*
 * Collects entries in the order written and searches them by exact message text or by level until
 * Clear empties the list.
 */
namespace Brannock.Platform.Logging;

/// <summary>Keeps every line in memory so a test can read what the game logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>
    /// A live view, not a copy: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public void Flush()
    {
    }

    public bool Contains(string message)
    {
        foreach (LogEntry e in _entries)
        {
            if (e.Message == message)
            {
                return true;
            }
        }

        return false;
    }

    public int Count(string message)
    {
        int n = 0;
        foreach (LogEntry e in _entries)
        {
            if (e.Message == message)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Runs lazily as the caller enumerates, so logging or clearing midway makes the next step
    /// throw; call ToList first to keep a snapshot. A null level returns all messages.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel? level = null)
    {
        foreach (LogEntry e in _entries)
        {
            if (level is null || e.Level == level)
            {
                yield return e.Message;
            }
        }
    }

    public void Clear() => _entries.Clear();
}
