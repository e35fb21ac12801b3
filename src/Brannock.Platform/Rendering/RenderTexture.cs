using Brannock.Platform.Resources;

namespace Brannock.Platform.Rendering;

/// <summary>
/// An off-screen image a camera renders into (the minimap). <see cref="Texture"/> can be drawn
/// like any texture; its pixels live on the GPU only, so headless it stays blank.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "render texture")
    {
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture of {width}x{height} is not supported.");
        }

        Width = width;
        Height = height;
        // The image lives on the GPU; blank pixels are made only if code reads them (headless, tests).
        Texture = new Texture2D(name, width, height, () => new byte[width * height * 4]);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The colour image; drawing it shows what the camera rendered last.</summary>
    public Texture2D Texture { get; }

    /// <summary>When false the camera renders into it only when <see cref="RequestUpdate"/> was called (cheap minimaps).</summary>
    public bool UpdateEveryFrame { get; set; } = true;

    internal bool UpdateRequested { get; set; } = true;

    public object? GpuHandle { get; set; }

    public void RequestUpdate() => UpdateRequested = true;

    /// <summary>Whether a camera should draw into it this frame; consumes a pending request.</summary>
    public bool ConsumeUpdate()
    {
        bool due = UpdateEveryFrame || UpdateRequested;
        UpdateRequested = false;
        return due;
    }
}
