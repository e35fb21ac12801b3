using System.Numerics;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Tests.World;
using Brannock.World.Data;
using Brannock.World.Models;
using Vantro;
using Xunit.Abstractions;

namespace Brannock.Tests.Scenes;

/// <summary>
/// Trucks driven into the real scenery of real levels (a fence by the road, a roadside tree, the
/// viaduct's railing) at angles and speeds: nothing passes into the truck, the truck does not climb
/// it or hang on it, and the other pedal drives it away.
/// </summary>
public sealed class SolidSceneryContactTests(ITestOutputHelper output)
{
    public static TheoryData<string, string, float, float, bool> Hits => new()
    {
        // What, truck, degrees off square (off the deck's line for the railing), km/h, backing into it.
        { "fence", "Truck1", 0f, 30f, false },
        { "fence", "Truck1", 60f, 10f, false },
        { "fence", "Truck4", 30f, 30f, false },
        { "fence", "Truck4", 60f, 30f, false },
        { "fence", "Truck4", 0f, 10f, true },
        { "tree", "Truck1", 0f, 30f, false },
        { "tree", "Truck4", 0f, 10f, true },
        { "railing", "Truck1", 30f, 60f, false },
        { "railing", "Truck4", 20f, 30f, false },
        { "railing", "Truck4", 10f, 60f, false },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_truck_driven_into_solid_scenery_stops_at_it_and_drives_away(string what, string name, float angle, float kmh, bool backing)
    {
        int level = what == "railing" ? 1 : 5;
        using GameHarness host = GameHarness.Driving(level, name);
        host.RunSeconds(1);
        WorldData world = CommittedWorld.Data;
        GameObject truck = host.Object(name);
        VehicleController vehicle = truck.GetComponent<VehicleController>()!;
        TruckDesign design = TruckDesigns.Find(name)!;

        // The face to stop at (a point on it and its normal away from the truck) and the way in.
        (Vector3 face, Vector3 normal, Vector3 dir, Vector3 start) = Approach(world, world.Level(level), what, angle, design, backing);
        Vector3 facing = backing ? -dir : dir;
        truck.Transform.SetPositionAndRotation(start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Z)));
        host.RunSeconds(1.5);

        // The pedal once, as a player's first touch: until then the truck waits at the start, braked.
        host.HoldKey(KeyCode.W);
        host.RunFrames(2);
        host.ReleaseKey(KeyCode.W);
        var bodies = new List<Rigidbody>();
        host.Scene.FindComponents(bodies);
        foreach (Rigidbody body in bodies.Where(b => Vector3.Distance(b.Position, truck.Transform.Position) < 12f))
        {
            body.Velocity = dir * (kmh / 3.6f);
        }

        // Drive in at the speed, then keep the pedal down against it for two seconds.
        // A railing met at a slant may turn the truck along it, to slide on: only what stops is backed away.
        KeyCode go = backing ? KeyCode.S : KeyCode.W, away = backing ? KeyCode.W : KeyCode.S;
        bool glancing = what == "railing";
        float through = float.MinValue;
        int pushed = 0;
        for (int frame = 0; frame < 60 * 8 && pushed < 120; frame++)
        {
            bool stopped = frame > 30 && MathF.Abs(vehicle.speed) < 0.5f;
            pushed += stopped || pushed > 0 ? 1 : 0;
            host.Backend.SetKey(go, vehicle.speed * (backing ? -1f : 1f) < kmh / 3.6f || pushed > 0);
            host.RunFrames(1);
            through = MathF.Max(through, Deepest(truck.Transform, design, face, normal, backing));
        }

        int grounded = vehicle.wheels.Count(w => w.wheelCollider is { IsGrounded: true });
        Vector3 at = truck.Transform.Position;
        host.Backend.SetKey(go, false);
        host.HoldKey(away);
        host.RunSeconds(3);
        float moved = Vector3.Distance(at, truck.Transform.Position);
        output.WriteLine($"{what} {name} {angle} deg {kmh} km/h{(backing ? " backing" : "")}: {through:F2} m past its face, {grounded}/{vehicle.wheels.Length} wheels down, {moved:F2} m away in 3 s");

