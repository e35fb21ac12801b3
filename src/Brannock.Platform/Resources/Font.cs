namespace Brannock.Platform.Resources;

/// <summary>A TrueType font file; the windowed backend rasterises it per size on first use.</summary>
public sealed class Font
{
    public Font(string name, string filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    public string Name { get; }

    public string FilePath { get; }

    /// <summary>Bold, italic and bold-italic faces of the family, where the content has them.</summary>
    public Font? Bold { get; set; }

    public Font? Italic { get; set; }

    public Font? BoldItalic { get; set; }

    public object? GpuHandle { get; set; }
}
