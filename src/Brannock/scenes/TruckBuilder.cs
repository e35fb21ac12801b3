using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Audio;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Rendering;
using Brannock.Platform.Resources;
using Brannock.World.Meshes;
using Brannock.World.Models;
using Vantro;

namespace Brannock.Scenes;

/// <summary>
/// Builds a drivable truck from its design: body meshes, a rigid body with the design's mass and
/// centre of mass, box colliders, wheel colliders with their visible wheels, the vehicle's
/// components, the HUD, the engine sound, watchers on the cab's roof and sides against rollovers and the log load, each
/// log a body of its own that fails the drive on "Ground" and comes off on "ground".
/// </summary>
public static class TruckBuilder
{
    public const string SteeringWheelTexture = "hud/steering-wheel";
    public const string EngineClip = "sounds/engine-loop";
    public const string TyreClip = "sounds/tyre-squeal";
    public const string ScrapeClip = "sounds/scrape";
    public const string BumpClip = "sounds/bump";
    public const string CrashClip = "sounds/crash";
    public const string LogThumpClip = "sounds/log-thump";
    public const string LogDropClip = "sounds/log-drop";
    public const string RoofWatcherName = "roof watcher";
    public const string SideWatcherName = "cab side watcher";
    public const string DriverViewName = "driver view";

    /// <summary>Metres of the cab view above the cab's roof, and its downward pitch in degrees.</summary>
    public const float DriverViewHeight = 1.0f;

    public const float DriverViewPitch = 16f;

    /// <summary>Layer of the truck's and the logs' visible meshes (the minimap leaves them out).</summary>
    public const int VehicleLayer = 9;

    /// <summary>Wood of a fresh conifer log, kg per cubic metre.</summary>
    public const float LogDensity = 750f;

    private static readonly Dictionary<string, (TruckModel Model, IReadOnlyList<Mesh> Logs)> Models = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public static PhysicsMaterial BedMaterial { get; } = new("truck bed", 0.9f, 0f);

    public static PhysicsMaterial BarkMaterial { get; } = new("bark", 0.8f, 0.02f);

    /// <summary>The truck object (tag "Player", named after the design) standing at <paramref name="position"/> with yaw 0; its load is a separate object returned too.</summary>
    public static GameObject Build(TruckDesign design, Vector3 position, bool active)
    {
        (TruckModel model, IReadOnlyList<Mesh> logMeshes) = ModelOf(design);
        var truck = new GameObject(design.ObjectName) { Tag = GameTags.Player };
        truck.Transform.Position = position;

        var body = new GameObject("body", truck.Transform) { Layer = VehicleLayer };
        body.AddComponent(new MeshRenderer { Meshes = [.. model.Body], Material = new Material(design.ObjectName) });

        foreach (ColliderBox box in design.Colliders)
        {
            var part = new GameObject(box.Name, truck.Transform);
            part.Transform.LocalPosition = box.Center;
            part.AddComponent(new BoxCollider
            {
                Size = box.Size,
                Material = box.Name is "bed" or "headboard" || box.Name.StartsWith("stake", StringComparison.Ordinal) ? BedMaterial : null,
                AddsToInertia = box.AddsToInertia,
            });
        }

        AddRoofWatcher(truck, design);
        AddBinders(truck, design);

        // The fixed camera's mount: above the back of the cab, looking down the road over the cab's
        // roof and bonnet, so the truck's own front is always in the foot of the view.
        var view = new GameObject(DriverViewName, truck.Transform);
        view.Transform.LocalPosition = new Vector3(0f, design.Cab.RoofY + DriverViewHeight, design.Cab.RearZ + 0.1f);
        view.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, DriverViewPitch * MathF.PI / 180f);

        var com = new GameObject("centre of mass", truck.Transform);
        com.Transform.LocalPosition = design.CenterOfMass;
        truck.AddComponent(new Rigidbody { Mass = design.Mass, Interpolate = true });

