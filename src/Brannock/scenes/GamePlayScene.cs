using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Audio;
using Brannock.Platform.Gui;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.Platform.Storage;
using Brannock.State;
using Brannock.World.Data;
using Brannock.World.Models;
using Vantro;

namespace Brannock.Scenes;

/// <summary>
/// The driving scene "GamePlay": the world, the four trucks at a neutral place (yaw 0, only Truck1
/// switched on), the level setup that picks and places the chosen truck, the chosen level's own set
/// and cargo set (the other levels' stand as empty switched-off objects), the guard, the cameras
/// (chase camera, opening sweep, minimap), the sun, sky and fog, and the keys that press the driving buttons.
/// </summary>
public static class GamePlayScene
{
    public const float FarClip = 530f;
    public const string WorldFolder = "world";
    public const string HornClip = "sounds/horn";
    public const int MinimapSize = 256;
    public const string DrivingKeysName = "Driving keys";

    /// <summary>The sun's light against the view's heading: turned this far to the right (radians) and shining this far down.</summary>
    public const float SunYaw = 0.6f;

    public const float SunPitch = 0.95f;

    /// <summary>Where the trucks stand before the level setup moves one: level 1's start pad, facing +z.</summary>
    public static readonly Vector3 FallbackNeutral = new(676f, 72.7f, 728f);

    private static readonly Color Horizon = new(0.78f, 0.85f, 0.9f);

    /// <summary>The classic set's form ("GamePlay" and "game"): the canvas pause and result panels stand in for the HUD's dialogs.</summary>
    public static void BuildWithCanvasPanels(Scene scene)
    {
        Build(scene);
        CanvasPanelsBuilder.Build(scene);
    }

    public static void Build(Scene scene)
    {
        SetLook();
        WorldAssets? world = LoadWorld();
        bool drawn = Engine.Current.Backend.BuildsDrawOnlyMeshes;
        Vector3 neutral = world is null ? FallbackNeutral : world.Data.Level(1).Start;
        if (world is not null)
        {
            WorldBuilder.Build(world, drawn);
        }
        else
        {
            WorldBuilder.BuildFallbackGround(neutral);
        }

        // Only the chosen truck is built switched on: another one switched on until the level setup
        // runs would start its HUD too and ask for the start-of-drive ads a second time.
        var cars = new GameObject[TruckDesigns.All.Count];
        int chosenIndex = ChosenIndex();
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = TruckBuilder.Build(TruckDesigns.All[i], neutral, active: i == chosenIndex);
        }

        GameObject chosen = cars[chosenIndex];
        int level = Store.GetInt(StoreKeys.Level);

        var envornment = new GameObject[StoreKeys.LevelCount];
        var cargo = new GameObject[StoreKeys.LevelCount];
        for (int i = 0; i < envornment.Length; i++)
        {
            // Only the chosen level's set is built: the level setup switches the others off at once,
            // and building all ten cost most of the first load's memory and time.
            if (world is not null && i == level - 1)
            {
                LevelData data = world.Data.Level(i + 1);
                envornment[i] = LevelSetBuilder.Build(world, data, chosen.Transform, drawn);
                cargo[i] = CargoSetBuilder.Build(world.Data, data);
            }
            else
            {
                envornment[i] = Inactive($"envornment {i + 1}");
                cargo[i] = Inactive($"cargo {i + 1}");
            }
        }

        SolidField? solids = null;
        LevelData? own = world is not null && level is >= 1 and <= StoreKeys.LevelCount ? world.Data.Level(level) : null;
        if (world is not null)
        {
            HelicopterBuilder.BuildOnPads(world.Data.Props, null, chosen.Transform);
            SceneSolids.Build(world.Data, own, chosen.Transform);
            solids = SceneSolids.FieldOf(world.Data, own);
        }

