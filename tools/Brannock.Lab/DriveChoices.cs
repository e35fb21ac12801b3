/*
 * Reads the drive options from the command line and returns only values that passed their check; a
 * bad one throws LabUsageException, so a verb can validate before it starts an engine.
 */
using Brannock.State;
using Brannock.World.Models;

namespace Brannock.Lab;

/// <summary>The level, truck and steering of a drive, checked once for every verb that starts one.</summary>
public static class DriveChoices
{
    public static readonly string[] SteeringValues = [SteeringSchemes.Button, SteeringSchemes.Steer, SteeringSchemes.Tilt];

    public static int Level(LabArguments args, int? fallback = null)
    {
        // Without a fallback a missing level reads as 0, which the range check rejects, making the
        // option required.
        int level = fallback is int f ? args.GetInt("level", f) : args.GetInt("level", 0);
        return level is >= 1 and <= StoreKeys.LevelCount ? level : throw new LabUsageException($"--level must be 1 to {StoreKeys.LevelCount}");
    }

    public static string Truck(LabArguments args, string? fallback = null)
    {
        // A fallback goes through the same lookup, so it too must name an existing design.
        string truck = fallback is null ? args.Require("truck") : args.Get("truck") ?? fallback;
        return TruckDesigns.Find(truck) is not null ? truck : throw new LabUsageException($"no truck '{truck}'");
    }

    public static string Steering(LabArguments args)
    {
        string steering = args.Get("steering") ?? SteeringSchemes.Button;
        // The match is exact, including case.
        return Array.IndexOf(SteeringValues, steering) >= 0
            ? steering
            : throw new LabUsageException($"--steering must be {string.Join(", ", SteeringValues)}, not '{steering}'");
    }
}
