using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Scenes;
using Brannock.State;
using Vantro;

namespace Brannock.Harness;

/// <summary>
/// A six-wheeled test truck of about 8,000 kg built in code (springs about 1.5 Hz, damping ratio
/// about 0.4), optionally with ten logs held between stakes on its bed, and the grounds it drives on.
/// </summary>
public static class TestTruck
{
    public const float Mass = 8000f;
    public const float WheelRadius = 0.5f;
    public const float SuspensionDistance = 0.3f;
    public const float LogRadius = 0.22f;

    // The stakes close in on the bottom row of logs so the pyramid cannot spread.
    private const float StakeInner = 4 * LogRadius + 0.02f + 0.02f;

    public static GameHarness Host(Action<Scene> build, int width = 1280, int height = 720, double frameDelta = 1.0 / 60.0)
    {
        var registry = new SceneRegistry();
        registry.Add("drive", build);
        return new GameHarness(new HarnessOptions { Scenes = registry, Width = width, Height = height, FrameDelta = frameDelta, ContentRoot = Path.GetTempPath(), StartGame = false, Physics = true });
    }

    public static GameObject FlatGround()
    {
        var g = new GameObject("ground") { Tag = "ground" };
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent(new BoxCollider { Size = new Vector3(2000f, 1f, 2000f) });
        return g;
    }

    /// <summary>A 1,024 m square of rolling hills, 2 m cells, centred on the origin.</summary>
    public static GameObject Hills()
    {
        var g = new GameObject("terrain") { Tag = "ground" };
        g.Transform.Position = new Vector3(-512f, 0f, -512f);
        g.AddComponent(new TerrainCollider { Heightfield = Heightfield.FromFunction(513, 513, 2f, HillHeight) });
        return g;
    }

    public static float HillHeight(float x, float z) =>
        2.5f * MathF.Sin(x * 0.035f) * MathF.Cos(z * 0.028f) + 1.5f * MathF.Sin((x + z) * 0.05f);

    /// <summary>The terrain height at a world point of <see cref="Hills"/>.</summary>
    public static float HillsHeightAt(float worldX, float worldZ) => HillHeight(worldX + 512f, worldZ + 512f);

    /// <summary>
    /// The steer input of the curvy test drive: right-hand curves of 90 m radius and more that tighten and
    /// open (about 0.3 g at top speed, a brisk country road), so the drive stays near the start.
    /// </summary>
    public static float CurvySteer(float seconds) => 0.05f + 0.05f * MathF.Sin(seconds * 2f * MathF.PI / 10f);

    public static VehicleController Build(Vector3 position, float headingDegrees = 0f, int logs = 0)
    {
        var truck = new GameObject("Truck") { Tag = "Player" };
        truck.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f));
        var bedMaterial = new PhysicsMaterial("bed", 0.9f, 0f);
        AddBox(truck, "chassis", new Vector3(0f, 1.1f, 0f), new Vector3(2.4f, 0.6f, 8f), bedMaterial);
        AddBox(truck, "cab", new Vector3(0f, 2.0f, 3.0f), new Vector3(2.4f, 1.4f, 2f), null);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 0; k < 3; k++)
            {
                AddBox(truck, "stake", new Vector3(side * (StakeInner + 0.05f), 2.2f, -3.2f + k * 2.6f), new Vector3(0.1f, 1.6f, 0.15f), null);
            }
        }

        var com = new GameObject("centre of mass", truck.Transform);
        com.Transform.LocalPosition = new Vector3(0f, 0.9f, 0.4f);
        var rb = truck.AddComponent(new Rigidbody { Mass = Mass, Interpolate = true });
        float sprung = Mass / 6f;
        float spring = sprung * MathF.Pow(2f * MathF.PI * 1.5f, 2f);
        float damper = 0.4f * 2f * MathF.Sqrt(spring * sprung);
        float[] zs = [2.9f, -1.4f, -2.8f];
        var wheels = new List<Wheel>();
        foreach (float z in zs)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var wo = new GameObject("wheel", truck.Transform);
                wo.Transform.LocalPosition = new Vector3(side * 1.05f, 0.75f, z);
                var wc = wo.AddComponent(new WheelCollider
                {
                    Radius = WheelRadius,
                    SuspensionDistance = SuspensionDistance,
                    SuspensionSpring = new JointSpring(spring, damper, 0.5f),
                });
                var model = new GameObject("wheel model", truck.Transform);
                wheels.Add(new Wheel
                {
                    wheelCollider = wc,
                    wheelTransform = model.Transform,
                    steer = z > 0f,
                    drive = z < 0f,
                    brake = true,
                    handbrake = z < 0f,
                });
            }
        }

        // The companion goes first: its physics-step values are the base the controller's input
        // stage overrides, and the per-frame wheel steering then sees the controller's values.
        truck.AddComponent(new VehicleStandardInput());
        var vc = truck.AddComponent(new VehicleController
        {
            wheels = [.. wheels],
            centerOfMass = com.Transform,
            maxSpeedForward = 16f,
            maxDriveForce = 8000f,
            maxBrakeForce = 9000f,
            driveForceToMaxSlip = 4000f,
            brakeForceToMaxSlip = 4000f,
        });
        // The logs lie in a nested pyramid (4, 3, 2, 1) between the stakes, as a loader stacks them.
        for (int i = 0, row = 0, inRow = 0; i < logs; i++)
        {
            int rowSize = 4 - row;
            float x = (inRow - (rowSize - 1) * 0.5f) * (2f * LogRadius + 0.01f);
            float y = 1.4f + LogRadius + 0.005f + row * (2f * LogRadius + 0.01f) * 0.866f;
            var log = new GameObject("log") { Tag = "log" };
            log.Transform.SetPositionAndRotation(truck.Transform.TransformPoint(new Vector3(x, y, -1.0f)), truck.Transform.Rotation);
            log.AddComponent(new CylinderCollider { Radius = LogRadius, Height = 5.6f, Direction = CapsuleDirection.Z, Material = bedMaterial });
            log.AddComponent(new Rigidbody { Mass = 250f });
            if (++inRow == rowSize)
            {
                row = Math.Min(row + 1, 3);
                inRow = 0;
            }
        }

        _ = rb;
        return vc;
    }

    private static void AddBox(GameObject truck, string name, Vector3 local, Vector3 size, PhysicsMaterial? material)
    {
        var o = new GameObject(name, truck.Transform);
        o.Transform.LocalPosition = local;
        o.AddComponent(new BoxCollider { Size = size, Material = material });
    }
}
