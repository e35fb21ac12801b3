/*
 * Turns a resource path into an AudioClip by resolving the file, checking it for damage and then
 * reading its header through AudioHeaders. Failures give null, with an error logged except when
 * nothing at all resolves for the path.
 */
using Brannock.Platform.Logging;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Audio;

/// <summary>Loads WAV and OGG clips by path; the file is only read for its header here.</summary>
internal sealed class AudioClipLoader : IResourceLoader
{
    private static readonly string[] Extensions = [".wav", ".ogg"];

    public Type ResourceType => typeof(AudioClip);

    public object? Load(ResourceStore store, string path)
    {
        string? file = store.Resolve(path, Extensions);
        if (file is null)
        {
            // Separates a file of another type, which is worth an error, from a missing one, which
            // returns null quietly.
            if (store.ResolveAny(path) is string other)
            {
                DebugLog.Error($"Resource '{path}' ({Path.GetFileName(other)}) is not an audio clip.");
            }

            return null;
        }

        try
        {
            // Must come before Read, which accepts a cut-off WAV and merely reports a shorter
            // length.
            if (AudioHeaders.FindDamage(file) is string damage)
            {
                DebugLog.Error($"Audio clip '{path}' cannot be played: {damage}; it is skipped.");
                return null;
            }

            if (AudioHeaders.Read(file) is not { } info)
            {
                DebugLog.Error($"Audio clip '{path}' is not a readable WAV or OGG Vorbis file.");
                return null;
            }

            return new AudioClip(path, file, info.Length, info.Frequency, info.Channels);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            DebugLog.Error($"Audio clip '{path}' cannot be read: {ex.Message}");
            return null;
        }
    }
}
