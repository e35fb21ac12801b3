using System.Numerics;
using Brannock.Platform.Objects;

namespace Brannock.Platform.Physics;

/// <summary>What a collision callback receives: the other collider and object, the contact points and the relative velocity.</summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(8);

    public Collision(Collider collider)
    {
        Collider = collider;
    }

    public Collider Collider { get; internal set; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public int ContactCount => _contacts.Count;

    public Vector3 RelativeVelocity { get; set; }

    public ContactPoint GetContact(int index) => _contacts[index];

    public void ClearContacts() => _contacts.Clear();

    public void AddContact(in ContactPoint contact) => _contacts.Add(contact);
}
