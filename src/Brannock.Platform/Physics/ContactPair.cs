using Brannock.Platform.Objects;

namespace Brannock.Platform.Physics;

/// <summary>Two colliders that touch or overlap, tracked across steps for enter, stay and exit.</summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public bool Trigger;
    public bool Touched;
    public bool WasTouching;
    public bool Dead;
    public ContactEvent Event;
    public GameObject TargetA = null!;
    public GameObject? TargetA2;
    public GameObject TargetB = null!;
    public GameObject? TargetB2;
    public Collision ForA = null!;
    public Collision ForB = null!;

    public long Key => ((long)A.Id << 32) | (uint)B.Id;
}
