using Brannock.Platform.Resources;

namespace Brannock.Tests.Release;

/// <summary>
/// The Linux release archive, made once for all the release tests by the release command itself
/// and unpacked into a folder far from the checkout whose path has a space in it.
/// </summary>
public sealed class ReleaseBuild : IDisposable
{
    public ReleaseBuild()
    {
        Scratch = Directory.CreateTempSubdirectory("brannock-release-").FullName;
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string root = ContentLocator.FindRepositoryRoot() ?? throw new InvalidOperationException("The checkout's root was not found.");
        string archives = Path.Combine(Scratch, "archives");
        ProcessRun release = ProcessRun.Start(Path.Combine(root, "tools", "release"), ["--linux-only", archives], root, scratchHome: null, TimeSpan.FromMinutes(10));
        if (release.ExitCode != 0)
        {
            throw new InvalidOperationException($"tools/release failed:\n{release}");
        }

        Archive = Directory.GetFiles(archives, "Brannock-*-linux-x64.tar.gz").Single();
        Folder = Unpack(Path.Combine(Scratch, "a player's games"));
    }

    public string Scratch { get; }

    public string Archive { get; } = "";

    /// <summary>The build's own folder inside the unpacked archive.</summary>
    public string Folder { get; } = "";

    /// <summary>Unpacks the archive again into a new folder below <paramref name="parent"/>; returns the build's folder.</summary>
    public string Unpack(string parent)
    {
        Directory.CreateDirectory(parent);
        ProcessRun tar = ProcessRun.Start("tar", ["-xzf", Archive, "-C", parent], Scratch, scratchHome: null, TimeSpan.FromMinutes(2));
        Assert.True(tar.ExitCode == 0, tar.ToString());
        return Directory.GetDirectories(parent).Single();
    }

    /// <summary>A new empty home folder for one run.</summary>
    public string NewHome() => Directory.CreateDirectory(Path.Combine(Scratch, "home-" + Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>Starts a program of an unpacked build from a working folder outside it, with the given home and no display.</summary>
    public ProcessRun Run(string folder, string home, string program, params string[] args) =>
        ProcessRun.Start(Path.Combine(folder, program), args, Scratch, home, TimeSpan.FromMinutes(2));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Scratch, recursive: true);
        }
        catch (IOException)
        {
            // A scratch folder left in the temp directory does no harm.
        }
    }
}
