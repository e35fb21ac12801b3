using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.World;
using Vantro;

namespace Brannock.Lab;

/// <summary>
/// Drives a level's route the way a player would: by holding the keys that press the on-screen
/// forward, brake, left and right buttons (never by writing the vehicle's inputs). It follows a
/// point ahead on the route and slows for the bends it sees coming.
/// </summary>
public sealed class Autopilot
{
    public const float CruiseSpeed = 13f;
    public const float BendSpeed = 6f;

    /// <summary>The truck keeps to the right-hand lane: this far right of the route's centre line.</summary>
    public const float LaneOffset = 1.6f;

    private readonly List<GameObject> _traffic = [];

    private readonly Vector3[] _route;
    private readonly float[] _along;
    private int _nearest;

    public Autopilot(LevelData level)
    {
        _route = level.Route;
        _along = new float[_route.Length];
        for (int i = 1; i < _route.Length; i++)
        {
            _along[i] = _along[i - 1] + Flat(_route[i] - _route[i - 1]).Length();
        }
    }

    /// <summary>Route distance driven so far, in metres.</summary>
    public float Progress => _along.Length == 0 ? 0f : _along[_nearest];

    public float RouteLength => _along.Length == 0 ? 0f : _along[^1];

    /// <summary>Chooses this frame's keys for the truck; <paramref name="hold"/> is told each key's state.</summary>
    public void Drive(Transform truck, VehicleController vehicle, Action<KeyCode, bool> hold)
    {
        if (_route.Length < 2)
        {
            return;
        }

        Vector3 p = truck.Position;
        // The nearest route point, searched a little way ahead of the last one so the route's own loops cannot fool it.
        int best = _nearest;
        float bestD = float.MaxValue;
        for (int i = _nearest; i < _route.Length && _along[i] < _along[_nearest] + 60f; i++)
        {
            float d = Flat(_route[i] - p).LengthSquared();
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        _nearest = best;
        float speed = vehicle.speed;
        float ahead = _along[_nearest] + 7f + MathF.Max(0f, speed) * 0.6f;
        Vector3 target = PointAt(ahead);
        Vector3 dir = Flat(PointAt(ahead + 2f) - PointAt(ahead - 2f));
        if (dir.LengthSquared() > 1e-4f)
        {
            dir = Vector3.Normalize(dir);
            target += new Vector3(dir.Z, 0f, -dir.X) * LaneOffset;
        }

        Vector3 local = truck.InverseTransformPoint(target);
        float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        hold(KeyCode.A, angle < -2.5f);
        hold(KeyCode.D, angle > 2.5f);

        float wanted = TrafficAhead(truck) ? 0f : WantedSpeed();
        hold(KeyCode.W, speed < wanted - 0.3f);
        hold(KeyCode.Space, speed > wanted + 1.5f);
    }

    /// <summary>A vehicle in the truck's lane close ahead, or one crossing the road in front of it.</summary>
    private bool TrafficAhead(Transform truck)
    {
        GameObject.FindGameObjectsWithTag(GameTags.Trafic, _traffic);
        foreach (GameObject v in _traffic)
        {
            if (v.GetComponent<TrafficVehicle>() is { arrived: true })
            {
                continue;
            }

            Vector3 local = truck.InverseTransformPoint(v.Transform.Position);
            bool crossing = MathF.Abs(Vector3.Dot(v.Transform.Forward, truck.Right)) > 0.6f;
            if (local.Z > 0f && ((local.Z < 28f && MathF.Abs(local.X) < 2.6f) || (crossing && local.Z < 38f && MathF.Abs(local.X) < 16f)))
            {
                return true;
            }
        }

        return false;
    }

    private float WantedSpeed()
    {
        // How much the route turns over the next stretch decides the pace.
        float s = _along[_nearest];
        Vector3 a = Flat(PointAt(s + 10f) - PointAt(s)), b = Flat(PointAt(s + 40f) - PointAt(s + 10f));
        if (a.LengthSquared() < 1e-4f || b.LengthSquared() < 1e-4f)
        {
            return BendSpeed;
        }

        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
        float t = Math.Clamp(turn / 45f, 0f, 1f);
        return CruiseSpeed + (BendSpeed - CruiseSpeed) * t;
    }

    private Vector3 PointAt(float s)
    {
        if (s <= 0f)
        {
            return _route[0];
        }

        for (int i = Math.Max(1, _nearest); i < _route.Length; i++)
        {
            if (_along[i] >= s)
            {
                float len = _along[i] - _along[i - 1];
                float t = len > 1e-4f ? (s - _along[i - 1]) / len : 1f;
                return Vector3.Lerp(_route[i - 1], _route[i], t);
            }
        }

        return _route[^1];
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
