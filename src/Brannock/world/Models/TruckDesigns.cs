/*
 * Turns a short table of dimensions per truck into a complete TruckDesign, so that bed, load,
 * wheels and colliders agree with one another. Each truck field passes a Layout to Make, which
 * lays the logs first because the stake and headboard heights follow from the finished load. Make
 * then places the centre of mass, shares the weight between the wheels through AddAxle and wraps
 * the body in boxes. This runs once, when the static fields are initialised, and callers then read
 * the results through the fields, All or Find.
 */
using System.Numerics;

namespace Brannock.World.Models;

/// <summary>The four log trucks of the showroom, from the light two-axle Truck1 to the heavy three-axle Truck4.</summary>
public static class TruckDesigns
{
    // Suspension tuned to 1.5 Hz body bounce with 40 % of critical damping.
    private const float BounceHz = 1.5f;
    private const float DampingRatio = 0.4f;

    /// <summary>
    /// A cab-over has no hood, so HoodFrontZ repeats FrontZ, from which the chassis length is still
    /// measured.
    /// </summary>
    public static readonly TruckDesign Truck1 = Make(new Layout(
        ObjectName: "Truck1", DisplayName: "Ridgeback 6", Mass: 6200f, TopSpeedKmh: 95f,
        WheelRadius: 0.44f, WheelWidth: 0.3f, TrackHalf: 0.92f, AxlesZ: [1.55f], RearAxlesZ: [-1.85f], Travel: 0.25f,
        Cab: new TruckCab(CabStyle.CabOver, Width: 2.0f, FloorY: 0.98f, RoofY: 2.62f, RearZ: 1.0f, FrontZ: 2.5f, HoodFrontZ: 2.5f, HoodTopY: 0.98f, HoodWidth: 2.0f),
        FrameTopY: 0.86f, BedWidth: 2.1f, BedFrontZ: 0.72f, BedRearZ: -3.3f, LogRadius: 0.25f, Rows: [4, 3, 2, 1], Stacks: 1,
        Look: new TruckLook(Palette.SafetyOrange, Palette.SafetyOrange, Palette.Cream, Palette.SteelDark, Palette.White, ExhaustStacks: 1, RoofLightBar: false, HorizontalGrille: true)));

    public static readonly TruckDesign Truck2 = Make(new Layout(
        ObjectName: "Truck2", DisplayName: "Timberline 9", Mass: 8600f, TopSpeedKmh: 90f,
        WheelRadius: 0.48f, WheelWidth: 0.32f, TrackHalf: 0.98f, AxlesZ: [2.3f], RearAxlesZ: [-1.9f], Travel: 0.28f,
        Cab: new TruckCab(CabStyle.Bonneted, Width: 2.1f, FloorY: 1.0f, RoofY: 2.78f, RearZ: 0.55f, FrontZ: 1.95f, HoodFrontZ: 3.4f, HoodTopY: 1.78f, HoodWidth: 1.25f),
        FrameTopY: 0.92f, BedWidth: 2.2f, BedFrontZ: 0.28f, BedRearZ: -3.95f, LogRadius: 0.265f, Rows: [4, 3, 2], Stacks: 1,
        Look: new TruckLook(Palette.ForestGreen, Palette.Cream, Palette.Cream, Palette.SafetyOrange, Palette.Aluminium, ExhaustStacks: 1, RoofLightBar: false, HorizontalGrille: true)));

    /// <summary>
    /// With two stacks the logs are short: the bed leaves 5.58 m for both, 2.79 m each, cut down to
    /// 2.7 m.
    /// </summary>
    public static readonly TruckDesign Truck3 = Make(new Layout(
        ObjectName: "Truck3", DisplayName: "Northwood 11", Mass: 11000f, TopSpeedKmh: 85f,
        WheelRadius: 0.47f, WheelWidth: 0.32f, TrackHalf: 1.0f, AxlesZ: [2.45f], RearAxlesZ: [-2.0f, -3.35f], Travel: 0.3f,
        Cab: new TruckCab(CabStyle.CabOver, Width: 2.3f, FloorY: 1.04f, RoofY: 2.95f, RearZ: 1.75f, FrontZ: 3.4f, HoodFrontZ: 3.4f, HoodTopY: 1.04f, HoodWidth: 2.3f),
        FrameTopY: 0.95f, BedWidth: 2.4f, BedFrontZ: 1.45f, BedRearZ: -4.6f, LogRadius: 0.23f, Rows: [5, 4, 3], Stacks: 2,
        Look: new TruckLook(Palette.Cream, Palette.Cream, Palette.ForestGreen, Palette.SafetyOrange, Palette.ForestGreen, ExhaustStacks: 1, RoofLightBar: true, HorizontalGrille: true)));

