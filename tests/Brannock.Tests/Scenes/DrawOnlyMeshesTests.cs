using System.Numerics;
using Brannock.Gameplay;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Rendering;
using Brannock.State;

namespace Brannock.Tests.Scenes;

/// <summary>
/// A headless run that leaves out the meshes only a window draws (scenery, the land's surface) still
/// feels the same world: the land, roads, decks and solids are there and a drive goes exactly as it does
/// with every mesh built.
/// </summary>
public sealed class DrawOnlyMeshesTests
{
    [Theory]
    [InlineData(5, "Truck1")]
    [InlineData(9, "Truck4")]
    public void WithoutTheDrawnOnlyMeshesTheSceneKeepsItsCollidersAndDrivesTheSame(int level, string truck)
    {
        (Vector3 Position, Quaternion Rotation, int Bodies) full = Drive(level, truck, drawOnlyMeshes: true, out int fullRenderers);
        (Vector3 Position, Quaternion Rotation, int Bodies) bare = Drive(level, truck, drawOnlyMeshes: false, out int bareRenderers);

        Assert.True(bareRenderers < fullRenderers / 2, $"{bareRenderers} renderers left of {fullRenderers}: the scenery was built anyway");
        Assert.True(Vector3.Distance(full.Position, startlevel.StartPosition(level)) > 5f, "the truck never got going");
        Assert.Equal(full.Bodies, bare.Bodies);
        Assert.Equal(full.Position, bare.Position);
        Assert.Equal(full.Rotation, bare.Rotation);
    }

    /// <summary>Clicks the start card away, holds the pedal for four seconds and steers a little; the truck's pose then.</summary>
    private static (Vector3, Quaternion, int) Drive(int level, string truck, bool drawOnlyMeshes, out int renderers)
    {
        using GameHarness host = new GameHarness();
        host.Backend.BuildsDrawOnlyMeshes = drawOnlyMeshes;
        host.Store.SetInt(StoreKeys.Level, level);
        host.Store.SetString(StoreKeys.PlayerCar, truck);
        host.Store.SetString(StoreKeys.Steering, SteeringSchemes.Button);
        host.LoadScene(SceneNames.GamePlay);
        host.RunFrames(1);
        var all = new List<MeshRenderer>();
        foreach (GameObject o in host.Scene.Objects)
        {
            if (o.GetComponent<MeshRenderer>() is { } r)
            {
                all.Add(r);
            }
        }

        renderers = all.Count;
        GameObject car = host.Object(truck);
        for (int frame = 0; frame < 240; frame++)
        {
            host.Backend.SetKey(KeyCode.W, true);
            host.Backend.SetKey(KeyCode.D, frame is > 120 and < 150);
            host.RunFrames(1);
        }

        var physics = (PhysicsWorld)host.Engine.Physics!;
        return (car.Transform.Position, car.Transform.Rotation, physics.StaticBodyCount + physics.BodyCount);
    }
}
