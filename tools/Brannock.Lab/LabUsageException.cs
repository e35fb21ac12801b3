namespace Brannock.Lab;

/// <summary>The command line of a verb is wrong; the message says how.</summary>
public sealed class LabUsageException(string message) : Exception(message);
