namespace Brannock.Platform.Logging;

/// <summary>The last resort for a log that cannot write: one line on standard error, which may itself be gone.</summary>
internal static class StandardError
{
    public static void Report(string message)
    {
        try
        {
            Console.Error.WriteLine($"warning: {message}");
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Nowhere left to say it; the game goes on without a log.
        }
    }
}
