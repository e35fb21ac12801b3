/*
 * Checks the truck's load and the rule that a truck lying on its side or roof loses the drive, on
 * land and on bridge decks. The load test leaves the truck alone and compares each log with its
 * place in the truck's design. The landing tests switch the load off, set the truck down rolled
 * over, let physics run and then expect both the crash flag and the ground failure in the log.
 */
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;
using Brannock.Platform.Timing;
using Brannock.Scenes;
using Brannock.State;
using Brannock.Tests.World;
using Brannock.World.Data;
using Brannock.World.Models;
using Vantro;

namespace Brannock.Tests.Scenes;

public sealed partial class GamePlaySceneTests
{
    [Theory]
    [MemberData(nameof(Trucks))]
    public void ATruckAtRestKeepsItsWholeLoadForTenSeconds(string name)
    {
        using GameHarness host = GameHarness.Driving(2, name);
        GameObject truck = host.Object(name);
        LoadKeeper keeper = truck.GetComponent<LoadKeeper>()!;
        TruckDesign design = TruckDesigns.Find(name)!;
        host.RunSeconds(10);

        Assert.False(GameGUI.isCrashed);
        Assert.Equal(design.Logs.Count, keeper.LogsLeft);
        Transform load = keeper.load!.Transform;
        for (int i = 0; i < design.Logs.Count; i++)
        {
            // Measured in the truck's own space, so where the truck stands does not matter. Child
            // i of the load must be log i of the design; a different order of the children would
            // break the comparison.
            Vector3 local = truck.Transform.InverseTransformPoint(load.GetChild(i).Position);
            Assert.InRange(Vector3.Distance(local, design.Logs[i].Position), 0f, 0.25f);
        }
    }

    [Theory]
    [InlineData("Truck1", 90f)]
    [InlineData("Truck1", -90f)]
    [InlineData("Truck1", 180f)]
    [InlineData("Truck4", 90f)]
    [InlineData("Truck4", 180f)]
    public void ATruckThatLandsOnItsSideOrRoofEndsTheDrive(string name, float roll)
    {
        using GameHarness host = GameHarness.Driving(2, name);
        host.RunFrames(2);
        GameObject truck = host.Object(name);
        // Without its load, so only the cab can be what touches the land.
        truck.GetComponent<LoadKeeper>()!.load!.SetActive(false);
        // Multiplied on the right, so the roll is about the truck's own long axis whichever way
        // the level start makes it face.
        Quaternion rolled = truck.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
        // Raised by 2.5 so that the rolled truck drops onto the land instead of starting inside
        // it.
        truck.Transform.SetPositionAndRotation(truck.Transform.Position + new Vector3(0f, 2.5f, 0f), rolled);

        host.RunSeconds(3);

        Assert.True(GameGUI.isCrashed);
        // The flag alone does not say why the drive ended; the log entry ties it to contact with
        // the ground.
        Assert.Contains(host.Log.Entries, e => e.Message == GameTags.FailGround);
    }

    [Theory]
    [InlineData(1, "viaduct-1", "Truck1", 90f)]
    [InlineData(1, "viaduct-1", "Truck4", -90f)]
    [InlineData(4, "bridge-route-4-1", "Truck2", 90f)]
    [InlineData(4, "bridge-route-4-1", "Truck3", -90f)]
    public void ATruckThatLandsOnItsSideOnADeckEndsTheDrive(int level, string deckId, string name, float roll)
    {
        using GameHarness host = GameHarness.Driving(level, name);
        host.RunFrames(2);
        GameObject truck = host.Object(name);
        truck.GetComponent<LoadKeeper>()!.load!.SetActive(false);
        DeckData deck = CommittedWorld.Data.Decks.Single(d => d.Id == deckId);
        // The segment after the middle point gives the deck's direction, so the deck needs at
        // least three points: with three, mid is 1 and mid + 1 the last.
        int mid = deck.Points.Length / 2;
        Vector3 on = deck.Points[mid], along = deck.Points[mid + 1] - on;
        float yaw = MathF.Atan2(along.X, along.Z);
        // The right-hand factor applies first: the truck rolls about its own axis and is then
        // turned to face along the deck.
        Quaternion rolled = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
        truck.Transform.SetPositionAndRotation(on, rolled);

        // Set down gently, its lowest corner 5 mm over the deck: a mesh makes contacts only where
        // shapes overlap, so the side watcher, flush with the truck's side, must still meet it.
        var boxes = new List<BoxCollider>();
        truck.GetComponentsInChildren(boxes);
        // The bits of k pick the corner, one bit for each axis giving -1 or +1: k = 5 gives (1,
        // -1, 1). The truck already has its final rotation here, so the smallest world height is
        // that of its lowest corner.
        float lowest = boxes.SelectMany(b => Enumerable.Range(0, 8).Select(k => b.Transform.TransformPoint(b.Center + (b.Size * 0.5f * new Vector3((k & 1) * 2 - 1, (k & 2) - 1, (k & 4) / 2 - 1))).Y)).Min();
        float top = CommittedWorld.Data.SurfaceHeight(on.X, on.Z, on.Y + 0.5f);
        // Moves the truck by the gap between its lowest corner and the wanted height: with the
        // deck at 20 and the corner at 19.2 it rises by 0.805.
        truck.Transform.Position += new Vector3(0f, top + 0.005f - lowest, 0f);

        host.RunSeconds(2);

        // Up within about 12 degrees of level. Checked before the crash, so a truck that righted
        // itself is told apart from a contact that went unnoticed.
        Assert.True(MathF.Abs(truck.Transform.Up.Y) < 0.2f, "the truck should lie on its side");
        Assert.True(GameGUI.isCrashed, $"the truck lies on {deckId} with its up {truck.Transform.Up} and the drive goes on");
        Assert.Contains(host.Log.Entries, e => e.Message == GameTags.FailGround);
    }
}
