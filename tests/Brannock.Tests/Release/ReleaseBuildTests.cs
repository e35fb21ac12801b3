/*
 * Exercises the Linux release as a player meets it: unpacked from its archive and started as a
 * child process. xUnit creates one ReleaseBuild for the class, so the archive is built once and
 * its unpacked folder is shared. A test that deletes content must therefore unpack a copy of its
 * own. Each test asks for a new home folder, which keeps installed or saved files from leaking
 * between runs. On other systems the fixture returns early with empty paths, and the Linux
 * attributes skip the tests that would use them.
 */
using System.Runtime.Versioning;

namespace Brannock.Tests.Release;

[SupportedOSPlatform("linux")]
public sealed class ReleaseBuildTests : IClassFixture<ReleaseBuild>
{
    private readonly ReleaseBuild _build;

    public ReleaseBuildTests(ReleaseBuild build) => _build = build;

    [LinuxTheory]
    [InlineData("brannock.sh", new[] { "--check" })]
    [InlineData("Brannock", new[] { "--check", "--classic" })]
    public void UnpackedBuildLoadsItsContentAndFirstSceneWithoutAWindow(string program, string[] args)
    {
        string home = _build.NewHome();
        ProcessRun run = _build.Run(_build.Folder, home, program, args);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.StartsWith("Brannock check passed:", run.Output.Trim(), StringComparison.Ordinal);
        // The run starts in the scratch folder, not the build's, so this path shows that the
        // content was found beside the unpacked program and not through the working folder.
        Assert.Contains(Path.Combine(_build.Folder, "content"), run.Output, StringComparison.Ordinal);
        Assert.Empty(run.Error);
        // A check plays in a scratch folder of its own: the player's data folder stays untouched.
        Assert.False(Directory.Exists(Path.Combine(home, "data", "Brannock")));
    }

    [LinuxFact]
    public void ArchiveHoldsOneFolderWithTheGameItsLauncherDesktopEntryAndIcon()
    {
        // Ordinal order sorts capitals before small letters, which is why "Brannock" leads the
        // expected list. The comparison is exact, so an extra entry at the top of the build fails
        // as surely as a missing one.
        string[] names = Directory.GetFileSystemEntries(_build.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(["Brannock", "brannock.desktop", "brannock.png", "brannock.sh", "content", "libraylib.so"], names);
        foreach (string program in new[] { "Brannock", "brannock.sh" })
        {
            Assert.True(File.GetUnixFileMode(Path.Combine(_build.Folder, program)).HasFlag(UnixFileMode.UserExecute), $"{program} is not executable");
        }

        // PNG signature, then the header chunk's width and height, big-endian.
        byte[] png = File.ReadAllBytes(Path.Combine(_build.Folder, "brannock.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // The signature takes 8 bytes, the chunk's length 4 and its type 4, so the width starts at
        // byte 16 and the height at byte 20. A size of 256 reads as 00 00 01 00.
        Assert.Equal((256, 256), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
    }

    public static TheoryData<string, string[], string> MissingContent => new()
    {
        // What is taken away, how the game is started, and what its one line must name.
        { "content", new[] { "--check" }, "content folder is missing" },
        { "content", Array.Empty<string>(), "content folder is missing" },
        { "content/world/levels.json", new[] { "--check" }, "world/levels.json is missing" },
        { "content/arial.ttf", Array.Empty<string>(), "arial.ttf is missing" },
        { "content/sounds", new[] { "--check", "--classic" }, "content files are missing" },
    };

    [LinuxTheory]
    [MemberData(nameof(MissingContent))]
    public void MissingContentIsNamedInOneLineAndTheGameExitsBeforeAnyWindow(string removed, string[] args, string named)
    {
        // The parent's name is unique because Unpack expects exactly one folder below it; a second
        // archive unpacked into the same parent would make its Single call throw.
        string folder = _build.Unpack(Path.Combine(_build.Scratch, "broken-" + Guid.NewGuid().ToString("N")));
        string target = Path.Combine(folder, removed);
        if (Directory.Exists(target))
        {
            Directory.Delete(target, recursive: true);
        }
        else
        {
            // File.Delete is silent about a missing file, so without this check a wrong name in
            // the table would leave the build whole.
            Assert.True(File.Exists(target), $"{removed} is not in the build");
            File.Delete(target);
        }

        ProcessRun run = _build.Run(folder, _build.NewHome(), "Brannock", args);

        // Exit 3 is the missing content's own code; exit 2 would mean the game went on to look for a display.
        Assert.True(run.ExitCode == 3, run.ToString());
        // ErrorLines drops empty lines, so a closing line break does not count as a second line.
        string line = Assert.Single(run.ErrorLines);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Empty(run.Output);
    }

    [LinuxFact]
    public void DesktopEntryStartsTheLauncherWhereTheBuildWasUnpacked()
    {
        string home = _build.NewHome();
        // ProcessRun.Start sets XDG_DATA_HOME to the "data" folder of the given home, so the
        // launcher's installed files are looked for there.
        string entry = Path.Combine(home, "data", "applications", "brannock.desktop");
        string icon = Path.Combine(home, "data", "icons", "hicolor", "256x256", "apps", "brannock.png");

        ProcessRun install = _build.Run(_build.Folder, home, "brannock.sh", "--install-desktop-entry");

        Assert.True(install.ExitCode == 0, install.ToString());
        string[] lines = File.ReadAllLines(entry);
        // The unpacked folder's path has a space and an apostrophe: it must stay one quoted argument.
        Assert.Equal($"Exec=\"{Path.Combine(_build.Folder, "brannock.sh")}\"", Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal)));
        Assert.Equal("Icon=brannock", Assert.Single(lines, l => l.StartsWith("Icon=", StringComparison.Ordinal)));
        Assert.Contains("Name=Brannock", lines);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_build.Folder, "brannock.png")), File.ReadAllBytes(icon));

        // The same home is passed again, since removal has to find what the install step put
        // there.
        ProcessRun remove = _build.Run(_build.Folder, home, "brannock.sh", "--remove-desktop-entry");

        Assert.True(remove.ExitCode == 0, remove.ToString());
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(icon));
    }
}
