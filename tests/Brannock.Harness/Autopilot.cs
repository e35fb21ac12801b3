using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.World.Data;
using Brannock.World.Models;
using Vantro;

namespace Brannock.Harness;

/// <summary>
/// Drives a level's route the way a player would: by holding the keys that press the on-screen
/// forward, brake, left and right buttons (never by writing the vehicle's inputs). It follows a
/// point ahead on the route and slows for the bends it sees coming.
/// </summary>
public sealed class Autopilot
{
    /// <summary>Top cruising speed, m/s (no more than 85 % of the truck's own top speed).</summary>
    public const float CruiseSpeed = 17f;

    /// <summary>The slowest the pilot plans to go, m/s.</summary>
    public const float BendSpeed = 6f;

    /// <summary>Speed down grades steeper than 5 %, m/s.</summary>
    public const float DownhillSpeed = 14f;

    /// <summary>Sideways pull allowed in bends, m/s² (a loaded log truck's comfortable limit).</summary>
    public const float SidePull = 2.2f;

    /// <summary>Loss of weight allowed over crests, m/s².</summary>
    public const float CrestPull = 2f;

    /// <summary>Gentle braking the pace plan assumes, m/s².</summary>
    public const float PlanBraking = 1.2f;

    /// <summary>How far ahead the pace plan looks, metres.</summary>
    public const float PlanDistance = 120f;

    /// <summary>Half the stretch over which bends and crests are measured, metres.</summary>
    public const float CurveSpan = 8f;

    /// <summary>How many seconds ahead the pilot foresees where traffic and truck will be.</summary>
    public const float MeetHorizon = 4f;

    /// <summary>The truck keeps to the right-hand lane: this far right of the route's centre line.</summary>
    public const float LaneOffset = 1.6f;

    /// <summary>The steer value a held left or right button gives.</summary>
    public const float ButtonSteer = 0.5f;

    private readonly List<GameObject> _traffic = [];

    private readonly Vector3[] _route;
    private readonly float[] _along;
    private int _nearest;
    private float _steerDebt;
    private readonly float _wheelbase;
    private readonly bool _stickySteering;
    private readonly float _cruise;
    private readonly float[] _safe;

    public Autopilot(LevelData level, TruckDesign? truck = null)
    {
        _stickySteering = level.Number is 4 or 5;
        _wheelbase = 4f;
        if (truck is not null)
        {
            float front = float.MinValue, rear = 0f;
            int n = 0;
            foreach (TruckWheel w in truck.Wheels)
            {
                front = MathF.Max(front, w.Position.Z);
            }

            foreach (TruckWheel w in truck.Wheels)
            {
                if (!w.Steered)
                {
                    rear += w.Position.Z;
                    n++;
                }
            }

            _wheelbase = n > 0 ? front - rear / n : _wheelbase;
        }

        _route = level.Route;
        _along = new float[_route.Length];
        for (int i = 1; i < _route.Length; i++)
        {
            _along[i] = _along[i - 1] + Flat(_route[i] - _route[i - 1]).Length();
        }

        _cruise = truck is null ? CruiseSpeed : MathF.Min(CruiseSpeed, 0.85f * truck.TopSpeedKmh / 3.6f);
        _safe = SafeSpeeds();
    }

    /// <summary>The speed the pilot aimed for on its last frame, m/s.</summary>
    public float Wanted { get; private set; }

    // What made the pilot give way on its last frame, kept apart and joined only when asked, so a
    // drive that gives way allocates nothing a frame (the drive bench counts every byte).
    private string _yieldReason = "";
    private GameObject? _yieldTo;

    /// <summary>What made the pilot give way on its last frame ("" when it did not).</summary>
    public string Yielding => _yieldTo is null ? "" : _yieldReason + _yieldTo.Name;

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
        float ahead = _along[_nearest] + 5f + MathF.Max(0f, speed) * 0.45f;
        Vector3 target = PointAt(ahead);
        Vector3 dir = Flat(PointAt(ahead + 2f) - PointAt(ahead - 2f));
        if (dir.LengthSquared() > 1e-4f)
        {
            dir = Vector3.Normalize(dir);
            target += new Vector3(dir.Z, 0f, -dir.X) * LaneOffset;
        }

