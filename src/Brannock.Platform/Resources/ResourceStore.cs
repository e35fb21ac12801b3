using Brannock.Platform.Logging;
using StbImageSharp;

namespace Brannock.Platform.Resources;

/// <summary>
/// Resources loaded by path below the content folder, without extension ("gameplay/next-btn-off").
/// A missing file gives null; a file of the wrong kind logs an error and gives null. Loaded
/// resources are cached for the process and owned by the platform.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".tga"];

    private readonly Dictionary<(string, Type), object?> _cache = [];
    private readonly List<IResourceLoader> _loaders = [];
    private readonly List<(string Path, Type Kind)> _misses = [];

    public ResourceStore(string? contentRoot)
    {
        ContentRoot = contentRoot;

        // Fonts, clips and videos are plain files until a window or a device first uses them.
        _loaders.Add(new FontLoader());
        _loaders.Add(new Audio.AudioClipLoader());
        _loaders.Add(new Video.VideoClipLoader());
    }

    public string? ContentRoot { get; }

    /// <summary>
    /// When on, a whole PNG file becomes a texture of its header's size at once and is decoded on the
    /// first read of its pixels; a headless engine, which draws nothing, may never read them.
    /// </summary>
    public bool DecodesImagesOnFirstUse { get; set; }

    /// <summary>
    /// When on, a whole PNG file is decoded on a worker from its load on and the texture, of its header's size,
    /// is handed back at once: a window's scene builds while its images decode, and the first read of the pixels
    /// (the upload at the first draw) waits only for what is not done yet.
    /// </summary>
    public bool DecodesImagesAhead { get; set; }

    /// <summary>Every path and kind that was asked for and gave nothing, in request order; each once.</summary>
    public IReadOnlyList<(string Path, Type Kind)> Misses => _misses;

    /// <summary>
    /// Starts reading and decoding these images (paths as for <see cref="Load"/>) on workers now, before an engine or
    /// a window exists, so the first screen's pictures are ready when it is first drawn. The first load of each file
    /// takes the result (a damaged file is reported then, as always); a path that is not there is skipped.
    /// </summary>
    public static void DecodeAhead(string? contentRoot, IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        if (contentRoot is null)
        {
            return;
        }

        var store = new ResourceStore(contentRoot);
        foreach (string path in paths)
        {
            if (store.Resolve(path, ImageExtensions) is string file)
            {
                EarlyImages.Start(file);
            }
        }
    }

    /// <summary>Registers a loader for another kind of resource (fonts, audio, video).</summary>
    public void AddLoader(IResourceLoader loader) => _loaders.Add(loader);

    public T? Load<T>(string path)
        where T : class
    {
        // Asked for every frame by the GUI: a cached answer costs no allocation.
        if (_cache.TryGetValue((path, typeof(T)), out object? cached))
        {
            return (T?)cached;
        }

        return Remember(path, LoadUncached<T>(path));
    }

    /// <summary>
    /// An image shown only now and then (a dialog's full-screen frame): a whole PNG is decoded when first drawn,
    /// never ahead, so until it shows it costs neither the load's work nor memory. Shares the cache with <see cref="Load"/>.
    /// </summary>
    public Texture2D? LoadImageWhenShown(string path)
    {
        if (_cache.TryGetValue((path, typeof(Texture2D)), out object? cached))
        {
            return (Texture2D?)cached;
        }

        return Remember(path, LoadTexture(path, whenShown: true));
    }

    private T? Remember<T>(string path, T? result)
        where T : class
    {
        _cache[(path, typeof(T))] = result;
        if (result is null)
        {
            _misses.Add((path, typeof(T)));
            if (ContentRoot is not null && ResolveAny(path) is null)
            {
                // Said once: the miss is cached with the path.
                DebugLog.Warning($"{typeof(T).Name} '{path}' is missing from the content folder.");
            }
        }

        return result;
    }

    /// <summary>The full file path of a resource with one of the extensions, or null.</summary>
    public string? Resolve(string path, IReadOnlyList<string> extensions)
    {
        if (ContentRoot is null || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            return null;
        }

        foreach (string ext in extensions)
        {
            string full = Path.Combine(ContentRoot, path + ext);
            if (File.Exists(full))
            {
                return full;
            }
        }

        return null;
    }

    /// <summary>Whether any file exists for the path, whatever its kind.</summary>
    public string? ResolveAny(string path)
    {
        if (ContentRoot is null || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            return null;
        }

        string full = Path.Combine(ContentRoot, path);
        string? dir = Path.GetDirectoryName(full);
        if (dir is null || !Directory.Exists(dir))
        {
            return null;
        }

        string stem = Path.GetFileName(full);
        foreach (string f in Directory.EnumerateFiles(dir))
        {
            if (Path.GetFileNameWithoutExtension(f) == stem || Path.GetFileName(f) == stem)
            {
                return f;
            }
        }

        return null;
    }

    private T? LoadUncached<T>(string path)
        where T : class
    {
        if (typeof(T) == typeof(Texture2D))
        {
            return LoadTexture(path) as T;
        }

        foreach (IResourceLoader loader in _loaders)
        {
            if (loader.ResourceType == typeof(T))
            {
                return loader.Load(this, path) as T;
            }
        }

        if (ResolveAny(path) is string other)
        {
            DebugLog.Error($"Resource '{path}' ({Path.GetFileName(other)}) cannot be loaded as {typeof(T).Name}.");
        }

        return null;
    }

    private Texture2D? LoadTexture(string path, bool whenShown = false)
    {
        string? file = Resolve(path, ImageExtensions);
        if (file is null)
        {
            if (ResolveAny(path) is string other)
            {
                DebugLog.Error($"Resource '{path}' ({Path.GetFileName(other)}) is not an image.");
            }

            return null;
        }

        try
        {
            Task<EarlyImages.Decoded>? early = EarlyImages.Take(file);
            byte[] bytes = early?.Result.Bytes ?? File.ReadAllBytes(file);
            if (early is not null && early.Result.Bytes is not null && PngLayout.IsWhole(bytes, out int earlyWidth, out int earlyHeight))
            {
                // Decoded from launch: the first read finds the pixels (checked as any decode's) or reports the decode's failure.
                EarlyImages.Decoded done = early.Result;
                return Texture2D.FromFile(path, earlyWidth, earlyHeight, null, () => done.Pixels ?? Unreadable(path, done.Failure), () => DecodeLater(path, bytes));
            }

            if ((DecodesImagesOnFirstUse || DecodesImagesAhead || whenShown) && PngLayout.IsWhole(bytes, out int width, out int height))
            {
                if (DecodesImagesOnFirstUse || whenShown)
                {
                    return Texture2D.FromFile(path, width, height, null, () => DecodeLater(path, bytes));
                }

                Task<byte[]?> decoding = Task.Run(() => DecodeLater(path, bytes));
                return Texture2D.FromFile(path, width, height, null, () => decoding.Result, () => DecodeLater(path, bytes));
            }

            ImageResult image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return Texture2D.FromFile(path, image.Width, image.Height, image.Data, () => DecodeLater(path, bytes));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A damaged image can make the decoder throw almost anything; none of it may end the game.
            DebugLog.Error($"Texture '{path}' cannot be read ({ex.GetType().Name}: {ex.Message}); it is skipped.");
            return null;
        }
    }

    private static byte[]? DecodeLater(string path, byte[] bytes)
    {
        try
        {
            return ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha).Data;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return Unreadable(path, ex);
        }
    }

    /// <summary>Logs a decode's failure, whether it happened now or from launch; the texture then has no pixels.</summary>
    private static byte[]? Unreadable(string path, Exception? failure)
    {
        DebugLog.Error($"Texture '{path}' cannot be read ({failure?.GetType().Name}: {failure?.Message}); it shows as transparent.");
        return null;
    }
}