    /// <summary>
    /// The third row has five logs over four, so its outer logs reach as far out as the bottom
    /// row's, 0.96 m from the middle.
    /// </summary>
    public static readonly TruckDesign Truck4 = Make(new Layout(
        ObjectName: "Truck4", DisplayName: "Brannock Titan 14", Mass: 14000f, TopSpeedKmh: 80f,
        WheelRadius: 0.52f, WheelWidth: 0.36f, TrackHalf: 1.02f, AxlesZ: [3.05f], RearAxlesZ: [-1.85f, -3.25f], Travel: 0.3f,
        Cab: new TruckCab(CabStyle.Bonneted, Width: 2.3f, FloorY: 1.1f, RoofY: 3.05f, RearZ: 0.85f, FrontZ: 2.55f, HoodFrontZ: 4.35f, HoodTopY: 2.0f, HoodWidth: 1.4f),
        FrameTopY: 1.0f, BedWidth: 2.4f, BedFrontZ: 0.55f, BedRearZ: -5.55f, LogRadius: 0.23f, Rows: [5, 4, 5, 4], Stacks: 1,
        Look: new TruckLook(Palette.Oxblood, Palette.Oxblood, Palette.Cream, Palette.SafetyOrange, Palette.Chrome, ExhaustStacks: 2, RoofLightBar: true, HorizontalGrille: false)));

    /// <summary>
    /// Must stay below the four trucks: static initialisers run in textual order, so placed above
    /// them this list would hold nulls.
    /// </summary>
    public static IReadOnlyList<TruckDesign> All { get; } = [Truck1, Truck2, Truck3, Truck4];

    /// <summary>The design whose object name is <paramref name="objectName"/>, or null.</summary>
    public static TruckDesign? Find(string objectName)
    {
        // The match is exact and case-sensitive.
        foreach (TruckDesign d in All)
        {
            if (d.ObjectName == objectName)
            {
                return d;
            }
        }

        return null;
    }