        // Pure pursuit: the arc through the point ahead gives the steer angle the truck needs.
        Vector3 local = truck.InverseTransformPoint(target);
        float reach = MathF.Max(1f, new Vector2(local.X, local.Z).Length());
        float curvature = 2f * local.X / (reach * reach);
        float steerAngle = MathF.Atan(curvature * _wheelbase) * 180f / MathF.PI;
        float steer = Math.Clamp(steerAngle / MathF.Max(1f, vehicle.maxSteerAngle), -ButtonSteer, ButtonSteer);

        // The buttons steer all or nothing, so the pilot taps them: held for the share of the
        // frames that gives the wanted steer on average, as a careful player feathers them.
        _steerDebt += steer / ButtonSteer;
        bool left = false, right = false;
        if (_steerDebt >= 0.5f)
        {
            right = true;
            _steerDebt -= 1f;
        }
        else if (_steerDebt <= -0.5f)
        {
            left = true;
            _steerDebt += 1f;
        }

        _steerDebt = Math.Clamp(_steerDebt, -1f, 1f);
        hold(KeyCode.A, left);
        hold(KeyCode.D, right);

        (_yieldReason, _yieldTo) = TrafficAhead(truck, speed);
        float wanted = _yieldTo is not null ? 0f : WantedSpeed();
        Wanted = wanted;
        bool pedal = speed < wanted - 0.3f, brake = speed > wanted + 1.5f;
        hold(KeyCode.W, pedal);
        hold(KeyCode.Space, brake);