        // The springs carry the loaded truck at its design ride height.
        IReadOnlyList<TruckWheel> suspension = LoadedWheels(design);
        var wheels = new List<Wheel>();
        var wheelMaterial = new Material(design.ObjectName + " wheel");
        foreach (TruckWheel w in suspension)
        {
            var wo = new GameObject(w.IsLeft ? "wheel collider L" : "wheel collider R", truck.Transform);
            // The spring rests half compressed, which puts the wheel centre at its design position.
            wo.Transform.LocalPosition = w.Position + new Vector3(0f, w.SuspensionTravel * 0.5f, 0f);
            var wc = wo.AddComponent(new WheelCollider
            {
                Radius = w.Radius,
                SuspensionDistance = w.SuspensionTravel,
                SuspensionSpring = new JointSpring(w.Spring, w.Damper, 0.5f),
                SprungMass = w.SprungMass,
            });
            var visual = new GameObject("wheel", truck.Transform) { Layer = VehicleLayer };
            visual.Transform.LocalPosition = w.Position;
            visual.AddComponent(new MeshRenderer { Mesh = w.IsLeft ? model.LeftWheel : model.RightWheel, Material = wheelMaterial });
            wheels.Add(new Wheel { wheelCollider = wc, wheelTransform = visual.Transform, steer = w.Steered, drive = w.Driven, brake = true, handbrake = w.Driven });
        }

        int driven = Math.Max(1, design.Wheels.Count(w => w.Driven));
        float loaded = design.Mass + LoadMass(design);
        // The companion goes first: its values are the base the controller's own input stage overrides.
        truck.AddComponent(new VehicleStandardInput());
        var vc = truck.AddComponent(new VehicleController
        {
            wheels = [.. wheels],
            centerOfMass = com.Transform,
            maxSpeedForward = design.TopSpeedKmh / 3.6f,
            maxSpeedReverse = 6f,
            maxDriveForce = loaded * 2.6f / driven,
            driveForceToMaxSlip = loaded * 1.3f / driven,
            maxBrakeForce = loaded * 7f / design.Wheels.Count,
            brakeForceToMaxSlip = loaded * 3.5f / design.Wheels.Count,
            maxSteerAngle = 32f,
            espEnabled = true,
            espRatio = 2.5f,
            aeroDrag = 1.6f,
            resetGroundMask = Layers.DefaultRaycastMask & ~(1 << Layers.Water) & ~(1 << VehicleLayer),
        });
        truck.AddComponent(new AntiRollBar { vehicle = vc });
        truck.AddComponent(new Steering { wheelTexture = Resources.Load<Texture2D>(SteeringWheelTexture) }).Enabled = false;

        var hud = new GameGUI();
        DrivingHudStyles.Apply(hud);
        truck.AddComponent(hud);

        truck.AddComponent(new AudioSource { Clip = Resources.Load<AudioClip>(EngineClip), Loop = true, PlayOnAwake = true, Volume = 0.45f });
        truck.AddComponent(new EngineSound { vehicle = vc });
        AddContactSounds(truck, vc);

        GameObject load = BuildLoad(design, logMeshes, truck.Transform);
        LoadKeeper keeper = truck.AddComponent(new LoadKeeper { load = load });
        vc.onReset.Add(keeper.LayOnBed);
        TruckBed bed = design.Bed;
        truck.AddComponent(new BinderStraps
        {
            load = load,
            bedWidth = bed.Width,
            floorY = bed.FloorY,
            strapY = design.LoadTopY + 0.05f,
            rearZ = bed.RearZ,
            frontZ = bed.FrontZ,
        });

