/*
 * Finds by reflection which virtual callbacks of Behaviour a concrete type overrides, and keeps
 * the answer as a bit set per type. Behaviour.OnAttached calls For; the first request for a type
 * runs Compute, which probes the callbacks through Overrides, and later requests read the cache.
 * Methods are looked up by name, so a callback renamed in Behaviour must be renamed in Compute
 * too, or its flag stays unset.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brannock.Platform.Objects;

/// <summary>Which loop callbacks a behaviour type overrides, so the loop only calls what does work.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    /// <summary>
    /// Each flag is its own bit so they combine: Update with OnGui is 1 | 8 = 9.
    /// </summary>
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    OnGui = 8,
    CollisionEnter = 16,
    CollisionStay = 32,
    CollisionExit = 64,
    TriggerEnter = 128,
    TriggerStay = 256,
    TriggerExit = 512,
}

internal static class BehaviourCallbackCache
{
    /// <summary>
    /// Threads racing on a new type may both run Compute, but it depends only on the type, so they
    /// agree.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    public static BehaviourCallbacks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static BehaviourCallbacks Compute(Type type)
    {
        BehaviourCallbacks result = BehaviourCallbacks.None;
        if (Overrides(type, "Update"))
        {
            result |= BehaviourCallbacks.Update;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            result |= BehaviourCallbacks.FixedUpdate;
        }

        if (Overrides(type, "LateUpdate"))
        {
            result |= BehaviourCallbacks.LateUpdate;
        }

        if (Overrides(type, "OnGui"))
        {
            result |= BehaviourCallbacks.OnGui;
        }

        // Contact callbacks too: every pair of touching objects would call each behaviour of both every step.
        (string Name, Type Argument, BehaviourCallbacks Flag)[] contacts =
        [
            ("OnCollisionEnter", typeof(Physics.Collision), BehaviourCallbacks.CollisionEnter),
            ("OnCollisionStay", typeof(Physics.Collision), BehaviourCallbacks.CollisionStay),
            ("OnCollisionExit", typeof(Physics.Collision), BehaviourCallbacks.CollisionExit),
            ("OnTriggerEnter", typeof(Physics.Collider), BehaviourCallbacks.TriggerEnter),
            ("OnTriggerStay", typeof(Physics.Collider), BehaviourCallbacks.TriggerStay),
            ("OnTriggerExit", typeof(Physics.Collider), BehaviourCallbacks.TriggerExit),
        ];
        foreach ((string name, Type argument, BehaviourCallbacks flag) in contacts)
        {
            if (Overrides(type, name, argument))
            {
                result |= flag;
            }
        }

        return result;
    }

    private static bool Overrides(Type type, string name, Type? argument = null)
    {
        // The exact parameter list keeps overloads such as Update(int) from matching, and
        // NonPublic is needed because the callbacks are protected internal.
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, argument is null ? Type.EmptyTypes : [argument]);
        // GetBaseDefinition rejects a method that merely hides the callback with "new"; the last
        // test rejects the inherited empty body. An override in an intermediate base class still
        // counts for types derived from it.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