        // In levels 4 and 5 the steering keeps the last button's value until another button is
        // touched; with no pedal or brake down the pilot touches the horn to let the wheel go.
        hold(KeyCode.H, _stickySteering && !left && !right && !pedal && !brake);
    }

    /// <summary>A vehicle in the truck's lane close ahead, or one crossing the road in front of it.</summary>
    private (string Reason, GameObject? Vehicle) TrafficAhead(Transform truck, float speed)
    {
        // Looks further the faster the truck goes: a second and a half more of road per m/s.
        float reach = 1.5f * MathF.Max(0f, speed - 10f);
        GameObject.FindGameObjectsWithTag(GameTags.Trafic, _traffic);
        foreach (GameObject v in _traffic)
        {
            if (v.GetComponent<TrafficVehicle>() is { arrived: true })
            {
                continue;
            }

            Vector3 local = truck.InverseTransformPoint(v.Transform.Position);
            bool crossing = MathF.Abs(Vector3.Dot(v.Transform.Forward, truck.Right)) > 0.6f;
            // Oncoming vehicles keep to their own lane; whether one is really in the way the look-ahead below decides.
            bool sameWay = Vector3.Dot(v.Transform.Forward, truck.Forward) > 0.3f;
            if (sameWay && local.Z > 0f && local.Z < 28f + reach && MathF.Abs(local.X) < 2.6f)
            {
                return ("ahead ", v);
            }

            // A crossing vehicle matters until it has cleared the truck's lane and is driving away from it.
            float away = local.X * Vector3.Dot(v.Transform.Forward, truck.Right);
            bool cleared = MathF.Abs(local.X) > 3.5f && away > 0f;
            // Stopping short is no use when braking leaves the truck standing in the vehicle's way; then it drives on.
            TrafficVehicle? mover = v.GetComponent<TrafficVehicle>();
            bool stopMeets = mover is not null && Meets(truck, speed, mover, braking: true);
            if (crossing && !cleared && !stopMeets && local.Z > 0f && local.Z < 38f + reach && MathF.Abs(local.X) < 16f)
            {
                return ("crossing ", v);
            }

            // A vehicle whose way meets the truck's in the next seconds: give way if stopping avoids it.
            if (mover is not null && !stopMeets && Meets(truck, speed, mover, braking: false))
            {
                return ("meeting ", v);
            }
        }

        return ("", null);
    }

    /// <summary>Whether the vehicle, going straight on at its speed, comes alongside the truck going on at its speed (or braking to a stop).</summary>
    private static bool Meets(Transform truck, float speed, TrafficVehicle vehicle, bool braking)
    {
        Vector3 p = truck.Position, forward = Flat(truck.Forward), right = Flat(truck.Right);
        if (forward.LengthSquared() < 1e-4f || right.LengthSquared() < 1e-4f)
        {
            return false;
        }

        forward = Vector3.Normalize(forward);
        right = Vector3.Normalize(right);
        Vector3 q = vehicle.Transform.Position, way = Flat(vehicle.Transform.Forward) * vehicle.speed;
        float v = MathF.Max(0f, speed);
        for (float t = 0f; t <= MeetHorizon; t += 0.25f)
        {
            // Braking hard (about 6 m/s²) the truck stops within v² / 12 metres.
            float run = braking ? MathF.Min(v * t - 3f * t * t, v * v / 12f) : v * t;
            Vector3 rel = q + way * t - (p + forward * MathF.Max(0f, run));
            float x = Vector3.Dot(rel, right), z = Vector3.Dot(rel, forward);
            // From the longest truck's rear (its load reaches about 9 m behind its origin) to just ahead of its cab.
            if (MathF.Abs(x) < 2.7f && z > -10f && z < 8f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The pace a careful driver keeps here: no faster than lets the truck take every bend and
    /// crest of the next stretch within a gentle sideways and vertical pull, braking for them in
    /// good time, and a little slower down steep grades.
    /// </summary>
    private float WantedSpeed()
    {
        float here = _along[_nearest];
        float wanted = _cruise;
        for (int i = _nearest; i < _route.Length && _along[i] < here + PlanDistance; i++)
        {
            float gap = MathF.Max(0f, _along[i] - here - 4f);
            wanted = MathF.Min(wanted, MathF.Sqrt(_safe[i] * _safe[i] + 2f * PlanBraking * gap));
        }

        return MathF.Max(BendSpeed, wanted);
    }

    /// <summary>Per route point: the highest speed at which the truck takes the bend, crest and grade there.</summary>
    private float[] SafeSpeeds()
    {
        var safe = new float[_route.Length];
        for (int i = 0; i < _route.Length; i++)
        {
            float s = _along[i];
            Vector3 a = PointAt0(s - CurveSpan), b = _route[i], c = PointAt0(s + CurveSpan);
            Vector3 d1 = Flat(b - a), d2 = Flat(c - b);
            float v = _cruise;
            if (d1.LengthSquared() > 1e-4f && d2.LengthSquared() > 1e-4f)
            {
                float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(d1), Vector3.Normalize(d2)), -1f, 1f));
                float curvature = turn / (0.5f * (d1.Length() + d2.Length()));
                if (curvature > 1e-4f)
                {
                    v = MathF.Min(v, MathF.Sqrt(SidePull / curvature));
                }

                // A crest lightens the truck (and its load) by v² times the bend of the road over it.
                float g1 = (b.Y - a.Y) / d1.Length(), g2 = (c.Y - b.Y) / d2.Length();
                float crest = (g1 - g2) / (0.5f * (d1.Length() + d2.Length()));
                if (crest > 1e-4f)
                {
                    v = MathF.Min(v, MathF.Sqrt(CrestPull / crest));
                }

                if (g2 < -0.05f)
                {
                    v = MathF.Min(v, DownhillSpeed);
                }
            }

            safe[i] = MathF.Max(BendSpeed, v);
        }

        return safe;
    }

    /// <summary>A point of the route by distance, searched from the start (for the set-up only).</summary>
    private Vector3 PointAt0(float s)
    {
        if (s <= 0f)
        {
            return _route[0];
        }

        for (int i = 1; i < _route.Length; i++)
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
