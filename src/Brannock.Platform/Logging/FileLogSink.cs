namespace Brannock.Platform.Logging;

/// <summary>
/// Appends log lines to a file; the previous run's file is kept as ".1" so a crash report
/// survives the next start. A file that cannot be opened or written (a full disk) is reported
/// once on standard error and the sink goes silent; it never throws into the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            if (File.Exists(path))
            {
                File.Move(path, path + ".1", overwrite: true);
            }

            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = false };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            StandardError.Report($"cannot write the log file {path}: {ex.Message}");
        }
    }

    public string Path { get; }

    /// <summary>False once the file could not be opened or a write to it failed.</summary>
    public bool IsWriting => _writer is not null;

    public void Write(in LogEntry entry)
    {
        if (_writer is null)
        {
            return;
        }

        try
        {
            _writer.WriteLine(LogFormat.Line(entry));
            if (entry.Level != LogLevel.Info)
            {
                _writer.Flush();
            }
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Stop(ex);
        }
    }

    public void Flush()
    {
        try
        {
            _writer?.Flush();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Stop(ex);
        }
    }

    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            StandardError.Report($"the log file {Path} could not be finished: {ex.Message}");
        }

        _writer = null;
    }

    private void Stop(Exception ex)
    {
        StandardError.Report($"the log file {Path} cannot be written ({ex.Message}); logging to it stops.");
        StreamWriter? writer = _writer;
        _writer = null;
        try
        {
            // The buffered tail fails again as the writer closes; the handle is released anyway.
            writer?.Dispose();
        }
        catch (Exception inner) when (inner is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
        }
    }
}
