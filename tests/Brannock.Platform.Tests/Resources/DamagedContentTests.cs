/*
 * Checks how ResourceStore deals with content that is cut short, scrambled inside or missing, and
 * that decoding an image later gives the same picture as decoding it at once. Damaged copies are
 * written to a temporary folder that acts as the content root, while the real content folder is
 * only read. A memory sink on the shared DebugLog collects the messages, and the tests count them
 * to prove that repeated loads report a problem once.
 */
using Brannock.Platform.Logging;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Tests.Resources;

/// <summary>
/// The game's own textures and fonts cut short, as a broken copy leaves them, and paths with no
/// file at all: each is logged once by name and gives nothing, and nothing throws.
/// </summary>
public sealed class DamagedContentTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("brannock-content-").FullName;
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row starts with an empty
    /// folder and an empty log. The sink must come off again in Dispose because DebugLog is shared
    /// by the process.
    /// </summary>
    public DamagedContentTests() => DebugLog.AddSink(_log);

    public void Dispose()
    {
        DebugLog.RemoveSink(_log);
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The flag is whether the store leaves decoding to the first use. Damage must be noticed by
    /// the load itself in both modes, since the test expects null from Load.
    /// </summary>
    public static TheoryData<string, bool> Cuts => new()
    {
        { "8 bytes", false },
        { "half", false },
        { "all but the last 16 bytes", false },
        { "half", true },
        { "all but the last 16 bytes", true },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Every_texture_and_font_cut_short_is_logged_once_by_name_and_skipped(string cut, bool decodeOnFirstUse)
    {
        string content = ContentLocator.Find()!;
        var damaged = new List<(string Path, bool IsFont)>();
        foreach (string file in Directory.EnumerateFiles(content, "*.*", SearchOption.AllDirectories))
        {
            string ext = Path.GetExtension(file);
            bool font = ext is ".ttf" or ".otf";
            if (!font && ext != ".png")
            {
                continue;
            }

            byte[] bytes = File.ReadAllBytes(file);
            // For a PNG, 8 bytes leave only the signature, while dropping the last 16 takes away
            // the 12-byte end chunk and 4 bytes before it.
            int length = cut switch
            {
                "8 bytes" => 8,
                "half" => bytes.Length / 2,
                _ => bytes.Length - 16,
            };
            string relative = Path.GetRelativePath(content, file);
            string target = Path.Combine(_root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, bytes[..length]);
            // Resource paths have no extension and use forward slashes, so gameplay\star.png is
            // asked for as gameplay/star.
            damaged.Add((Path.ChangeExtension(relative, null).Replace('\\', '/'), font));
        }

        var store = new ResourceStore(_root) { DecodesImagesOnFirstUse = decodeOnFirstUse };
        foreach ((string path, bool font) in damaged)
        {
            // The second load shows that a failure is remembered: it must give null again without
            // a second message.
            for (int i = 0; i < 2; i++)
            {
                object? loaded = font ? store.Load<Font>(path) : store.Load<Texture2D>(path);
                Assert.Null(loaded);
            }

            // The quotes are part of the search, so a path that is only the beginning of a longer
            // one does not match the longer one's message.
            Assert.Single(_log.Messages(LogLevel.Error), m => m.Contains($"'{path}'", StringComparison.Ordinal));
        }

        // Guards against an empty pass: with few files found, the loop above would prove next to
        // nothing.
        Assert.True(damaged.Count > 100, $"only {damaged.Count} files were damaged");
    }

    [Theory]
    [InlineData(false)] // on the first read of the pixels
    [InlineData(true)] // on a worker from the load on
    public void An_image_decoded_later_has_the_same_size_and_pixels_as_one_decoded_at_once(bool ahead)
    {
        string content = ContentLocator.Find()!;
        var eager = new ResourceStore(content);
        ResourceStore lazy = DecodingLater(content, ahead);
        int compared = 0;
        foreach (string file in Directory.EnumerateFiles(content, "*.png", SearchOption.AllDirectories).Take(40))
        {
            string path = Path.ChangeExtension(Path.GetRelativePath(content, file), null).Replace('\\', '/');
            Texture2D a = eager.Load<Texture2D>(path)!, b = lazy.Load<Texture2D>(path)!;
            // The size is compared before Pixels is read, so the lazy texture must know it without
            // that read.
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            Assert.Equal(a.Pixels, b.Pixels);
            compared++;
        }

        Assert.True(compared >= 20, $"only {compared} images");
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_image_whose_data_is_damaged_inside_a_whole_file_shows_clear_and_is_logged_once(bool ahead)
    {
        string content = ContentLocator.Find()!;
        string source = Directory.EnumerateFiles(content, "*.png", SearchOption.AllDirectories).First(f => new FileInfo(f).Length > 4096);
        byte[] bytes = File.ReadAllBytes(source);

        // The compressed stream scrambled, every chunk's length kept: the layout is whole, the data is not.
        int data = bytes.AsSpan().IndexOf("IDAT"u8) + 4;
        // At most 64 bytes are overwritten, and the last 16 of the file are left alone so that its
        // end stays whole.
        for (int i = data; i < data + 64 && i < bytes.Length - 16; i++)
        {
            bytes[i] = 0xFF;
        }

        File.WriteAllBytes(Path.Combine(_root, "scrambled.png"), bytes);
        ResourceStore store = DecodingLater(_root, ahead);
        // Unlike a file cut short, this one loads: the layout passes, and the damage shows only
        // when the pixels are decoded.
        Texture2D texture = store.Load<Texture2D>("scrambled")!;

        Assert.All(texture.Pixels, p => Assert.Equal(0, p));
        // Two reads must give the same array, so the failed decode is not repeated.
        Assert.Same(texture.Pixels, texture.Pixels);
        Assert.Single(_log.Messages(LogLevel.Error), m => m.Contains("'scrambled'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_texture_font_or_clip_is_logged_once_by_name()
    {
        var store = new ResourceStore(_root);
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(store.Load<Texture2D>("gameplay/nowhere"));
            Assert.Null(store.Load<Font>("fonts/nowhere"));
            Assert.Null(store.Load<Brannock.Platform.Audio.AudioClip>("sounds/nowhere"));
        }

        // Nine loads leave exactly three messages, in the order of the first requests. A missing
        // file is a warning, whereas a damaged one is an error.
        Assert.Equal(
            ["Texture2D 'gameplay/nowhere' is missing from the content folder.", "Font 'fonts/nowhere' is missing from the content folder.", "AudioClip 'sounds/nowhere' is missing from the content folder."],
            _log.Messages(LogLevel.Warning));
    }

    /// <summary>A store that decodes whole images later: on a worker from the load on, or on the first read of the pixels.</summary>
    private static ResourceStore DecodingLater(string root, bool ahead) =>
        new(root) { DecodesImagesAhead = ahead, DecodesImagesOnFirstUse = !ahead };
}
