using System.Globalization;
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.World.Models;
using Vantro;

namespace Brannock.Harness;

/// <summary>
/// A table of a drive for finding out why it went wrong: every few frames the route position,
/// speed, pitch, roll and acceleration of the truck and where its logs lie relative to where they
/// were loaded (metres along the truck, up and sideways).
/// </summary>
public sealed class DriveTrace(TextWriter output, int everyFrames)
{
    private readonly List<(Transform Log, Vector3 Loaded)> _logs = [];
    private Vector3 _lastVelocity;
    private int _frame;

    public void Begin(GameObject truck, LoadKeeper keeper)
    {
        if (keeper.load is null)
        {
            return;
        }

        // The logs are the design's, in its order; where the design lays them is where they were loaded.
        TruckDesign? design = TruckDesigns.Find(truck.Name);
        int i = 0;
        foreach (Transform log in keeper.load.Transform.Children)
        {
            _logs.Add((log, design is not null && i < design.Logs.Count ? design.Logs[i].Position : truck.Transform.InverseTransformPoint(log.Position)));
            i++;
        }

        truck.AddComponent(new ContactTracer { output = output, frame = truck.Transform });
        foreach (Transform log in keeper.load.Transform.Children)
        {
            log.GameObject.AddComponent(new ContactTracer { output = output, frame = truck.Transform });
        }

        output.WriteLine("t route speed/wanted pitch roll along_g side_g up_g x y z steer | logs: min_dz max_dz min_dy max_dx worst");
    }

    public void Sample(double t, Autopilot pilot, GameObject truck, VehicleController vehicle)
    {
        if (_frame++ % everyFrames != 0)
        {
            return;
        }

        // Acceleration averaged over the sample's frames (the physics steps at 50 Hz, the frames at 60 Hz).
        Rigidbody? body = truck.GetComponent<Rigidbody>();
        Vector3 v = body?.Velocity ?? Vector3.Zero;
        Vector3 accel = (v - _lastVelocity) * 60f / everyFrames;
        _lastVelocity = v;

        Transform tr = truck.Transform;
        float pitch = MathF.Asin(Math.Clamp(tr.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
        float roll = MathF.Asin(Math.Clamp(tr.Right.Y, -1f, 1f)) * 180f / MathF.PI;
        Vector3 g = accel / 9.81f;
        float minDz = float.MaxValue, maxDz = float.MinValue, minDy = float.MaxValue, maxDx = 0f;
        string worst = "";
        foreach ((Transform log, Vector3 loaded) in _logs)
        {
            if (log.GameObject.IsDestroyed)
            {
                continue;
            }

            Vector3 d = tr.InverseTransformPoint(log.Position) - loaded;
            if (d.Z < minDz)
            {
                minDz = d.Z;
                worst = log.GameObject.Name;
            }

            maxDz = MathF.Max(maxDz, d.Z);
            minDy = MathF.Min(minDy, d.Y);
            maxDx = MathF.Max(maxDx, MathF.Abs(d.X));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{t:0.00} {pilot.Progress:0} {vehicle.speed:0.0}/{pilot.Wanted:0.0} {pitch:0.0} {roll:0.0} {Vector3.Dot(g, tr.Forward):0.00} {Vector3.Dot(g, tr.Right):0.00} {Vector3.Dot(g, tr.Up):0.00} {tr.Position.X:0.0} {tr.Position.Y:0.0} {tr.Position.Z:0.0} {vehicle.steerInput:0.0} | {minDz:0.00} {maxDz:0.00} {minDy:0.00} {maxDx:0.00} {worst} {pilot.Yielding}"));
    }
}
