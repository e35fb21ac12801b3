using Brannock.Platform.Logging;
using Brannock.Platform.Rendering;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Tests.Resources;

/// <summary>
/// A window lets go of an image file's decoded pixels once the GPU has them; code that reads them afterwards must
/// get the same picture, and pixels made in code (which nothing could make again) must never go.
/// </summary>
public sealed class TexturePixelReleaseTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public TexturePixelReleaseTests() => DebugLog.AddSink(_log);

    public void Dispose() => DebugLog.RemoveSink(_log);

    [Theory]
    [InlineData("gameplay/pause-menu-frame", "at once")]
    [InlineData("gameplay/pause-menu-frame", "on first use")]
    [InlineData("gameplay/pause-menu-frame", "ahead")]
    [InlineData("gameplay/pause-menu-frame", "when shown")]
    [InlineData("gameplay/star", "at once")]
    [InlineData("gameplay/star", "ahead")]
    public void AFileImageLetGoOfIsDecodedAgainToTheSamePixels(string path, string decoding)
    {
        var store = new ResourceStore(ContentLocator.Find()!) { DecodesImagesOnFirstUse = decoding == "on first use", DecodesImagesAhead = decoding is "ahead" or "when shown" };
        Texture2D texture = decoding == "when shown" ? store.LoadImageWhenShown(path)! : store.Load<Texture2D>(path)!;

        // Loaded to show now and then: nothing decoded until drawn, even where the store decodes ahead.
        Assert.Equal(decoding == "at once", texture.HoldsPixels);
        byte[] first = [.. texture.Pixels];
        Assert.Equal(new ResourceStore(ContentLocator.Find()!).Load<Texture2D>(path)!.Pixels, first);

        Assert.True(texture.ReleasePixels());
        Assert.False(texture.HoldsPixels);
        Assert.False(texture.ReleasePixels());
        Assert.Equal(first, texture.Pixels);
        Assert.True(texture.HoldsPixels);

        // Still the same cached texture, and nothing went wrong on the way.
        Assert.Same(texture, store.Load<Texture2D>(path));
        Assert.Same(texture, store.LoadImageWhenShown(path));
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AskingForAnImageAlreadyLoadedAllocatesNothing()
    {
        // The GUI asks for its images every frame; a cached answer must make no garbage, whichever way it was loaded.
        var store = new ResourceStore(ContentLocator.Find()!) { DecodesImagesAhead = true };
        void AskAll()
        {
            store.Load<Texture2D>("gameplay/star");
            store.LoadImageWhenShown("gameplay/pause-menu-frame");
            store.Load<Texture2D>("gameplay/nowhere");
        }

        AskAll();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            AskAll();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public static TheoryData<string> MadeInCode => ["pixels given", "solid", "painted", "render target"];

    [Theory]
    [MemberData(nameof(MadeInCode))]
    public void PixelsMadeInCodeAreNeverLetGoOf(string kind)
    {
        Texture2D texture = kind switch
        {
            "pixels given" => new Texture2D("given", 2, 2, new byte[16]),
            "solid" => Texture2D.Solid("solid", 4, 4, 10, 20, 30),
            "painted" => Texture2D.Generated("painted", 2, 2, () => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16]),
            _ => new RenderTexture(8, 8, "target").Texture,
        };

        byte[] pixels = texture.Pixels;
        pixels[0] = 99;
        Assert.False(texture.ReleasePixels());
        Assert.Same(pixels, texture.Pixels);
        Assert.Equal(99, texture.Pixels[0]);
    }
}
