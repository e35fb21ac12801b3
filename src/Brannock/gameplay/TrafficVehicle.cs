using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Rendering;
using Brannock.Platform.Timing;

namespace Brannock.Gameplay;

/// <summary>
/// Drives a traffic vehicle along its path at its speed, one physics step at a time, facing the way
/// it goes. At the end of the path it has driven on out of the scene: it is no longer drawn or
/// solid, so it never stands parked in the truck's way. A kinematic body on the same object carries
/// the move into the physics, so the truck feels what it hits.
/// </summary>
public sealed class TrafficVehicle : Behaviour
{
    public TrafficPath? path;

    /// <summary>Cruising speed in metres per second.</summary>
    public float speed = 10f;

    /// <summary>Distance driven along the path so far.</summary>
    public float travelled;

    /// <summary>The vehicle reached the end of its path and has left.</summary>
    public bool arrived;

    private readonly List<Collider> _colliders = [];

    private int _segment;
    private float _segmentStart;

    protected override void Start() => Place();

    protected override void FixedUpdate()
    {
        if (arrived || path is null || path.points.Length < 2)
        {
            return;
        }

        travelled += speed * Time.DeltaTime;
        Place();
        if (travelled >= path.Length)
        {
            Leave();
        }
    }

    private void Leave()
    {
        arrived = true;
        if (GetComponent<MeshRenderer>() is { } body)
        {
            body.Enabled = false;
        }

        GameObject.GetComponentsInChildren(_colliders, includeInactive: true);
        foreach (Collider c in _colliders)
        {
            c.Enabled = false;
        }
    }

    private void Place()
    {
        Vector3[] pts = path?.points ?? [];
        if (pts.Length < 2)
        {
            return;
        }

        // Walk from the segment of the last step: the distance only grows, so this stays O(1) per step.
        while (_segment < pts.Length - 2 && _segmentStart + Vector3.Distance(pts[_segment], pts[_segment + 1]) < travelled)
        {
            _segmentStart += Vector3.Distance(pts[_segment], pts[_segment + 1]);
            _segment++;
        }

        float start = _segmentStart;

        Vector3 a = pts[_segment], b = pts[_segment + 1];
        float len = Vector3.Distance(a, b);
        float t = len > 1e-4f ? Math.Clamp((travelled - start) / len, 0f, 1f) : 1f;
        Vector3 p = Vector3.Lerp(a, b, t);
        Vector3 dir = b - a;
        dir.Y = 0f;
        Quaternion rotation = dir.LengthSquared() > 1e-6f ? Transform.LookRotation(Vector3.Normalize(dir), Vector3.UnitY) : Transform.Rotation;
        Transform.SetPositionAndRotation(p, rotation);
    }
}