        GameObject guard = world is null
            ? Inactive("Gaurds")
            : CargoSetBuilder.BuildGuard(world.Data, world.Data.Level(level is >= 1 and <= StoreKeys.LevelCount ? level : 1));

        var setup = new GameObject("Level setup");
        setup.AddComponent(new Controller { cars = cars[..Controller.TruckCount], Obj = new GuiStyle { Name = "Obj" } });
        setup.AddComponent(new startlevel { envornment = envornment, cars = cars });
        setup.AddComponent(new TruckCargoController { CargoObjs = cargo, Gaurds = guard, PlayerBus = chosen });

        // The speed and the distance to the yard, along the chosen level's route.
        new GameObject("Gauge").AddComponent(new DriveGauge
        {
            vehicle = chosen.GetComponent<VehicleController>(),
            route = own?.Route ?? [],
        });

        var keys = new GameObject(DrivingKeysName);
        keys.AddComponent(new DrivingKeys());
        keys.AddComponent(new AudioSource { PlayOnAwake = false });
        keys.AddComponent(new HornButton { horn = Resources.Load<AudioClip>(HornClip) });

        BuildCameras(chosen, solids);
        // The sun turns with the view's heading, so the truck and the road ahead are always lit from
        // over the driver's shoulder, never seen against the light.
        var sun = new GameObject("Sun");
        sun.AddComponent(new LampDirection());
        var light = new GameObject("Sun light", sun.Transform);
        light.AddComponent(new Light { Intensity = 1.1f, Color = new Color(1f, 0.96f, 0.88f) });
        light.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(SunYaw, SunPitch, 0f);
    }

    /// <summary>What a load of the scene builds before the builder runs (on a worker behind a window's loading screen): the world and its meshes.</summary>
    public static Action<SceneLoadProgress>? Prepare()
    {
        if (Engine.Current.Resources.ContentRoot is not string root)
        {
            return null;
        }

        string directory = Path.Combine(root, WorldFolder);
        int level = Store.GetInt(StoreKeys.Level);
        bool drawn = Engine.Current.Backend.BuildsDrawOnlyMeshes;
        return progress => WorldAssets.Prepare(directory, level, drawn, progress);
    }

    /// <summary>
    /// Starts reading the world under <paramref name="contentRoot"/> in the background from the launch (see
    /// <see cref="WorldAssets.ReadAhead"/>), so a drive's load waits only for what is not done by then; nothing without content.
    /// </summary>
    public static Task ReadWorldAhead(string? contentRoot, bool drawOnlyMeshes, int level = 0) =>
        contentRoot is null ? Task.CompletedTask : WorldAssets.ReadAhead(Path.Combine(contentRoot, WorldFolder), drawOnlyMeshes, level);

    /// <summary>The truck the level setup will switch on: the one named in "PlayerCar", else the first.</summary>
    public static int ChosenIndex()
    {
        string name = Store.GetString(StoreKeys.PlayerCar);
        for (int i = 0; i < TruckDesigns.All.Count; i++)
        {
            if (TruckDesigns.All[i].ObjectName == name)
            {
                return i;
            }
        }

        return 0;
    }

    private static WorldAssets? LoadWorld()
    {
        string? root = Engine.Current.Resources.ContentRoot;
        if (root is null)
        {
            Platform.Logging.DebugLog.Error("No content folder: the drive goes on over flat ground.");
            return null;
        }

        return WorldAssets.Get(Path.Combine(root, WorldFolder));
    }

    private static void SetLook()
    {
        RenderSettings.SkyZenith = new Color(0.36f, 0.56f, 0.86f);
        RenderSettings.SkyHorizon = Horizon;
        RenderSettings.AmbientSky = new Color(0.55f, 0.62f, 0.72f);
        RenderSettings.AmbientGround = new Color(0.34f, 0.31f, 0.25f);
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.0046f;
        RenderSettings.FogColorOverride = null;
    }

    private static void BuildCameras(GameObject chosen, SolidField? solids)
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = chosen.Transform.Position + new Vector3(0f, 5f, -10f);
        main.Transform.LookAt(chosen.Transform.Position);
        main.AddComponent(new Camera { FieldOfView = 60f, NearClipPlane = 0.3f, FarClipPlane = FarClip });
        var follow = new VehicleCameraController
        {
            target = chosen.Transform,
            targetFixedPosition = chosen.Transform.Find(TruckBuilder.DriverViewName),
            Cemra_texture = new GuiStyle { Name = "Cemra_texture" },
            Enabled = false,
            obstacleMask = Platform.Physics.Layers.DefaultRaycastMask & ~(1 << Platform.Physics.Layers.Water) & ~(1 << TruckBuilder.VehicleLayer),
            obstacles = solids is null ? null : new TreeCrowns(solids),
        };

        // Far enough back and high enough to see the whole of a long truck's load.
        TruckDesign design = TruckDesigns.All[ChosenIndex()];
        float rear = -design.Bed.RearZ;
        follow.smoothFollowSettings.distance = MathF.Max(follow.smoothFollowSettings.distance, rear + 7.5f);
        follow.smoothFollowSettings.height = MathF.Max(follow.smoothFollowSettings.height, follow.smoothFollowSettings.distance * 0.45f);
        follow.bodyLength = rear + 1f;
        follow.bodyTop = design.LoadTopY;
        main.AddComponent(follow);

        // Starts after the level setup (built before the cameras), which moves and turns the truck.
        main.AddComponent(new VehicleCameraStart { vehicleCamera = follow });

        // Looking straight down with north at the top of the map.
        Quaternion down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var land = new RenderTexture(MinimapTile.Size, MinimapTile.Size, "minimap land");
        var landCamera = new GameObject("Minimap Land Camera");
        landCamera.Transform.Position = chosen.Transform.Position + new Vector3(0f, MinimapDisplay.LandCameraHeight, 0f);
        landCamera.Transform.Rotation = down;
        landCamera.AddComponent(new Camera
        {
            Orthographic = true,
            OrthographicSize = MinimapTile.HalfExtent,
            NearClipPlane = 1f,
            FarClipPlane = 2f * MinimapDisplay.LandCameraHeight,
            Depth = -2f,
            TargetTexture = land,
            Fog = false,
            ClearFlags = CameraClearFlags.SolidColor,
            BackgroundColor = new Color(0.2f, 0.3f, 0.2f),
            // Land, roads, water and decks: what stays put. What moves or comes and goes the follow camera draws.
            CullingMask = 1 << WorldBuilder.LandLayer,
        });

        var map = new RenderTexture(MinimapSize, MinimapSize, "minimap");
        var minimap = new GameObject("Minimap Camera");
        minimap.Transform.Position = chosen.Transform.Position + new Vector3(0f, MiniMapCameraFollow.Height, 0f);
        minimap.Transform.Rotation = down;
        minimap.AddComponent(new Camera
        {
            FieldOfView = MinimapTile.FieldOfView,
            NearClipPlane = 1f,
            FarClipPlane = 70f,
            Depth = -1f,
            TargetTexture = map,
            Fog = false,
            ClearFlags = CameraClearFlags.SolidColor,
            BackgroundColor = new Color(0f, 0f, 0f, 0f),
            // Traffic and whatever else is neither land nor scenery, over the land tile; the truck is the arrow drawn over both.
            CullingMask = ~((1 << WorldBuilder.SceneryLayer) | (1 << TruckBuilder.VehicleLayer) | (1 << WorldBuilder.LandLayer)),
        });
        minimap.AddComponent(new MiniMapCameraFollow { Target = chosen });
        new GameObject("Minimap").AddComponent(new MinimapDisplay { map = map, land = land, landCamera = landCamera, Target = chosen });
    }

    private static GameObject Inactive(string name)
    {
        var o = new GameObject(name);
        o.SetActive(false);
        return o;
    }
}
