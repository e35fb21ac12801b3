/*
 * Drops, pushes, spins and teleports rigid bodies in a headless host and checks where they end up
 * and how fast they move. Each scene is filled by a callback that stores its bodies in captured
 * locals, which the test reads once the scene has loaded. Most tests run whole frames or seconds;
 * those that depend on exactly one step call Step on the world themselves. Expected values come
 * from the sizes, masses and forces set in the same test.
 */
using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;

namespace Brannock.Platform.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_falls_and_comes_to_rest_on_the_ground_and_its_transform_follows(bool terrain)
    {
        Rigidbody? box = null;
        using var host = PhysicsFixtures.Host(_ =>
        {
            if (terrain)
            {
                PhysicsFixtures.Hill();
            }
            else
            {
                PhysicsFixtures.FlatGround();
            }

            box = PhysicsFixtures.DynamicBox(new Vector3(60f, 3f, 60f), new Vector3(1f, 0.5f, 2f), 100f);
        });

        host.RunSeconds(4);
        // The hill is looked up 128 further along both axes than the box's world position: 60 +
        // 128 = 188.
        float groundY = terrain ? PhysicsFixtures.HillHeight(188f, 188f) : 0f;
        // The box is 0.5 high, so at rest its centre is 0.25 above the ground, give or take 5 cm.
        Assert.InRange(box!.Transform.Position.Y, groundY + 0.2f, groundY + 0.3f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
    }

    [Fact]
    public void A_box_dropped_on_the_hill_side_stays_above_the_surface_as_it_slides()
    {
        Rigidbody? box = null;
        TerrainCollider? t = null;
        using var host = PhysicsFixtures.Host(_ =>
        {
            t = PhysicsFixtures.Hill().GetComponent<TerrainCollider>();
            box = PhysicsFixtures.DynamicBox(new Vector3(20f, 8f, 0f), new Vector3(0.6f, 0.6f, 0.6f), 50f);
        });

        // Checked after each frame, because a box that sank and was pushed out again would pass a
        // single check at the end. The centre is what is compared, with 5 cm to spare.
        for (int i = 0; i < 300; i++)
        {
            host.RunFrames(1);
            Vector3 p = box!.Transform.Position;
            Assert.True(p.Y > t!.SampleHeight(p.X, p.Z) - 0.05f, $"fell through at frame {i}: {p}");
        }
    }

    [Fact]
    public void Forces_added_in_fixed_update_act_in_the_following_step()
    {
        Rigidbody? box = null;
        using var host = PhysicsFixtures.Host(_ =>
        {
            box = PhysicsFixtures.DynamicBox(new Vector3(0f, 10f, 0f), Vector3.One, 10f);
            box.UseGravity = false;
        });

        host.RunFrames(2);
        box!.AddForce(new Vector3(100f, 0f, 0f));
        // AddForce by itself leaves the velocity alone; the next step applies it.
        Assert.Equal(0f, box.Velocity.X);
        PhysicsFixtures.World(host).Step(0.02f);
        // 100 N on 10 kg for 0.02 s gives 100 / 10 * 0.02 = 0.2 m/s.
        Assert.Equal(0.2f, box.Velocity.X, 3);
        PhysicsFixtures.World(host).Step(0.02f);
        // A force lasts for one step: had it stayed, the second step would have brought the speed
        // to 0.4.
        Assert.Equal(0.2f, box.Velocity.X, 3);
    }

    /// <summary>
    /// Both ways are tested: a guard that counts must change the spin and the centre of mass, which
    /// shows that the comparison can tell the difference.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_guard_shape_that_adds_no_inertia_leaves_the_spin_and_centre_of_mass_as_they_were_and_still_collides(bool addsToInertia, bool spinsAsBefore)
    {
        Rigidbody? plain = null, guarded = null;
        Rigidbody? dropped = null;
        using var host = PhysicsFixtures.Host(_ =>
        {
            PhysicsFixtures.FlatGround();
            plain = PhysicsFixtures.DynamicBox(new Vector3(0f, 10f, 0f), new Vector3(1f, 1f, 4f), 100f);
            guarded = PhysicsFixtures.DynamicBox(new Vector3(10f, 10f, 0f), new Vector3(1f, 1f, 4f), 100f, "guarded");
            foreach (Rigidbody b in (Rigidbody[])[plain, guarded])
            {
                // Without gravity the two bodies hover at their start height, and only the torque
                // acts on them.
                b.UseGravity = false;
            }

            // A wide, low guard off to one side, as a bumper beside a narrow frame.
            var guard = new GameObject("guard", guarded.Transform);
            guard.Transform.LocalPosition = new Vector3(1.5f, -0.5f, 0f);
            guard.AddComponent(new BoxCollider { Size = new Vector3(2f, 0.5f, 4f), AddsToInertia = addsToInertia });

            // The same guard on a falling body: it is what lands on the ground.
            dropped = PhysicsFixtures.DynamicBox(new Vector3(20f, 3f, 0f), new Vector3(1f, 1f, 4f), 100f, "dropped");
            var foot = new GameObject("foot", dropped.Transform);
            // The foot reaches 1.25 m below the body's centre, past the body's own 0.5 m. If it
            // did not collide, the body would sink to about 0.5 instead of stopping at 1.25.
            foot.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            foot.AddComponent(new BoxCollider { Size = new Vector3(2f, 0.5f, 4f), AddsToInertia = addsToInertia });
        });

        host.RunFrames(2);
        // Equal torque on both bodies, so their spins after one step differ only if their inertia
        // does.
        plain!.AddTorque(new Vector3(0f, 0f, 500f));
        guarded!.AddTorque(new Vector3(0f, 0f, 500f));
        PhysicsFixtures.World(host).Step(0.02f);
        float a = plain.AngularVelocity.Z, b = guarded.AngularVelocity.Z;
        Assert.Equal(spinsAsBefore, MathF.Abs(a - b) < 1e-4f * MathF.Abs(a));
        // The plain box's centre of mass is its transform's position; a guard that counts would
        // pull it towards the side.
        Assert.Equal(spinsAsBefore, Vector3.Distance(guarded.WorldCenterOfMass, guarded.Transform.Position) < 1e-4f);

        host.RunSeconds(3);
        // The foot (its bottom 1.25 m below the body's centre) stands on the ground either way.
        Assert.InRange(dropped!.Transform.Position.Y, 1.2f, 1.3f);
    }

    [Fact]
    public void The_centre_of_mass_can_be_placed_and_point_velocity_follows_the_spin()
    {
        Rigidbody? box = null;
        using var host = PhysicsFixtures.Host(_ =>
        {
            box = PhysicsFixtures.DynamicBox(new Vector3(0f, 10f, 0f), new Vector3(2f, 1f, 4f), 10f);
            box.UseGravity = false;
            box.CenterOfMass = new Vector3(0f, -0.5f, 1f);
        });

        host.RunFrames(2);
        // The body has not turned, so the local offset simply adds up: 10 - 0.5 = 9.5 and 0 + 1 =
        // 1.
        Assert.Equal(new Vector3(0f, 9.5f, 1f), box!.WorldCenterOfMass);
        box.AngularVelocity = new Vector3(0f, 1f, 0f);
        Vector3 v = box.GetPointVelocity(box.WorldCenterOfMass + new Vector3(0f, 0f, 2f));
        // The velocity is spin cross arm: (0, 1, 0) × (0, 0, 2) = (2, 0, 0). The arm is measured
        // from the placed centre of mass, not from the transform.
        Assert.Equal(2f, v.X, 3);
    }

    [Fact]
    public void A_body_at_rest_falls_asleep_and_a_moved_transform_wakes_and_teleports_it()
    {
        Rigidbody? box = null;
        using var host = PhysicsFixtures.Host(_ =>
        {
            PhysicsFixtures.FlatGround();
            // Starts with its underside exactly on the ground, so it has nothing to do but settle.
            box = PhysicsFixtures.DynamicBox(new Vector3(0f, 0.5f, 0f), Vector3.One, 10f);
        });

        Assert.True(host.RunUntil(() => box!.IsSleeping, 600), "never slept");
        box!.Transform.Position = new Vector3(5f, 3f, 0f);
        host.RunFrames(2);
        Assert.False(box.IsSleeping);
        Assert.Equal(5f, box.Transform.Position.X, 3);
        // Being lower than 3 shows that gravity acts on the body again after the move, beyond its
        // merely having been put there.
        Assert.True(box.Transform.Position.Y < 3f);
    }

    [Fact]
    public void A_body_kept_across_a_scene_load_keeps_being_simulated()
    {
        Rigidbody? box = null;
        var registry = new Brannock.Platform.Scenes.SceneRegistry();
        registry.Add("a", _ =>
        {
            box = PhysicsFixtures.DynamicBox(new Vector3(0f, 50f, 0f), Vector3.One, 1f);
            Brannock.Platform.Objects.GameObject.DontDestroyOnLoad(box.GameObject);
        });
        registry.Add("b", _ => PhysicsFixtures.FlatGround());
        using var host = new Brannock.Platform.Hosting.HeadlessHost(registry, contentRoot: Path.GetTempPath());
        // This host is made by hand to hold two scenes, so the physics world is installed here,
        // before the first scene loads.
        PhysicsWorld.Install(host.Engine);
        host.LoadScene("a");
        host.RunSeconds(1);
        host.LoadScene("b");
        // Read after the second load, so that only falling done in the new scene counts.
        float y = box!.Transform.Position.Y;
        host.RunSeconds(1);
        Assert.True(box.Transform.Position.Y < y - 1f, "the kept body stopped falling");
        host.RunSeconds(5);
        // The new scene's ground has to stop the kept body: a cube of edge 1 rests with its centre
        // at 0.5.
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
    }
}
