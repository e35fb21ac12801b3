using Brannock.Platform.Logging;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Tests.Resources;

/// <summary>
/// Images decoded from launch, before any engine or log exists (the menu's backdrop while the window opens): the
/// store that loads one later gets the very picture a load of its own gives, and a damaged one is reported by that
/// load, once, as any damaged image is, not lost on the worker before the log was there.
/// </summary>
public sealed class EarlyImageTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("brannock-early-").FullName;
    private readonly MemoryLogSink _log = new();

    public EarlyImageTests() => DebugLog.AddSink(_log);

    public void Dispose()
    {
        DebugLog.RemoveSink(_log);
        Directory.Delete(_root, recursive: true);
    }

    [Theory]
    [InlineData("at once")]
    [InlineData("ahead")]
    [InlineData("on first use")]
    public void An_image_decoded_from_launch_is_the_picture_a_load_of_its_own_gives(string decoding)
    {
        string[] paths = ["MainMenu/bg", "loading", "gameplay/star", "ui/canvas/play-off"];
        foreach (string path in paths)
        {
            string file = Path.Combine(_root, path + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.Copy(Path.Combine(ContentLocator.Find()!, path + ".png"), file);
        }

        ResourceStore.DecodeAhead(_root, [.. paths, "nowhere/at-all"]);
        var store = new ResourceStore(_root) { DecodesImagesAhead = decoding == "ahead", DecodesImagesOnFirstUse = decoding == "on first use" };
        var own = new ResourceStore(_root);
        foreach (string path in paths)
        {
            Texture2D early = store.Load<Texture2D>(path)!;
            Texture2D loaded = own.Load<Texture2D>(path)!;
            Assert.Equal((loaded.Width, loaded.Height), (early.Width, early.Height));
            Assert.Equal(loaded.Pixels, early.Pixels);

            // Let go of after an upload, it decodes again to the same picture.
            Assert.True(early.ReleasePixels());
            Assert.Equal(loaded.Pixels, early.Pixels);
        }

        Assert.Empty(_log.Messages(LogLevel.Error));
        Assert.Null(store.Load<Texture2D>("nowhere/at-all"));
    }

    [Fact]
    public void A_damaged_image_decoded_from_launch_is_reported_by_its_load_once_and_shows_clear()
    {
        string source = Path.Combine(ContentLocator.Find()!, "MainMenu/bg.png");
        byte[] bytes = File.ReadAllBytes(source);

        // The compressed stream scrambled, every chunk's length kept: the layout is whole, the data is not.
        int data = bytes.AsSpan().IndexOf("IDAT"u8) + 4;
        for (int i = data; i < data + 64; i++)
        {
            bytes[i] = 0xFF;
        }

        File.WriteAllBytes(Path.Combine(_root, "scrambled.png"), bytes);
        ResourceStore.DecodeAhead(_root, ["scrambled"]);
        Thread.Sleep(200);
        Assert.Empty(_log.Messages(LogLevel.Error));

        var store = new ResourceStore(_root) { DecodesImagesAhead = true };
        Texture2D texture = store.Load<Texture2D>("scrambled")!;
        Assert.All(texture.Pixels, p => Assert.Equal(0, p));
        Assert.Same(texture.Pixels, texture.Pixels);
        Assert.Single(_log.Messages(LogLevel.Error), m => m.Contains("Texture 'scrambled' cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_asked_for_after_its_load_is_not_decoded_for_nobody()
    {
        File.Copy(Path.Combine(ContentLocator.Find()!, "gameplay/star.png"), Path.Combine(_root, "star.png"));
        Texture2D loaded = new ResourceStore(_root).Load<Texture2D>("star")!;

        // Asked for after its load: nothing starts, so no decoded copy waits for a load that has passed.
        ResourceStore.DecodeAhead(_root, ["star"]);

        Assert.Null(EarlyImages.Take(Path.Combine(_root, "star.png")));
        Assert.Equal(loaded.Pixels, new ResourceStore(_root).Load<Texture2D>("star")!.Pixels);
    }

    [Fact]
    public void A_picture_decoded_from_launch_goes_to_the_first_load_only()
    {
        File.Copy(Path.Combine(ContentLocator.Find()!, "gameplay/star.png"), Path.Combine(_root, "star.png"));
        ResourceStore.DecodeAhead(_root, ["star"]);
        Texture2D first = new ResourceStore(_root).Load<Texture2D>("star")!;

        // A second store (another engine in the same process) decodes its own copy: nothing is shared between them.
        Texture2D second = new ResourceStore(_root).Load<Texture2D>("star")!;
        Assert.NotSame(first.Pixels, second.Pixels);
        Assert.Equal(first.Pixels, second.Pixels);
    }
}
