/*
 * Checks what behaviours are told when bodies touch or pass through a trigger, and what a ray cast
 * meets on its way. A ContactLog attached to an object writes enters and exits into one ordered
 * list and only counts the stays, so a test can compare the whole sequence of events. The ray cast
 * test stacks a trigger, a hidden box, flat ground and a hill above one another and changes the
 * start, length or layers to choose which one is hit.
 */
using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;

namespace Brannock.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_collision_reports_the_other_objects_tag_and_contact_points_once_on_enter()
    {
        ContactLog? log = null;
        using var host = PhysicsFixtures.Host(_ =>
        {
            PhysicsFixtures.FlatGround("Ground");
            Rigidbody box = PhysicsFixtures.DynamicBox(new Vector3(0f, 2f, 0f), Vector3.One, 10f);
            log = box.GameObject.AddComponent(new ContactLog());
        });

        host.RunSeconds(2);
        // Exactly one entry: a box that bounced clear of the ground would add an exit and a second
        // enter.
        Assert.Equal(["enter Ground"], log!.Enters);
        Assert.True(log.Stays > 10);
        Assert.NotEmpty(log.FirstContacts);
        foreach (ContactPoint p in log.FirstContacts)
        {
            // The ground's surface is at y 0, so the points must lie within 5 cm of it, and the
            // normal points up towards the box that received the callback.
            Assert.InRange(p.Point.Y, -0.05f, 0.05f);
            Assert.True(p.Normal.Y > 0.9f, $"normal {p.Normal} should point at the box");
        }

        // The box falls 1.5 m before touching; under a gravity near 9.8 that gives about 5.4 m/s.
        // A speed read after the impact was resolved would be close to zero.
        Assert.True(log.FirstRelativeSpeed > 3f, $"impact speed {log.FirstRelativeSpeed}");
    }

    [Fact]
    public void A_trigger_reports_enter_and_exit_once_each_on_both_sides()
    {
        ContactLog? bodyLog = null, zoneLog = null;
        Rigidbody? box = null;
        using var host = PhysicsFixtures.Host(_ =>
        {
            var zone = new GameObject("zone") { Tag = "levelcomplete" };
            zone.Transform.Position = new Vector3(0f, 0f, 0f);
            // Reaches from z -2 to 2. The truck, half a metre to its front, touches it after 7.5 m
            // and is clear of it after 12.5 m.
            zone.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 4f), IsTrigger = true });
            zoneLog = zone.AddComponent(new ContactLog());
            box = PhysicsFixtures.DynamicBox(new Vector3(0f, 0f, -10f), Vector3.One, 10f, "truck");
            box.GameObject.Tag = "Player";
            box.UseGravity = false;
            bodyLog = box.GameObject.AddComponent(new ContactLog());
        });

        host.RunFrames(2);
        box!.Velocity = new Vector3(0f, 0f, 5f);
        // 5 m/s for 5 s covers about 25 m, from z -10 to about 15, well beyond the 10 required
        // below.
        host.RunSeconds(5);
        // Each side records the other's tag, so the two lists mirror each other.
        Assert.Equal(["trigger enter levelcomplete", "trigger exit levelcomplete"], bodyLog!.Enters);
        Assert.Equal(["trigger enter Player", "trigger exit Player"], zoneLog!.Enters);
        Assert.True(bodyLog.Stays > 0);
        Assert.True(box.Transform.Position.Z > 10f, "a trigger must not stop the body");
    }

    [Fact]
    public void A_ray_cast_skips_triggers_and_the_ignore_ray_casts_layer_unless_asked_for()
    {
        using var host = PhysicsFixtures.Host(_ =>
        {
            PhysicsFixtures.FlatGround("Ground");
            var trigger = new GameObject("trigger");
            trigger.Transform.Position = new Vector3(0f, 5f, 0f);
            trigger.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 2f), IsTrigger = true });
            var hidden = new GameObject("hidden") { Layer = Layers.IgnoreRaycast };
            hidden.Transform.Position = new Vector3(0f, 3f, 0f);
            hidden.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 2f) });
            var terrain = PhysicsFixtures.Hill("terrain");
            // Puts the hill's middle, 128 in from its corner, under the world's origin and far
            // below the flat ground.
            terrain.Transform.Position = new Vector3(-128f, -50f, -128f);
        });

        host.RunFrames(2);
        PhysicsWorld world = PhysicsFixtures.World(host);
        Assert.True(world.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit, 100f));
        Assert.Equal("ground", hit.Collider!.Name);
        // The ray passes the trigger at y 5 and the hidden box at y 3 and goes the full 10 down to
        // the ground.
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        Assert.True(world.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out hit, 100f, Layers.AllLayers));
        // All layers bring in the hidden box, yet the trigger above it is still passed over:
        // layers and triggers are separate choices.
        Assert.Equal("hidden", hit.Collider!.Name);

        // A reach of 9 from y 10 ends at y 1, short of the ground.
        Assert.False(world.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 9f));

        // From below the flat ground, straight down onto the hill's middle.
        Assert.True(world.Raycast(new Vector3(0f, -2f, 0f), -Vector3.UnitY, out hit, 100f));
        Assert.Equal("terrain", hit.Collider!.Name);
        Assert.Equal(-50f + PhysicsFixtures.HillHeight(128f, 128f), hit.Point.Y, 2);

        // A slanting ray across several terrain cells.
        Assert.True(world.Raycast(new Vector3(-60f, -30f, 0f), new Vector3(1f, -0.5f, 0.2f), out hit, 200f));
        Assert.Equal("terrain", hit.Collider!.Name);
        // The expected height is taken at the x and z where the ray struck, shifted by 128 into
        // the hill's own coordinates, so the check holds wherever along the slope the hit falls.
        float surface = -50f + PhysicsFixtures.HillHeight(hit.Point.X + 128f, hit.Point.Z + 128f);
        Assert.Equal(surface, hit.Point.Y, 1);
    }

    private sealed class ContactLog : Behaviour
    {
        /// <summary>
        /// Holds exits and trigger events as well as enters, in the order they arrive.
        /// </summary>
        public List<string> Enters { get; } = [];

        /// <summary>
        /// Counts collision and trigger stays together.
        /// </summary>
        public int Stays { get; private set; }

        public List<ContactPoint> FirstContacts { get; } = [];

        public float FirstRelativeSpeed { get; private set; }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Enters.Add("enter " + collision.GameObject.Tag);
            // Only the first impact is kept; later enters must not overwrite its points and speed.
            if (FirstContacts.Count == 0)
            {
                FirstContacts.AddRange(collision.Contacts);
                FirstRelativeSpeed = collision.RelativeVelocity.Length();
            }
        }

        protected internal override void OnCollisionStay(Collision collision) => Stays++;

        protected internal override void OnCollisionExit(Collision collision) => Enters.Add("exit " + collision.GameObject.Tag);

        protected internal override void OnTriggerEnter(Collider other) => Enters.Add("trigger enter " + other.GameObject.Tag);

        protected internal override void OnTriggerStay(Collider other) => Stays++;

        protected internal override void OnTriggerExit(Collider other) => Enters.Add("trigger exit " + other.GameObject.Tag);
    }
}
