using System.Collections;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Timing;

namespace Brannock.Gameplay;

/// <summary>A cargo log that is removed 0.2 s of game time after it first lands on a surface tagged "ground".</summary>
public abstract class LandingLog : Behaviour
{
    public const float RemoveDelay = 0.2f;

    private static readonly WaitForSeconds Delay = new(RemoveDelay);

    /// <summary>This log has landed already; a later contact changes nothing.</summary>
    public bool isCollide;

    protected override void OnCollisionEnter(Collision collision)
    {
        // The contact points are read here, at once: the physics may reuse the collision after the callback.
        IReadOnlyList<ContactPoint> contacts = collision.Contacts;
        for (int i = 0; i < contacts.Count; i++)
        {
            if (!isCollide && contacts[i].OtherCollider.CompareTag(GameTags.LogGround))
            {
                isCollide = true;
                StartRoutine(RemoveAfterLanding());
                return;
            }
        }
    }

    private IEnumerator RemoveAfterLanding()
    {
        yield return Delay;
        Controller.woodfall--;
        GameObject.Destroy(GameObject);
    }
}
