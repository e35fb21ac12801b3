/*
 * Checks that loading a font through the engine's resource store also links the style faces lying
 * beside it, and that a picture is refused as a font. The files are written to a temporary content
 * folder that a headless host uses as its root.
 */
using Brannock.Platform.Hosting;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;

namespace Brannock.Platform.Tests.Resources;

public sealed class FontResourceTests : IDisposable
{
    // A TrueType header with one table record whose bytes are all in the file.
    private static readonly byte[] TinyFont = [0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, (byte)'h', (byte)'e', (byte)'a', (byte)'d', 0, 0, 0, 0, 0, 0, 0, 28, 0, 0, 0, 4, 0, 0, 0, 0];

    private readonly string _content = Directory.CreateTempSubdirectory("brannock-fonts-").FullName;

    [Fact]
    public void A_font_finds_its_bold_and_italic_faces_beside_it_and_a_picture_is_not_a_font()
    {
        File.WriteAllBytes(Path.Combine(_content, "sans.ttf"), TinyFont);
        // The faces are found by name: the base name with -bold or -italic added.
        File.WriteAllBytes(Path.Combine(_content, "sans-bold.ttf"), TinyFont);
        File.WriteAllBytes(Path.Combine(_content, "sans-italic.ttf"), TinyFont);
        File.WriteAllBytes(Path.Combine(_content, "pic.png"), [137, 80, 78, 71]);
        var registry = new SceneRegistry();
        // The scene is empty and is not loaded here; only the host's resources and log are used.
        registry.Add("s", _ => { });
        using var host = new HeadlessHost(registry, contentRoot: _content);

        Font font = Assert.IsType<Font>(host.Engine.Resources.Load<Font>("sans"));
        Assert.EndsWith("sans-bold.ttf", font.Bold!.FilePath, StringComparison.Ordinal);
        Assert.EndsWith("sans-italic.ttf", font.Italic!.FilePath, StringComparison.Ordinal);
        // No bold italic file was written, so that face stays null instead of borrowing another.
        Assert.Null(font.BoldItalic);
        Assert.Null(host.Engine.Resources.Load<Font>("pic"));
        // The refusal must be logged as well as returned as null.
        Assert.Contains(host.Log.Messages(Logging.LogLevel.Error), m => m.Contains("not a font", StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(_content, true);
}
