namespace Brannock.Platform.Logging;

/// <summary>One line of the debug log, with the frame it was written in.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);
