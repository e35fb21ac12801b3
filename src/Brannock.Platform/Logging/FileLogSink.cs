namespace Brannock.Platform.Logging;

/// <summary>
/// Appends log lines to a file; the previous run's file is kept as ".1" so a crash report
/// survives the next start. If the file cannot be opened the sink stays silent.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;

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
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: cannot write the log file {path}: {ex.Message}");
        }
    }

    public string Path { get; }

    public void Write(in LogEntry entry)
    {
        if (_writer is null)
        {
            return;
        }

        _writer.WriteLine(LogFormat.Line(entry));
        if (entry.Level != LogLevel.Info)
        {
            _writer.Flush();
        }
    }

    public void Flush() => _writer?.Flush();

    public void Dispose() => _writer?.Dispose();
}
