using System.Numerics;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.State;
using Brannock.Tests.World;
using Brannock.World.Models;
using Vantro;

namespace Brannock.Tests.Scenes;

/// <summary>
/// A restart reloads the driving scene into the physics world the last attempt used: the drive after it must be
/// the drive after a first load, bit for bit, whatever the last attempt left behind.
/// </summary>
public sealed class RestartDriveTests
{
    private const int DriveFrames = 300;

    [Theory]
    [InlineData(7, "Truck3")]
    [InlineData(4, "Truck1")]
    public void ARestartAfterAMessyAttemptDrivesExactlyAsAFirstLoad(int level, string truck)
    {
        ulong fresh;
        using (GameHarness host = GameHarness.Driving(level, truck))
        {
            fresh = DriveAndHash(host, level, truck);
        }

        using (GameHarness host = GameHarness.Driving(level, truck))
        {
            Mess(host, level, truck);
            Restart(host);
            Assert.Equal(fresh, DriveAndHash(host, level, truck));

            // And once more: a second restart keeps nothing of the first either.
            Mess(host, level, truck);
            Restart(host);
            Assert.Equal(fresh, DriveAndHash(host, level, truck));
        }
    }

    [Fact]
    public void ALoadAfterAnotherLevelKeepsNothingOfIt()
    {
        ulong fresh;
        using (GameHarness host = GameHarness.Driving(7, "Truck3"))
        {
            fresh = DriveAndHash(host, 7, "Truck3");
        }

        using (GameHarness host = GameHarness.Driving(3, "Truck2"))
        {
            Mess(host, 3, "Truck2");
            host.PrepareDrive(7, "Truck3");
            Restart(host);
            Assert.Equal(fresh, DriveAndHash(host, 7, "Truck3"));
        }
    }

    /// <summary>Drives off, brakes until something sleeps, then puts two logs down beside the truck: the attempt ends lost.</summary>
    private static void Mess(GameHarness host, int level, string truck)
    {
        GameObject car = host.Object(truck);
        VehicleController vehicle = car.GetComponent<VehicleController>()!;
        var pilot = new Autopilot(CommittedWorld.Data.Level(level), TruckDesigns.Find(truck));
        Vector3 start = car.Transform.Position;
        for (int i = 0; i < 240; i++)
        {
            pilot.Drive(car.Transform, vehicle, host.Backend.SetKey);
            host.RunFrames(1);
        }

        // Braked to a stand until the load sleeps on the bed.
        ReleaseKeys(host);
        host.Backend.SetKey(KeyCode.Space, true);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 900 && !bodies.Exists(b => b.IsSleeping); i++)
        {
            host.RunFrames(1);
            bodies.Clear();
            host.Scene.FindComponents(bodies);
        }

        Assert.True(Vector3.Distance(start, car.Transform.Position) > 5f);
        Assert.Contains(bodies, b => b.IsSleeping);

        // Two logs put down beside the truck: they fall to the ground and the attempt is lost.
        var logs = new List<Rigidbody>();
        car.GetComponent<LoadKeeper>()!.load!.GetComponentsInChildren(logs);
        Vector3 side = car.Transform.Right * 4f;
        logs[0].Transform.Position = car.Transform.Position + side + new Vector3(0f, 2f, 0f);
        logs[^1].Transform.Position = car.Transform.Position - side + new Vector3(0f, 2f, 0f);
        for (int i = 0; i < 120; i++)
        {
            host.RunFrames(1);
        }

        Assert.True(GameGUI.isCrashed);
    }

    private static void ReleaseKeys(GameHarness host)
    {
        foreach (KeyCode key in Enum.GetValues<KeyCode>())
        {
            host.Backend.SetKey(key, false);
        }
    }

    /// <summary>What the game's Retry button does: the active scene loaded again.</summary>
    private static void Restart(GameHarness host)
    {
        ReleaseKeys(host);
        host.LoadScene(SceneNames.GamePlay);
        host.RunFrames(1);
    }

    /// <summary>Drives with the autopilot and folds every body's pose, velocities and sleep after each frame into one number.</summary>
    private static ulong DriveAndHash(GameHarness host, int level, string truck)
    {
        GameObject car = host.Object(truck);
        VehicleController vehicle = car.GetComponent<VehicleController>()!;
        var pilot = new Autopilot(CommittedWorld.Data.Level(level), TruckDesigns.Find(truck));
        var bodies = new List<Rigidbody>();
        ulong hash = 14695981039346656037UL;
        void Fold(float f) => hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
        void FoldVector(Vector3 v)
        {
            Fold(v.X);
            Fold(v.Y);
            Fold(v.Z);
        }

        for (int frame = 0; frame < DriveFrames; frame++)
        {
            pilot.Drive(car.Transform, vehicle, host.Backend.SetKey);
            host.RunFrames(1);
            bodies.Clear();
            host.Scene.FindComponents(bodies);
            Fold(bodies.Count);
            foreach (Rigidbody b in bodies)
            {
                FoldVector(b.Transform.Position);
                Fold(b.Transform.Rotation.X);
                Fold(b.Transform.Rotation.Y);
                Fold(b.Transform.Rotation.Z);
                Fold(b.Transform.Rotation.W);
                FoldVector(b.Velocity);
                FoldVector(b.AngularVelocity);
                Fold(b.IsSleeping ? 1f : 0f);
            }
        }

        return hash;
    }
}
