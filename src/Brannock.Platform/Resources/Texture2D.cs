namespace Brannock.Platform.Resources;

/// <summary>
/// An image: decoded RGBA pixels kept in memory (so it works without a window) and, once a
/// window draws it, a GPU copy owned by the backend. An image from a file may be decoded only
/// when its pixels are first read (headless engines read them rarely, if ever), and lets go of
/// them once a window has its GPU copy (they are decoded again if read after that).
/// </summary>
public sealed class Texture2D
{
    private readonly Lock _decodeGate = new();
    private byte[]? _pixels;
    private Func<byte[]?>? _decode;
    private Func<byte[]?>? _redecode;
    private bool _released;

    public Texture2D(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}': {rgba.Length} bytes do not fit {width}x{height} RGBA.");
        }

        Name = name;
        Width = width;
        Height = height;
        _pixels = rgba;
    }

    /// <summary>An image whose pixels <paramref name="decode"/> makes on first use (width × height RGBA, or null when it cannot).</summary>
    internal Texture2D(string name, int width, int height, Func<byte[]?> decode)
    {
        Name = name;
        Width = width;
        Height = height;
        _decode = decode;
    }

    /// <summary>
    /// An image file's: its pixels, or null to have <paramref name="decode"/> make them on first read; after
    /// <see cref="ReleasePixels"/> <paramref name="redecode"/> (else <paramref name="decode"/>) makes them again.
    /// </summary>
    internal static Texture2D FromFile(string name, int width, int height, byte[]? rgba, Func<byte[]?> decode, Func<byte[]?>? redecode = null)
    {
        Texture2D texture = rgba is null ? new Texture2D(name, width, height, decode) : new Texture2D(name, width, height, rgba);
        texture._redecode = redecode ?? decode;
        return texture;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major RGBA, top row first.</summary>
    public byte[] Pixels => _pixels ?? DecodeNow();

    /// <summary>Repeat instead of clamping at the edges (tiling detail textures).</summary>
    public bool Repeat { get; set; }

    public object? GpuHandle { get; set; }

    /// <summary>Bumped when pixels change so the backend uploads again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Whether the decoded pixels are in memory now.</summary>
    public bool HoldsPixels
    {
        get
        {
            lock (_decodeGate)
            {
                return _pixels is not null;
            }
        }
    }

    /// <summary>
    /// Lets go of the decoded pixels of an image that can decode them again (a file's; a window calls this once
    /// the GPU has its copy); the next read of <see cref="Pixels"/> decodes them anew. False, and nothing
    /// changes, for pixels made in code.
    /// </summary>
    public bool ReleasePixels()
    {
        lock (_decodeGate)
        {
            if (_redecode is null || _pixels is null)
            {
                return false;
            }

            _pixels = null;
            _decode = _redecode;
            _released = true;
            return true;
        }
    }

    /// <summary>
    /// Decodes (or paints) the pixels now, on a worker ahead of their upload, unless they are in memory or were
    /// already let go after an upload: a late worker then leaves them unmade instead of keeping a copy for good.
    /// </summary>
    internal void DecodeAhead()
    {
        lock (_decodeGate)
        {
            if (_pixels is null && !_released)
            {
                DecodeNow();
            }
        }
    }

    /// <summary>An image painted by code on first use (width × height RGBA), so engines that never draw it never paint it.</summary>
    public static Texture2D Generated(string name, int width, int height, Func<byte[]> paint, bool repeat = false) =>
        new(name, width, height, () => paint()) { Repeat = repeat };

    public static Texture2D Solid(string name, int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        byte[] px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = a;
        }

        return new Texture2D(name, width, height, px);
    }

    private byte[] DecodeNow()
    {
        lock (_decodeGate)
        {
            if (_pixels is null)
            {
                // A file whose structure was whole but whose image data is not shows clear (the decoder said why).
                byte[]? rgba = _decode?.Invoke();
                if (rgba is not null && rgba.Length != Width * Height * 4)
                {
                    Logging.DebugLog.Error($"Texture '{Name}': its decoded size differs from its header; it shows as transparent.");
                    rgba = null;
                }

                rgba ??= new byte[Width * Height * 4];

                _pixels = rgba;
                _decode = null;
            }

            return _pixels;
        }
    }
}
