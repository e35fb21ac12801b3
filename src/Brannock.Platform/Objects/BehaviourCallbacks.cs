using System.Collections.Concurrent;
using System.Reflection;

namespace Brannock.Platform.Objects;

/// <summary>Which loop callbacks a behaviour type overrides, so the loop only calls what does work.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    OnGui = 8,
}

internal static class BehaviourCallbackCache
{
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

        return result;
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
