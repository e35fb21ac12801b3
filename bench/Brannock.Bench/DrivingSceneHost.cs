using Brannock.Gameplay;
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
        ProcessFlags.ResetAll();
        _data = Directory.CreateTempSubdirectory("brannock-bench-").FullName;
        Host = new HeadlessHost(GameScenes.CreateRegistry(), 1280, 720, 1.0 / 60.0, _data, content);

        // Nothing is drawn: the scenery and the land's surface are not built (mem --meshes builds them to weigh them).
        Host.Backend.BuildsDrawOnlyMeshes = drawOnlyMeshes;
        Host.Store.SetInt(StoreKeys.Level, level);
        Host.Store.SetString(StoreKeys.PlayerCar, truck);
        Host.Store.SetString(StoreKeys.Steering, SteeringSchemes.Button);

        // No ad ever fills: a full-screen ad would hold the drive.
        GameStartup.Initialize(Host.Engine, new AdsSettings { FillRate = 0 });
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
