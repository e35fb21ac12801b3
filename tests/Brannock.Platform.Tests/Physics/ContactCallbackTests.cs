/*
 * Sends contact callbacks by hand to objects carrying different behaviours and compares what each
 * one wrote into a shared list. No bodies collide: Send calls ContactEvents directly with a
 * collider from a second object. One test covers which overrides are reached, the other what
 * happens when a listener is added or removed while the host runs. Entries read as the behaviour's
 * name followed by the kind, so the list shows who was called, for what and in which order.
 */
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Tests.Loop;
using Xunit;

namespace Brannock.Platform.Tests.Physics;

/// <summary>
/// Contact callbacks go only to behaviours that override them (the others would do nothing), and
/// every behaviour that does override one gets it, however it came by the override.
/// </summary>
public sealed class ContactCallbackTests
{
    /// <summary>
    /// These texts are the test rows, the cases in Send and the endings of the recorded entries, so
    /// a change to one must be made in all three places.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "collision enter", "collision stay", "collision exit", "trigger enter", "trigger stay", "trigger exit" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachCallbackReachesTheBehavioursThatOverrideIt(string kind)
    {
        var heard = new List<string>();
        GameObject? target = null, other = null;
        using HeadlessHost host = TestScenes.Host("s", _ =>
        {
            target = new GameObject("target");
            target.AddComponent(new Silent());
            target.AddComponent(new Hears("all", heard));
            target.AddComponent(new Inherits("inherited", heard));
            target.AddComponent(new HearsEnterOnly("enter only", heard));
            other = new GameObject("other");
            other.AddComponent(new BoxCollider());
        });
        host.LoadScene("s");
        host.RunFrames(1);
        Collider collider = other!.GetComponent<BoxCollider>()!;
        // The other object's collider stands for the far side of the contact, both bare for
        // triggers and wrapped in a Collision.
        Send(kind, target!, new Collision(collider), collider);

        // Entries are expected in the order in which the behaviours were attached. Silent records
        // nothing, so it has no entry.
        List<string> expected = [$"all {kind}", $"inherited {kind}"];
        if (kind == "collision enter")
        {
            expected.Add("enter only collision enter");
        }

        // Comparing whole lists also catches a callback delivered twice or to a behaviour that
        // overrides a different one.
        Assert.Equal(expected, heard);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ABehaviourAttachedMidRunHearsItsCallbacksAndNoneOnceItIsGone(string kind)
    {
        var heard = new List<string>();
        GameObject? target = null, other = null;
        using HeadlessHost host = TestScenes.Host("s", _ =>
        {
            // Nobody on the object listens at first: the object is passed over.
            target = new GameObject("target");
            target.AddComponent(new Silent());
            other = new GameObject("other");
            other.AddComponent(new BoxCollider());
        });
        host.LoadScene("s");
        host.RunFrames(1);
        Collider collider = other!.GetComponent<BoxCollider>()!;
        var collision = new Collision(collider);
        // Sent once while nobody listens, so that an answer of "no listeners" remembered for this
        // object would make the next part of the test fail.
        Send(kind, target!, collision, collider);
        Assert.Empty(heard);

        Hears late = target!.AddComponent(new Hears("late", heard));
        host.RunFrames(1);
        Send(kind, target, collision, collider);
        Assert.Equal([$"late {kind}"], heard);

        // Only the behaviour is destroyed; the target stays and gets another callback after a
        // frame has passed.
        GameObject.Destroy(late);
        host.RunFrames(1);
        Send(kind, target, collision, collider);
        // The list is not cleared in between, so the same single entry means that the last send
        // reached nobody.
        Assert.Equal([$"late {kind}"], heard);
    }

    /// <summary>
    /// Collision kinds pass on the collision and trigger kinds the collider. A text that matches no
    /// case ends up as a trigger exit, so a misspelt kind does not fail here.
    /// </summary>
    private static void Send(string kind, GameObject target, Collision collision, Collider collider)
    {
        switch (kind)
        {
            case "collision enter": ContactEvents.CollisionEnter(target, collision); break;
            case "collision stay": ContactEvents.CollisionStay(target, collision); break;
            case "collision exit": ContactEvents.CollisionExit(target, collision); break;
            case "trigger enter": ContactEvents.TriggerEnter(target, collider); break;
            case "trigger stay": ContactEvents.TriggerStay(target, collider); break;
            default: ContactEvents.TriggerExit(target, collider); break;
        }
    }

    /// <summary>
    /// Overrides Update but no contact callback, so it is a working behaviour that must still not
    /// count as a listener.
    /// </summary>
    private sealed class Silent : Behaviour
    {
        protected internal override void Update()
        {
        }
    }

    /// <summary>
    /// Overrides all six callbacks; left unsealed so that Inherits can take them over.
    /// </summary>
    private class Hears(string name, List<string> heard) : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => heard.Add($"{name} collision enter");

        protected internal override void OnCollisionStay(Collision collision) => heard.Add($"{name} collision stay");

        protected internal override void OnCollisionExit(Collision collision) => heard.Add($"{name} collision exit");

        protected internal override void OnTriggerEnter(Collider other) => heard.Add($"{name} trigger enter");

        protected internal override void OnTriggerStay(Collider other) => heard.Add($"{name} trigger stay");

        protected internal override void OnTriggerExit(Collider other) => heard.Add($"{name} trigger exit");
    }

    /// <summary>
    /// Declares no override of its own: a search limited to the methods a class itself declares
    /// would miss it.
    /// </summary>
    private sealed class Inherits(string name, List<string> heard) : Hears(name, heard);

    /// <summary>
    /// Overrides one callback of six, which shows that listening is decided for each callback and
    /// not for the behaviour as a whole.
    /// </summary>
    private sealed class HearsEnterOnly(string name, List<string> heard) : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => heard.Add($"{name} collision enter");
    }
}