    /// <summary>
    /// Needs at least one front axle, one rear axle, one stack and one log; nothing here checks the
    /// layout.
    /// </summary>
    private static TruckDesign Make(Layout l)
    {
        const float stakeSize = 0.12f, headboardThickness = 0.12f;
        float bedFloorY = l.FrameTopY + 0.16f;
        // The length left after the headboard, 5 cm free at each end and 25 cm between stacks,
        // shared among the stacks and then rounded down to 10 cm so that the logs never outgrow
        // the bed.
        float logLength = (l.BedFrontZ - headboardThickness - l.BedRearZ - 0.1f - (l.Stacks - 1) * 0.25f) / l.Stacks;
        logLength = MathF.Floor(logLength * 10f) / 10f;

        List<LogPlacement> logs = LayLogs(l, bedFloorY, logLength, headboardThickness);
        // For Truck3 the load tops out at about 2.41 m; 6 cm more, rounded up to the next 5 cm,
        // gives stakes up to 2.5 m.
        float loadTop = logs.Max(g => g.Position.Y + g.Radius);
        // Stakes stand a little above the top row so the top logs cannot roll off over them.
        float stakeTop = MathF.Ceiling((loadTop + 0.06f) * 20f) / 20f;

        float loadFront = l.BedFrontZ - headboardThickness;
        var stakeZ = new List<float>();
        for (int s = 0; s < l.Stacks; s++)
        {
            // Must use the same gaps as LayLogs, or the stakes no longer match the logs. Each
            // stack gets a pair of stakes a quarter of a log in from its ends: Truck3's first
            // stack runs from 1.28 to -1.42, so they stand at 0.605 and -0.745.
            float front = loadFront - 0.05f - s * (logLength + 0.25f);
            float back = front - logLength;
            stakeZ.Add(front - 0.25f * logLength);
            stakeZ.Add(back + 0.25f * logLength);
        }

        var bed = new TruckBed(l.BedWidth, bedFloorY, l.BedFrontZ, l.BedRearZ, stakeTop, stakeSize, stakeZ, stakeTop + 0.05f, headboardThickness);

        float frontZ = l.AxlesZ[0];
        // A tandem counts as one axle midway between its two: -2.0 and -3.35 give -2.675.
        float rearZ = l.RearAxlesZ.Average();
        // The empty truck carries its engine and cab forward: 55 % of the way from the rear axles.
        var com = new Vector3(0f, l.WheelRadius + 0.45f, rearZ + 0.55f * (frontZ - rearZ));
        // Works out at 0.55 again, but taking it from the centre of mass keeps the wheel loads in
        // step if that point is moved.
        float frontShare = (com.Z - rearZ) / (frontZ - rearZ);
        var wheels = new List<TruckWheel>();
        foreach (float z in l.AxlesZ)
        {
            // Halved for left and right: Truck1's front wheels carry 6200 × 0.55 / 2 = 1705 kg
            // each.
            AddAxle(wheels, l, z, l.Mass * frontShare / 2f / l.AxlesZ.Length, steered: true, driven: false);
        }

        foreach (float z in l.RearAxlesZ)
        {
            AddAxle(wheels, l, z, l.Mass * (1f - frontShare) / 2f / l.RearAxlesZ.Length, steered: false, driven: true);
        }

        var colliders = new List<ColliderBox>();
        float chassisFront = l.Cab.HoodFrontZ + 0.1f;
        float chassisBottom = l.WheelRadius - 0.05f;
        colliders.Add(Box("chassis", new Vector3(-0.5f, chassisBottom, l.BedRearZ), new Vector3(0.5f, l.FrameTopY, chassisFront)));
        TruckCab c = l.Cab;
        colliders.Add(Box("cab", new Vector3(-c.Width / 2f, c.FloorY, c.RearZ), new Vector3(c.Width / 2f, c.RoofY, c.FrontZ)));
        if (c.Style == CabStyle.Bonneted)
        {
            // Starts at the frame top and is 25 cm wider than the hood on each side. A cab-over
            // would get a box of no depth, hence the style check.
            colliders.Add(Box("hood", new Vector3(-c.HoodWidth / 2f - 0.25f, l.FrameTopY, c.FrontZ), new Vector3(c.HoodWidth / 2f + 0.25f, c.HoodTopY, c.HoodFrontZ)));
        }

        float outer = l.BedWidth / 2f + stakeSize;
        colliders.Add(Box("bed", new Vector3(-outer, l.FrameTopY, l.BedRearZ), new Vector3(outer, bedFloorY, l.BedFrontZ)));
        colliders.Add(Box("headboard", new Vector3(-outer, bedFloorY, l.BedFrontZ - headboardThickness), new Vector3(outer, bed.HeadboardTopY, l.BedFrontZ)));
        for (int i = 0; i < stakeZ.Count; i++)
        {
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                // Half a stake beyond the bed's half width, so the inner faces leave the full
                // BedWidth clear.
                float x = side * (l.BedWidth / 2f + stakeSize / 2f);
                colliders.Add(new ColliderBox($"stake.{(side < 0 ? "L" : "R")}{i}", new Vector3(x, (bedFloorY + stakeTop) / 2f, stakeZ[i]),
                    new Vector3(stakeSize, stakeTop - bedFloorY, stakeSize)));
            }
        }

        // The wheels ride on rays and the frame is narrow: without these a fence, post, trunk or parapet
        // slips in beside the frame, into the wheels and under the cab's corner, where it holds the truck
        // up, steals the wheels' grip and hooks the truck when it backs away. The skirt fills the full
        // width from the wheel hubs to the frame top, the cab base the gap from there to the cab floor.
        float skirtHalf = MathF.Max(l.TrackHalf + (l.WheelWidth / 2f) + 0.02f, c.Width / 2f);
        // Spans the same height and length as the chassis box, only wider, and is therefore kept
        // out of the inertia. For Truck1 the wheels decide the half width: 0.92 + 0.15 + 0.02 =
        // 1.09 against 1.0 for the cab.
        colliders.Add(Box("skirt", new Vector3(-skirtHalf, chassisBottom, l.BedRearZ), new Vector3(skirtHalf, l.FrameTopY, chassisFront)) with { AddsToInertia = false });
        // With the cab floor at or below the frame top the box would have no height or a negative
        // one.
        if (c.FloorY > l.FrameTopY + 0.01f)
        {
            colliders.Add(Box("cab base", new Vector3(-c.Width / 2f, l.FrameTopY, c.RearZ), new Vector3(c.Width / 2f, c.FloorY, c.FrontZ)) with { AddsToInertia = false });
        }

