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

    public DamagedContentTests() => DebugLog.AddSink(_log);

    public void Dispose()
    {
        DebugLog.RemoveSink(_log);
        Directory.Delete(_root, recursive: true);
    }

    public static TheoryData<string> Cuts => ["8 bytes", "half", "all but the last 16 bytes"];

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Every_texture_and_font_cut_short_is_logged_once_by_name_and_skipped(string cut)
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
            damaged.Add((Path.ChangeExtension(relative, null).Replace('\\', '/'), font));
        }

        var store = new ResourceStore(_root);
        foreach ((string path, bool font) in damaged)
        {
            for (int i = 0; i < 2; i++)
            {
                object? loaded = font ? store.Load<Font>(path) : store.Load<Texture2D>(path);
                Assert.Null(loaded);
            }

            Assert.Single(_log.Messages(LogLevel.Error), m => m.Contains($"'{path}'", StringComparison.Ordinal));
        }

        Assert.True(damaged.Count > 100, $"only {damaged.Count} files were damaged");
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

        Assert.Equal(
            ["Texture2D 'gameplay/nowhere' is missing from the content folder.", "Font 'fonts/nowhere' is missing from the content folder.", "AudioClip 'sounds/nowhere' is missing from the content folder."],
            _log.Messages(LogLevel.Warning));
    }
}
