using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Ads;
using Brannock.Platform.Hosting;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Bench;

/// <summary>A headless engine with the game's scenes, set up to drive a level with a truck, saving into a scratch folder it deletes.</summary>
internal sealed class DrivingSceneHost : IDisposable
{
    private readonly string _data;

    public DrivingSceneHost(string content, int level, string truck, bool drawOnlyMeshes = false)
    {
        _data = Directory.CreateTempSubdirectory("brannock-bench-").FullName;
        // No ad ever fills: a full-screen ad would hold the drive.
        Host = new GameHarness(new HarnessOptions { DataFolder = _data, ContentRoot = content });

        // Nothing is drawn: the scenery and the land's surface are not built (mem --meshes builds them to weigh them).
        Host.Backend.BuildsDrawOnlyMeshes = drawOnlyMeshes;
        Host.PrepareDrive(level, truck);
    }

    public GameHarness Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
