using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>
/// Room reserved up front in the library's own per-body sets (its contacts, the bodies it touches,
/// the bodies of its island). They start empty and grow on the first step that needs more, which
/// would allocate in the middle of a drive whenever a loaded truck touches more logs than before.
/// </summary>
internal static class ContactCapacity
{
    /// <summary>Contacts a moving body keeps room for: a truck touches every log of its load through several shapes.</summary>
    public const int Dynamic = 64;

    /// <summary>Contacts the terrain keeps room for: every shape resting on any tile meets the one terrain body.</summary>
    public const int Terrain = 256;

    /// <summary>Contacts another static body keeps room for (a bridge deck under a loaded truck).</summary>
    public const int Static = 32;

    public static void ReserveDynamic(RigidBody body)
    {
        Contacts(body).EnsureCapacity(Dynamic);
        Connections(body).EnsureCapacity(Dynamic);
        Bodies(body.Island).EnsureCapacity(Dynamic);
    }

    public static void ReserveStatic(RigidBody body, int contacts) => Contacts(body).EnsureCapacity(contacts);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> Bodies(Island island);
}
