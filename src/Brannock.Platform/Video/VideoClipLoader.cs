using Brannock.Platform.Logging;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Video;

/// <summary>Finds MP4 videos by path; whether one can be played is found out when it is.</summary>
internal sealed class VideoClipLoader : IResourceLoader
{
    private static readonly string[] Extensions = [".mp4", ".mov"];

    public Type ResourceType => typeof(VideoClip);

    public object? Load(ResourceStore store, string path)
    {
        if (store.Resolve(path, Extensions) is string file)
        {
            return new VideoClip(path, file);
        }

        if (store.ResolveAny(path) is string other)
        {
            DebugLog.Error($"Resource '{path}' ({Path.GetFileName(other)}) is not a video.");
        }

        return null;
    }
}
