/*
 * Drives one truck through an already loaded driving scene, frame by frame, and reports how it
 * ended as a line of text and an exit code: 0 for a win, 3 for a loss or a stuck truck, 4 for a
 * closed window. Go finds the truck, attaches a hazard recorder and a log sink, then hands over to
 * Loop. Loop tests for an outcome before it lets the pilot set keys and runs the next frame. The
 * recorder and the sink gather the evidence that later names the cause of a crash.
 */
using System.Globalization;
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.Platform.Loop;
using Brannock.Platform.Objects;
using Brannock.Scenes;
using Brannock.World.Models;
using Vantro;

namespace Brannock.Harness;

/// <summary>One drive of the autopilot from the first frame to its outcome, headless or in a window; the lab's drive verb, the tour and the tests run it.</summary>
public sealed class AutopilotDrive(int level, string truck, WorldAssets world)
{
    public const double GiveUpSeconds = 175;
    public const double StuckSeconds = 15;

    /// <summary>The exit code when the window is closed before the drive ends: neither won nor lost.</summary>
    public const int WindowClosedExitCode = 4;

    public Autopilot Pilot { get; } = new(world.Data.Level(level), TruckDesigns.Find(truck));

    /// <summary>Prints the drive's course to the console when set.</summary>
    public DriveTrace? Trace { get; init; }

    /// <summary>
    /// Keys pressed through hold are not released on return, so a caller that keeps using the
    /// engine must lift them, as the tour does.
    /// </summary>
    public string Go(Engine engine, Action frame, Action<KeyCode, bool> hold, out int code)
    {
        frame();
        GameObject car = engine.ActiveScene.FindObject(truck) ?? throw new InvalidOperationException("no truck " + truck);
        VehicleController vehicle = car.GetComponent<VehicleController>()!;
        LoadKeeper keeper = car.GetComponent<LoadKeeper>()!;
        // Counted before the drive, because the win line reports losses as this number minus what
        // is left.
        int logs = keeper.LogsLeft;
        HazardRecorder recorder = car.AddComponent(new HazardRecorder());
        Trace?.Begin(car, keeper);
        var watch = new GroundWatch();
        DebugLog.AddSink(watch);
        try
        {
            return Loop(engine, frame, hold, car, vehicle, keeper, logs, recorder, watch, out code);
        }
        finally
        {
            // Runs even when the loop throws; otherwise the sink would stay registered in the
            // shared log after the drive.
            DebugLog.RemoveSink(watch);
        }
    }

    private string Loop(Engine engine, Action frame, Action<KeyCode, bool> hold, GameObject car, VehicleController vehicle, LoadKeeper keeper, int logs, HazardRecorder recorder, GroundWatch watch, out int code)
    {
        float bestProgress = 0f;
        double bestAt = 0;
        while (true)
        {
            double t = engine.Clock.TimeSinceSceneLoad;
            if (engine.QuitRequested)
            {
                code = WindowClosedExitCode;
                return $"level {level} {truck}: stopped (the window was closed) at {Seconds(t)} s";
            }
            // A crash outranks a completed level: with both flags set, the drive counts as lost.
            if (GameGUI.levelCompleted && !GameGUI.isCrashed)
            {
                code = 0;
                return $"level {level} {truck}: won at {Seconds(t)} s, logs lost {logs - keeper.LogsLeft}";
            }

            if (GameGUI.isCrashed)
            {
                code = 3;
                // The clock is tested first, so a crash within the last 1.5 seconds of the time
                // limit also reads as time over.
                string reason = t >= GameGUI.DefaultTimeDuration - 1.5 ? "time over"
                    : recorder.Last switch
                    {
                        GameTags.Trafic => "traffic",
                        GameTags.Crashed => "obstacle",
                        GameTags.Water => "water",
                        _ => watch.Touched ? GroundReason(car, keeper) : "crash",
                    };
                return $"level {level} {truck}: lost ({reason}) at {Seconds(t)} s";
            }

            // Only a gain of more than 2 m restarts the stuck timer. From a best of 40, reaching
            // 41.9 changes nothing and 42.1 does, so rocking in place still times out.
            if (Pilot.Progress > bestProgress + 2f)
            {
                bestProgress = Pilot.Progress;
                bestAt = t;
            }

            // bestAt starts at 0, so a truck that never gets going is given up once 15 seconds
            // have passed since the scene loaded.
            if (t > GiveUpSeconds || t - bestAt > StuckSeconds)
            {
                code = 3;
                return $"level {level} {truck}: lost (stuck at {bestProgress:0} of {Pilot.RouteLength:0} m) at {Seconds(t)} s";
            }

            // Keys are set before the frame runs so that it can act on them; the next pass judges
            // the result.
            Pilot.Drive(car.Transform, vehicle, hold);
            Trace?.Sample(t, Pilot, car, vehicle);
            frame();
        }
    }

    /// <summary>What touched the ground: the cab roof (a rollover) or a log that came off the bed.</summary>
    private static string GroundReason(GameObject car, LoadKeeper keeper)
    {
        // Up.Y is the cosine of the tilt from upright, so below 0.3 means leaning more than about
        // 73 degrees.
        if (car.Transform.Up.Y < 0.3f)
        {
            return "rollover";
        }

        TruckDesign design = TruckDesigns.Find(car.Name)!;
        int off = 0;
        foreach (Transform log in keeper.load!.Transform.Children)
        {
            Vector3 local = car.Transform.InverseTransformPoint(log.Position);
            // Measured in the truck's own frame, so slope and heading don't matter. With a bed 2
            // wide, a log counts as off beyond 1.4 to either side, or more than 0.3 below the
            // floor.
            if (local.Y < design.Bed.FloorY - 0.3f || MathF.Abs(local.X) > design.Bed.Width * 0.5f + 0.4f)
            {
                off++;
            }
        }

        return off > 0 ? $"log fell, {off} off the bed" : "ground contact";
    }

    /// <summary>The ground-contact watchers write "Ground" when they end the drive.</summary>
    private sealed class GroundWatch : ILogSink
    {
        public bool Touched { get; private set; }

        /// <summary>
        /// Once set, the flag stays set whatever is logged afterwards.
        /// </summary>
        public void Write(in LogEntry entry) => Touched |= entry.Message == GameTags.FailGround;

        public void Flush()
        {
        }
    }

    private static string Seconds(double t) => t.ToString("0.0", CultureInfo.InvariantCulture);
}