        return new TruckDesign(l.ObjectName, l.DisplayName, l.Mass, com, wheels, l.Cab, bed, colliders, l.TopSpeedKmh, logs, l.Look);
    }

    /// <summary>
    /// Adds the left wheel, then the right. Spring is m·ω² and damper 2·ζ·√(k·m), so every wheel
    /// bounces at the same rate whatever its load: 1705 kg gives about 151,400 N/m and 12,900
    /// N·s/m.
    /// </summary>
    private static void AddAxle(List<TruckWheel> wheels, Layout l, float z, float sprungMass, bool steered, bool driven)
    {
        float omega = MathF.Tau * BounceHz;
        float spring = sprungMass * omega * omega;
        float damper = 2f * DampingRatio * MathF.Sqrt(spring * sprungMass);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            wheels.Add(new TruckWheel(new Vector3(side * l.TrackHalf, l.WheelRadius, z), l.WheelRadius, l.WheelWidth, steered, driven,
                l.Travel, MathF.Round(spring), MathF.Round(damper), MathF.Round(sprungMass)));
        }
    }

    /// <summary>
    /// Fills each stack from the bottom row up, front stack first. The widest row must fit between
    /// the stakes: five logs of 0.23 m radius reach 1.19 m out, in a bed of half width 1.2 m.
    /// </summary>
    private static List<LogPlacement> LayLogs(Layout l, float floorY, float length, float headboardThickness)
    {
        var logs = new List<LogPlacement>();
        float r = l.LogRadius;
        // A hair of clearance between neighbours keeps the physics from starting in contact.
        float pitch = 2f * r + 0.02f;
        // Height of an equilateral triangle with side pitch: a log resting in the hollow between
        // two below touches neither, as the clearance is kept on the slant too.
        float rise = pitch * MathF.Sqrt(3f) / 2f;
        // Depends only on the name's length, so a truck gets the same seeds on every run; counting
        // up gives each of its logs a different one.
        int seed = l.ObjectName.Length * 977;
        for (int s = 0; s < l.Stacks; s++)
        {
            float zc = l.BedFrontZ - headboardThickness - 0.05f - s * (length + 0.25f) - length / 2f;
            for (int row = 0; row < l.Rows.Length; row++)
            {
                int n = l.Rows[row];
                float y = floorY + r + 0.005f + row * rise;
                if (row > 0 && n == l.Rows[row - 1])
                {
                    // Two equal rows stack straight up instead of nesting.
                    y = logs[^1].Position.Y + pitch;
                }

                for (int i = 0; i < n; i++)
                {
                    // Centres the row on x = 0. Rows whose counts differ by one are thus shifted
                    // half a pitch and nest: with a pitch of 0.48, four logs lie at ±0.24 and
                    // ±0.72, five at 0, ±0.48 and ±0.96.
                    float x = (i - (n - 1) / 2f) * pitch;
                    logs.Add(new LogPlacement(new Vector3(x, y, zc), r, length, seed++));
                }
            }
        }

        return logs;
    }

    /// <summary>
    /// Turns two corners into centre and full size; min must not exceed max on any axis, or the
    /// size turns negative.
    /// </summary>
    private static ColliderBox Box(string name, Vector3 min, Vector3 max) => new(name, (min + max) / 2f, max - min);

    /// <summary>
    /// Heights are above the ground and z runs forward from the truck's middle. TrackHalf reaches
    /// from the middle to a wheel's centre, BedFrontZ is the headboard's front face, and Rows
    /// counts the logs of one stack from the bottom up.
    /// </summary>
    private sealed record Layout(
        string ObjectName,
        string DisplayName,
        float Mass,
        float TopSpeedKmh,
        float WheelRadius,
        float WheelWidth,
        float TrackHalf,
        float[] AxlesZ,
        float[] RearAxlesZ,
        float Travel,
        TruckCab Cab,
        float FrameTopY,
        float BedWidth,
        float BedFrontZ,
        float BedRearZ,
        float LogRadius,
        int[] Rows,
        int Stacks,
        TruckLook Look);
}
