/*
 * Encodes images as PNG and writes them, like other byte arrays, under one root folder. Png goes
 * through Bytes, so each file written is also logged in Written, with its extension. Sheet names
 * carry no extension.
 */
using SkiaSharp;

namespace Brannock.AssetGen.Output;

/// <summary>Writes generated files under content/ and remembers the GUI textures for the contact sheet.</summary>
internal sealed class ContentOutput
{
    private readonly List<string> _written = new();
    private readonly List<(string Name, SKImage Image)> _sheet = new();

    public ContentOutput(string contentRoot) => Root = contentRoot;

    public string Root { get; }

    public IReadOnlyList<string> Written => _written;

    public IReadOnlyList<(string Name, SKImage Image)> Sheet => _sheet;

    /// <summary>Writes <c>content/&lt;resourcePath&gt;.png</c>.</summary>
    public void Png(string resourcePath, SKImage image, bool onSheet = true)
    {
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
        Bytes(resourcePath + ".png", data.ToArray());
        if (onSheet)
        {
            // The image passes to this class: on the sheet it must stay alive for later drawing,
            // otherwise it is disposed at once, so callers must not use it after an onSheet: false
            // call.
            _sheet.Add((resourcePath, image));
        }
        else
        {
            image.Dispose();
        }
    }

    public void Bytes(string relativePath, byte[] bytes)
    {
        string path = Path.Combine(Root, relativePath);
        // WriteAllBytes does not create folders. An existing file is overwritten, and a repeated
        // path is listed twice.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        _written.Add(relativePath);
    }
}