        Assert.False(GameGUI.isCrashed, $"the drive ended ({GameGUI.endReason})");
        Assert.True(pushed > 0 || glancing, "the truck never stopped");
        Assert.True(through < 0.2f, $"the {what} reached {through:F2} m into the truck");
        Assert.True(grounded >= vehicle.wheels.Length - 1, $"only {grounded} wheels on the ground after the hit");
        Assert.True(moved > 2f || (glancing && pushed == 0), $"the other pedal moved the truck {moved:F2} m in 3 s");
    }

    // How far the truck's leading end (corners at wheel, frame and cab height) is past the face.
    private static float Deepest(Transform truck, TruckDesign design, Vector3 face, Vector3 normal, bool backing)
    {
        float z = backing ? design.Bed.RearZ : design.Cab.HoodFrontZ + 0.1f, deepest = float.MinValue;
        foreach (float x in (ReadOnlySpan<float>)[-1.1f, 0f, 1.1f])
        {
            foreach (float y in (ReadOnlySpan<float>)[0.5f, 1.2f, 2f])
            {
                deepest = MathF.Max(deepest, Vector3.Dot(truck.TransformPoint(new Vector3(x, y, z)) - face, normal));
            }
        }

        return deepest;
    }

    private static (Vector3 Face, Vector3 Normal, Vector3 Dir, Vector3 Start) Approach(WorldData world, LevelData level, string what, float angle, TruckDesign design, bool backing)
    {
        float a = angle * MathF.PI / 180f;
        if (what == "railing")
        {
            // From the viaduct's centre line towards its right-hand railing.
            DeckData deck = world.Decks.Single(d => d.Id == "viaduct-1");
            int mid = deck.Points.Length / 2;
            Vector3 p = deck.Points[mid], q = deck.Points[mid + 1];
            Vector3 along = Vector3.Normalize(new Vector3(q.X - p.X, 0f, q.Z - p.Z));
            var right = new Vector3(along.Z, 0f, -along.X);
            Vector3 dir = Vector3.Normalize((right * MathF.Sin(a)) + (along * MathF.Cos(a)));
            Vector3 start = p - (along * 20f);
            start.Y = world.SurfaceHeight(start.X, start.Z, p.Y) + 0.6f;
            return (p + (right * ((deck.Width * 0.5f) - 0.35f)), right, dir, start);
        }

        // The prop of that kind nearest a third of the way along the route, on open, even ground.
        Vector3 third = level.Route[level.Route.Length / 3];
        PropPlacement prop = world.Props
            .Where(p => p.Kind.StartsWith(what == "tree" ? "tree." : what, StringComparison.Ordinal) && p.Tilt == 0f)
            .Where(p => !world.Decks.Any(d => d.Points.Any(k => Vector2.Distance(new(k.X, k.Z), new(p.Position.X, p.Position.Z)) < 40f)))
            .OrderBy(p => Vector2.Distance(new(p.Position.X, p.Position.Z), new(third.X, third.Z)) + (Unevenness(world, p.Position) * 40f))
            .First();
        float yaw = prop.Yaw * MathF.PI / 180f;
        var side = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        var length = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        // A fence is met from its post side, square or slanted; a trunk from its side, at its bark.
        Vector3 n = what == "fence" ? -side : side;
        float bark = what == "fence" ? 0f : PropSolids.ShapeOf(prop, (_, _) => default)!.Value.Radius;
        Vector3 faceAt = prop.Position - (n * bark);
        Vector3 d = Vector3.Normalize((n * MathF.Cos(a)) + (length * MathF.Sin(a)));
        float lead = backing ? 6f : design.Cab.HoodFrontZ + 0.2f;
        Vector3 from = faceAt - (d * (18f + lead));
        from.Y = world.SurfaceHeight(from.X, from.Z, from.Y) + 0.6f;
        return (faceAt, n, d, from);
    }

    private static float Unevenness(WorldData world, Vector3 p)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = -3; i <= 3; i++)
        {
            for (int j = -3; j <= 3; j++)
            {
                float h = world.Heightmap.Sample(p.X + (i * 6f), p.Z + (j * 6f));
                lo = MathF.Min(lo, h);
                hi = MathF.Max(hi, h);
            }
        }

        return hi - lo;
    }
}
