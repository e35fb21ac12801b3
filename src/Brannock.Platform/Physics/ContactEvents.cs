using Brannock.Platform.Logging;
using Brannock.Platform.Objects;

namespace Brannock.Platform.Physics;

/// <summary>
/// Delivers contact and trigger callbacks to every running behaviour of an object, the way the
/// physics step does after it has run; tests use it to stage a contact without a simulation.
/// </summary>
public static class ContactEvents
{
    public static void CollisionEnter(GameObject target, Collision collision) => Send(target, collision, null, 0);

    public static void CollisionStay(GameObject target, Collision collision) => Send(target, collision, null, 1);

    public static void CollisionExit(GameObject target, Collision collision) => Send(target, collision, null, 2);

    public static void TriggerEnter(GameObject target, Collider other) => Send(target, null, other, 3);

    public static void TriggerStay(GameObject target, Collider other) => Send(target, null, other, 4);

    public static void TriggerExit(GameObject target, Collider other) => Send(target, null, other, 5);

    private static void Send(GameObject target, Collision? collision, Collider? other, int kind)
    {
        // A behaviour that does not override the callback would do nothing in it.
        BehaviourCallbacks wanted = (BehaviourCallbacks)((int)BehaviourCallbacks.CollisionEnter << kind);
        if (target.IsDestroyed || (target.CallbacksOfAny & wanted) == 0)
        {
            return;
        }

        List<Component> components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].AsBehaviour is not { } b || (b.Callbacks & wanted) == 0 || !b.IsActiveAndEnabled || !b.Started)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case 0: b.OnCollisionEnter(collision!); break;
                    case 1: b.OnCollisionStay(collision!); break;
                    case 2: b.OnCollisionExit(collision!); break;
                    case 3: b.OnTriggerEnter(other!); break;
                    case 4: b.OnTriggerStay(other!); break;
                    default: b.OnTriggerExit(other!); break;
                }
            }
            catch (Exception ex)
            {
                DebugLog.Exception(ex, b);
            }
        }
    }
}
