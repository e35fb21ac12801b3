/*
 * Checks what the physics world holds after objects were changed, switched or destroyed ahead of a
 * step, and after repeated scene loads. The counts of moving and static bodies show whether
 * something was built twice, left out or left behind; falling and resting positions show that what
 * was built is really simulated. The first test changes its objects between loading the scene and
 * running frames, and the second keeps objects in the persistent scene while loading another scene
 * over and over.
 */
using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Scenes;
using Xunit;

namespace Brannock.Platform.Tests.Physics;

/// <summary>
/// Colliders and bodies wait to be built until the next step, each once however often it changed meanwhile;
/// a scene load empties the wait, and what the persistent scene holds is built again for the new scene.
/// </summary>
public sealed class BuildQueueTests
{
    /// <summary>
    /// What is done to both the box and the wall before the first frames are run.
    /// </summary>
    public enum Before
    {
        Nothing,
        SwitchedOff,
        SwitchedOffAndOn,
        ChangedTwice,
        Destroyed,
    }

    /// <summary>
    /// The box has a rigidbody and counts as a body; the wall has only a collider and counts as a
    /// static. Each count is therefore 0 or 1, and a 2 would mean that something was built twice.
    /// </summary>
    [Theory]
    [InlineData(Before.Nothing, 1, 1)]
    [InlineData(Before.SwitchedOff, 0, 0)]
    [InlineData(Before.SwitchedOffAndOn, 1, 1)]
    [InlineData(Before.ChangedTwice, 1, 1)]
    [InlineData(Before.Destroyed, 0, 0)]
    public void WhatChangedBeforeAStepIsBuiltOnceAsItStandsThen(Before change, int bodies, int statics)
    {
        Rigidbody? box = null;
        GameObject? wall = null;
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            box = PhysicsFixtures.DynamicBox(new Vector3(0f, 5f, 0f), Vector3.One, 10f);
            wall = new GameObject("wall");
            wall.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 1f) });
        });
        foreach (GameObject o in new[] { box!.GameObject, wall! })
        {
            switch (change)
            {
                case Before.SwitchedOff:
                    o.SetActive(false);
                    break;
                case Before.SwitchedOffAndOn:
                    // Switching off and on again touches the same object twice before a step, yet
                    // one body must come of it.
                    o.SetActive(false);
                    o.SetActive(true);
                    break;
                case Before.ChangedTwice:
                    o.GetComponent<BoxCollider>()!.Size = new Vector3(2f, 2f, 2f);
                    o.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 3f, 1f);
                    break;
                case Before.Destroyed:
                    GameObject.Destroy(o);
                    break;
            }
        }

        host.RunFrames(3);

        PhysicsWorld world = PhysicsFixtures.World(host);
        Assert.Equal(bodies, world.BodyCount);
        Assert.Equal(statics, world.StaticBodyCount);
        // A box that was switched off or destroyed is not expected to move, so its position is
        // left alone.
        if (bodies > 0)
        {
            Assert.True(box.Transform.Position.Y < 5f, "the box does not fall");
        }
    }

    [Fact]
    public void ThePersistentScenesGroundAndBoxAreBuiltAgainForEveryNewScene()
    {
        Rigidbody? kept = null;
        var registry = new SceneRegistry();
        registry.Add("drop", _ => PhysicsFixtures.DynamicBox(new Vector3(3f, 4f, 0f), Vector3.One, 10f, "dropped"));
        using var host = new HeadlessHost(registry, contentRoot: Path.GetTempPath());
        PhysicsWorld.Install(host.Engine);
        var ground = new GameObject("ground", host.Engine.PersistentScene);
        // The slab is 1 thick, so its top lies at y 0 and a unit box rests on it at 0.5.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
        var o = new GameObject("kept box", host.Engine.PersistentScene);
        o.Transform.Position = new Vector3(-3f, 4f, 0f);
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        kept = o.AddComponent(new Rigidbody { Mass = 10f });

        for (int load = 0; load < 3; load++)
        {
            host.LoadScene("drop");
            // Lifted again for each load: a kept box still lying at 0.5 from the round before
            // would pass even if it were no longer simulated.
            kept.Transform.Position = new Vector3(-3f, 4f, 0f);
            kept.Velocity = Vector3.Zero;
            host.RunSeconds(3);

            // Both boxes came down on the kept ground and rest on it.
            Rigidbody dropped = host.Scene.FindObject("dropped")!.GetComponent<Rigidbody>()!;
            Assert.InRange(dropped.Transform.Position.Y, 0.4f, 0.6f);
            Assert.InRange(kept.Transform.Position.Y, 0.4f, 0.6f);
            // One dropped box and the kept one. If an earlier load's bodies stayed, the count
            // would grow with each round.
            Assert.Equal(2, PhysicsFixtures.World(host).BodyCount);
            Assert.Equal(1, PhysicsFixtures.World(host).StaticBodyCount);
        }
    }
}
