using StbImageSharp;

namespace Brannock.Platform.Resources;

/// <summary>
/// Image files read and decoded on a worker before any engine exists (the first screen's pictures while the
/// window opens), each handed once to the first load of that file. A failure is kept, not logged: the load that
/// takes the picture reports it as a load of its own would, once the log exists.
/// </summary>
internal static class EarlyImages
{
    private static readonly Dictionary<string, Task<Decoded>> Pending = new(StringComparer.Ordinal);

    // Files a load has asked for: decoding one of them early now would make pixels nobody takes.
    private static readonly HashSet<string> Loaded = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>The file's bytes and its decoded pixels, or the exception its read or decode threw.</summary>
    internal sealed record Decoded(byte[]? Bytes, byte[]? Pixels, Exception? Failure);

    public static void Start(string file)
    {
        lock (Gate)
        {
            if (!Pending.ContainsKey(file) && !Loaded.Contains(file))
            {
                Pending[file] = Task.Run(() => Decode(file));
            }
        }
    }

    /// <summary>
    /// The early work on this file, once; null when none was started (or it was taken already). From now on the file
    /// is not decoded early any more: its load has passed.
    /// </summary>
    public static Task<Decoded>? Take(string file)
    {
        lock (Gate)
        {
            _ = Loaded.Add(file);
            return Pending.Remove(file, out Task<Decoded>? task) ? task : null;
        }
    }

    private static Decoded Decode(string file)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The load reads the file again and reports what it finds then.
            return new Decoded(null, null, null);
        }

        try
        {
            return new Decoded(bytes, ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha).Data, null);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return new Decoded(bytes, null, ex);
        }
    }
}
