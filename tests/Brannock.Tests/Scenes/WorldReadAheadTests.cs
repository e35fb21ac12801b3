using System.Diagnostics;
using Brannock.Platform.Logging;
using Brannock.Scenes;
using Brannock.Tests.World;
using Brannock.World.Data;

namespace Brannock.Tests.Scenes;

/// <summary>The world read in the background from the launch: its faults, and a load that finds it still running or done.</summary>
public sealed class WorldReadAheadTests
{
    /// <summary>Long enough for any machine; a read that waits on a pipe no one writes to again never ends.</summary>
    private static readonly TimeSpan Stuck = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("levels.json", null)]
    [InlineData("roads.json", "[{\"id\": \"route-1\", ")]
    [InlineData("terrain.r16", "short")]
    public async Task AFaultOfTheReadAheadIsReportedByTheFirstUseAsItsOwnReadWouldReportIt(string file, string? content)
    {
        using var ahead = new WorldFixture();
        using var cold = new WorldFixture();
        foreach (WorldFixture f in new[] { ahead, cold })
        {
            string path = Path.Combine(f.Directory, file);
            if (content is null)
            {
                File.Delete(path);
            }
            else
            {
                File.WriteAllText(path, content);
            }
        }

        var log = new MemoryLogSink();
        DebugLog.AddSink(log);
        try
        {
            await WorldAssets.ReadAhead(ahead.Directory).WaitAsync(Stuck);
            Assert.DoesNotContain(Errors(log, ahead.Directory), _ => true);

            Assert.Null(WorldAssets.Get(ahead.Directory));
            Assert.Null(WorldAssets.Get(cold.Directory));
            Assert.Null(WorldAssets.Get(ahead.Directory));

            string reported = Assert.Single(Errors(log, ahead.Directory));
            string coldReport = Assert.Single(Errors(log, cold.Directory));
            Assert.Equal(coldReport.Replace(Path.GetFullPath(cold.Directory), Path.GetFullPath(ahead.Directory), StringComparison.Ordinal), reported);
            Assert.Contains("world/" + file, reported, StringComparison.Ordinal);
        }
        finally
        {
            DebugLog.RemoveSink(log);
        }
    }

    [Fact]
    public async Task ALoadWhileTheReadAheadRunsWaitsForItAndGetsThatWorldWithoutReadingAgain()
    {
        if (!OperatingSystem.IsLinux())
        {
            // The read is held on a named pipe, which only this kind of system makes with mkfifo.
            return;
        }

        using var fixture = new WorldFixture();

        // The levels file becomes a pipe: a read of it waits until the test writes, and a second read would wait for ever.
        string levels = Path.Combine(fixture.Directory, WorldLoader.LevelsFile);
        string text = File.ReadAllText(levels);
        File.Delete(levels);
        using (Process mkfifo = Process.Start("mkfifo", levels))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        Task ahead = WorldAssets.ReadAhead(fixture.Directory, drawOnlyMeshes: true, level: 2);
        Task<WorldAssets?> load = Task.Run(() => WorldAssets.Get(fixture.Directory));
        Assert.False(ahead.IsCompleted);
        Assert.False(load.IsCompleted);

        Task write = Task.Run(() => File.WriteAllText(levels, text));
        await write.WaitAsync(Stuck);

        // A load that read the file itself would wait here for a second writer that never comes.
        WorldAssets world = Assert.IsType<WorldAssets>(await load.WaitAsync(Stuck));
        await ahead.WaitAsync(Stuck);
        Assert.Equal(10, world.Data.Levels.Length);
        Assert.Same(world, WorldAssets.Get(fixture.Directory));

        // The drawn meshes and the level's own props were built ahead too: the load finds them, the same objects.
        Assert.True(world.DrawnMeshesBuilt);
        TerrainChunk[] chunks = world.TerrainChunks;
        PropScenery scenery = world.PropBlocks;
        PropScenery own = world.LevelProps(world.Data.Level(2));
        WorldAssets.Prepare(fixture.Directory, 2, drawOnlyMeshes: true, new Platform.Scenes.SceneLoadProgress());
        Assert.Same(chunks, world.TerrainChunks);
        Assert.Same(scenery, world.PropBlocks);
        Assert.Same(own, world.LevelProps(world.Data.Level(2)));
    }

    private static IEnumerable<string> Errors(MemoryLogSink log, string directory)
    {
        string key = $"'{Path.GetFullPath(directory)}'";
        return [.. log.Entries.Where(e => e.Level == LogLevel.Error && e.Message.Contains(key, StringComparison.Ordinal)).Select(e => e.Message)];
    }
}
