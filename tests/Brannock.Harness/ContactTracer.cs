using System.Globalization;
using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Timing;

namespace Brannock.Harness;

/// <summary>Writes every collision that begins on its object: which of its colliders, what it hit, where (in the truck's frame) and how fast.</summary>
public sealed class ContactTracer : Behaviour
{
    public TextWriter? output;

    public Transform? frame;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (output is null || collision.ContactCount == 0)
        {
            return;
        }

        ContactPoint c = collision.GetContact(0);
        Vector3 local = (frame ?? Transform).InverseTransformPoint(c.Point);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  contact {Time.TimeSinceSceneLoad:0.00}: {c.ThisCollider.GameObject.Name} hit {collision.GameObject.Name} [{collision.GameObject.Tag}] at ({local.X:0.00}, {local.Y:0.00}, {local.Z:0.00}) n=({c.Normal.X:0.00}, {c.Normal.Y:0.00}, {c.Normal.Z:0.00}) v={collision.RelativeVelocity.Length():0.0}"));
    }
}
