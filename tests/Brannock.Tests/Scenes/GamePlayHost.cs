using Brannock.Platform.Ads;
using Brannock.Platform.Audio;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Scenes;
using Brannock.State;
using Brannock.Tests.World;

namespace Brannock.Tests.Scenes;

/// <summary>A headless engine with the game's real scenes and content, loading "GamePlay" for a level and truck.</summary>
internal static class GamePlayHost
{
    public static string ContentRoot => Path.GetDirectoryName(CommittedWorld.Directory)!;

    public static HeadlessHost Create(int width = 1280, int height = 720, SceneSet set = SceneSet.Standard)
    {
        ProcessFlags.ResetAll();
        AudioListener.Reset();
        var host = new HeadlessHost(GameScenes.CreateRegistry(set), width, height, contentRoot: ContentRoot);
        // No ad ever fills here: a full-screen ad would hold the game over the HUD's dialogs.
        GameStartup.Initialize(host.Engine, new AdsSettings { FillRate = 0 });
        return host;
    }

    /// <summary>Loads "GamePlay" with "level" and "PlayerCar" set and runs its first frame.</summary>
    public static HeadlessHost Start(int level, string truck, string steering = SteeringSchemes.Button, SceneSet set = SceneSet.Standard, string scene = SceneNames.GamePlay)
    {
        HeadlessHost host = Create(set: set);
        host.Store.SetInt(StoreKeys.Level, level);
        host.Store.SetString(StoreKeys.PlayerCar, truck);
        host.Store.SetString(StoreKeys.Steering, steering);
        host.LoadScene(scene);
        host.RunFrames(1);
        return host;
    }

    /// <summary>The driving scene without a world: its trucks stand on the flat fallback ground (tagged "Ground").</summary>
    public static HeadlessHost StartOnFlatGround(string truck)
    {
        ProcessFlags.ResetAll();
        AudioListener.Reset();
        // A content folder without a world: the scene falls back to its flat ground.
        string empty = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "no-world-content")).FullName;
        var host = new HeadlessHost(GameScenes.CreateRegistry(), 1280, 720, contentRoot: empty);
        GameStartup.Initialize(host.Engine, new AdsSettings { FillRate = 0 });
        host.Store.SetInt(StoreKeys.Level, 0);
        host.Store.SetString(StoreKeys.PlayerCar, truck);
        host.Store.SetString(StoreKeys.Steering, SteeringSchemes.Button);
        host.LoadScene(SceneNames.GamePlay);
        host.RunFrames(1);
        return host;
    }

    public static GameObject Truck(HeadlessHost host, string name) =>
        host.Scene.FindObjectIncludingInactive(name) ?? throw new InvalidOperationException("no truck " + name);
}