        truck.SetActive(active);
        load.SetActive(active);
        return truck;
    }

    /// <summary>Total mass of the design's logs.</summary>
    public static float LoadMass(TruckDesign design)
    {
        float m = 0f;
        foreach (LogPlacement log in design.Logs)
        {
            m += LogMass(log);
        }

        return m;
    }

    /// <summary>
    /// The design's wheels with their springs tuned for the loaded truck. The load sits mostly over
    /// the rear axles, so each axle carries its share of truck and logs by where their centres of
    /// mass lie; spring and damper keep the design's bounce frequency and damping for that weight.
    /// Sharing the load out like the empty truck's weight left the rear springs on their bump
    /// stops and the nose up.
    /// </summary>
    public static IReadOnlyList<TruckWheel> LoadedWheels(TruckDesign design)
    {
        float load = 0f, loadZ = 0f;
        foreach (LogPlacement log in design.Logs)
        {
            float m = LogMass(log);
            load += m;
            loadZ += m * log.Position.Z;
        }

        float total = design.Mass + load;
        float comZ = (design.Mass * design.CenterOfMass.Z + loadZ) / total;
        float front = float.MinValue, rear = 0f;
        int frontAxles = 0, rearAxles = 0;
        foreach (TruckWheel w in design.Wheels)
        {
            front = MathF.Max(front, w.Position.Z);
        }

        foreach (TruckWheel w in design.Wheels)
        {
            if (w.Position.Z == front)
            {
                frontAxles++;
            }
            else
            {
                rear += w.Position.Z;
                rearAxles++;
            }
        }

        // Axle counts here are wheel counts (two per axle); a rear bogie shares its load evenly.
        rear /= Math.Max(1, rearAxles);
        float frontShare = Math.Clamp((comZ - rear) / (front - rear), 0.1f, 0.9f);
        var wheels = new List<TruckWheel>(design.Wheels.Count);
        foreach (TruckWheel w in design.Wheels)
        {
            bool isFront = w.Position.Z == front;
            float sprung = total * (isFront ? frontShare / frontAxles : (1f - frontShare) / rearAxles);
            // Same frequency and damping ratio as the design's spring for its share of the empty truck.
            float scale = sprung / w.SprungMass;
            wheels.Add(w with { Spring = MathF.Round(w.Spring * scale), Damper = MathF.Round(w.Damper * scale), SprungMass = MathF.Round(sprung) });
        }

        return wheels;
    }

    public static float LogMass(LogPlacement log) => MathF.PI * log.Radius * log.Radius * log.Length * LogDensity;

    /// <summary>
    /// Binder straps across the top of the load at every pair of stakes, as log haulers tie their
    /// loads down; without them the top logs jump the stakes on the first bump.
    /// </summary>
    private static void AddBinders(GameObject truck, TruckDesign design)
    {
        TruckBed bed = design.Bed;
        float top = design.LoadTopY + 0.05f;
        var size = new Vector3(bed.Width + 2f * bed.StakeSize, 0.05f, 0.1f);
        var strap = new MeshBuilder();
        strap.AddBox(Vector3.Zero, size, new Color(0.86f, 0.62f, 0.12f));
        Mesh mesh = strap.ToMesh("binder");
        var material = new Material("binder");
        for (int i = 0; i < bed.StakeZ.Count; i++)
        {
            var binder = new GameObject("binder", truck.Transform) { Layer = VehicleLayer };
            binder.Transform.LocalPosition = new Vector3(0f, top, bed.StakeZ[i]);
            binder.AddComponent(new BoxCollider { Size = size, Material = BedMaterial });
            binder.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        }
    }

    private static void AddRoofWatcher(GameObject truck, TruckDesign design)
    {
        TruckCab cab = design.Cab;
        float middleZ = (cab.RearZ + cab.FrontZ) * 0.5f;
        float length = cab.Length * 0.9f;
        AddWatcher(truck, RoofWatcherName, new Vector3(0f, cab.RoofY + 0.05f, middleZ), new Vector3(cab.Width * 0.9f, 0.1f, length));

        // A truck that comes to rest on its side never touches the ground with its roof; the upper
        // halves of the cab's sides end that drive too, while a truck on its wheels never reaches them.
        float bottom = cab.FloorY + (cab.Height * 0.45f);
        var side = new Vector3(0.1f, cab.RoofY - bottom, length);
        float y = (bottom + cab.RoofY) * 0.5f;
        // Flush with the widest part, the cab or the bed's stakes, so a truck on its side lands on
        // the watcher whatever the load leans on, without standing out to scrape parapets.
        float x = MathF.Max(cab.Width * 0.5f, (design.Bed.Width * 0.5f) + design.Bed.StakeSize) - 0.05f;
        AddWatcher(truck, SideWatcherName, new Vector3(-x, y, middleZ), side);
        AddWatcher(truck, SideWatcherName, new Vector3(x, y, middleZ), side);
    }

    private static void AddWatcher(GameObject truck, string name, Vector3 centre, Vector3 size)
    {
        var watcher = new GameObject(name, truck.Transform);
        watcher.Transform.LocalPosition = centre;
        watcher.AddComponent(new BoxCollider { Size = size });
        watcher.AddComponent(new ObjectFallScript());
    }

    /// <summary>Tyre squeal, body knocks and scrapes, each on a source of its own under the truck (the engine's stays the truck's first).</summary>
    private static void AddContactSounds(GameObject truck, VehicleController vc)
    {
        var tyres = new GameObject("tyre sound", truck.Transform);
        AudioSource squeal = tyres.AddComponent(new AudioSource { Clip = Resources.Load<AudioClip>(TyreClip), Loop = true, PlayOnAwake = false, Volume = 0f });
        var body = new GameObject("body sound", truck.Transform);
        AudioSource knocks = body.AddComponent(new AudioSource { PlayOnAwake = false, Volume = 0.7f });
        var grind = new GameObject("scrape sound", truck.Transform);
        AudioSource scrape = grind.AddComponent(new AudioSource { Clip = Resources.Load<AudioClip>(ScrapeClip), Loop = true, PlayOnAwake = false, Volume = 0f });
        truck.AddComponent(new TyreSound { vehicle = vc, source = squeal });
        truck.AddComponent(new ImpactSound
        {
            source = knocks,
            scrapeSource = scrape,
            bump = Resources.Load<AudioClip>(BumpClip),
            crash = Resources.Load<AudioClip>(CrashClip),
            ignoreTag = GameTags.Log,
        });
    }

    private static GameObject BuildLoad(TruckDesign design, IReadOnlyList<Mesh> meshes, Transform truck)
    {
        var load = new GameObject(design.ObjectName + " load");
        var thumps = new LoadThumps
        {
            source = load.AddComponent(new AudioSource { PlayOnAwake = false, Volume = 0.9f }),
            onBed = Resources.Load<AudioClip>(LogThumpClip),
            onGround = Resources.Load<AudioClip>(LogDropClip),
        };
        Material bark = LogMeshFactory.NewBarkMaterial();
        for (int i = 0; i < design.Logs.Count; i++)
        {
            LogPlacement p = design.Logs[i];
            var log = new GameObject($"log {i + 1}", load.Transform) { Tag = GameTags.Log, Layer = VehicleLayer };
            log.Transform.SetPositionAndRotation(truck.TransformPoint(p.Position), truck.Rotation);
            log.AddComponent(new MeshRenderer { Mesh = meshes[i], Material = bark });
            log.AddComponent(new CylinderCollider { Radius = p.Radius, Height = p.Length, Direction = CapsuleDirection.Z, Material = BarkMaterial });
            log.AddComponent(new Rigidbody { Mass = LogMass(p), Interpolate = true });
            log.AddComponent(new ObjectFallScript());
            log.AddComponent(new woodcollision());
            log.AddComponent(new LogThump { Voice = thumps });
        }

        return load;
    }

    /// <summary>The design's body, wheel and log meshes, built once per process and shared by every scene that shows the truck.</summary>
    internal static (TruckModel Model, IReadOnlyList<Mesh> Logs) ModelOf(TruckDesign design)
    {
        lock (Gate)
        {
            if (!Models.TryGetValue(design.ObjectName, out var known))
            {
                known = (TruckMeshFactory.Build(design), TruckMeshFactory.BuildLogs(design));
                Models[design.ObjectName] = known;
            }

            return known;
        }
    }
}
