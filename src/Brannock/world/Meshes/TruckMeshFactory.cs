/*
 * Turns a TruckDesign into meshes by adding boxes, cylinders and side profiles to one shared
 * MeshBuilder. Build adds the chassis, one of two cab shapes, the cab fittings, the bed and the
 * wheel guards, then makes the wheels as separate meshes. The helpers keep no state and take their
 * positions from the design, so parts meet only because several methods repeat the same offsets,
 * such as bed floor minus 0.16 for the top of the frame. In these coordinates x runs across the
 * truck with left negative, y is height and z points forward. Logs are built separately by
 * BuildLogs.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.World.Models;

namespace Brannock.World.Meshes;

/// <summary>
/// Builds a truck's body (cab, chassis, bed, stakes, headboard, lights and fittings) from its design,
/// and its wheel mesh. Body meshes are in truck space: pivot on the ground line, facing +z.
/// </summary>
public static class TruckMeshFactory
{
    public static TruckModel Build(TruckDesign design)
    {
        var b = new MeshBuilder();
        AddChassis(b, design);
        // A style other than CabOver takes the bonneted path here, whereas AddCabFittings and
        // AddGuards test for Bonneted by name. A new CabStyle needs a decision in all three
        // places.
        if (design.Cab.Style == CabStyle.CabOver)
        {
            AddCabOver(b, design);
        }
        else
        {
            AddBonneted(b, design);
        }

        AddCabFittings(b, design);
        AddBed(b, design);
        AddGuards(b, design);
        // The wheels stay out of the body builder and become three meshes of equal size: one with
        // the default hub setting, and one for each hub side.
        Mesh wheel = WheelMeshFactory.Build(design.WheelRadius, design.WheelWidth, design.Look.Rims, tread: true, $"{design.ObjectName}.wheel");
        Mesh left = WheelMeshFactory.Build(design.WheelRadius, design.WheelWidth, design.Look.Rims, tread: true, $"{design.ObjectName}.wheel L", hubSide: -1);
        Mesh right = WheelMeshFactory.Build(design.WheelRadius, design.WheelWidth, design.Look.Rims, tread: true, $"{design.ObjectName}.wheel R", hubSide: 1);
        return new TruckModel(design, b.ToMeshes($"{design.ObjectName}.body"), wheel, left, right);
    }

    /// <summary>The load of a design as one mesh per log, each centred on its log's placement; textured ends need <see cref="LogMeshFactory.NewBarkMaterial"/>.</summary>
    public static IReadOnlyList<Mesh> BuildLogs(TruckDesign design, bool texturedEnds = true)
    {
        // The meshes come out in the order of design.Logs, so a caller can pair each with its
        // placement. A design without logs gives an empty list.
        var logs = new List<Mesh>(design.Logs.Count);
        foreach (LogPlacement log in design.Logs)
        {
            logs.Add(LogMeshFactory.Build(log.Radius, log.Length, log.Seed, texturedEnds));
        }

        return logs;
    }

    /// <summary>
    /// Adds what lies under the cab and bed: frame rails, axles, springs, tank, boxes and the rear
    /// bar. The wheel list must hold a driven wheel, because Max throws on an empty sequence.
    /// </summary>
    private static void AddChassis(MeshBuilder b, TruckDesign d)
    {
        TruckCab cab = d.Cab;
        // Top of the frame rails, which is also the underside of the bed's side beams. AddBed and
        // AddBonneted work out the same height again, so change the 0.16 in all of them together.
        float top = d.Bed.FloorY - 0.16f;
        float rear = d.Bed.RearZ + 0.05f, front = cab.HoodFrontZ;
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBox(new Vector3(s * 0.42f, top - 0.14f, (rear + front) / 2f), new Vector3(0.1f, 0.28f, front - rear), Palette.Chassis);
        }

        // Cross members are 0.84 long, the distance between the rail centres, so their ends finish
        // inside the rails.
        for (float z = rear + 0.3f; z < front; z += 1.1f)
        {
            b.AddBox(new Vector3(0f, top - 0.12f, z), new Vector3(0.84f, 0.16f, 0.1f), Palette.Chassis);
        }

        // Axles and springs, seen under the body.
        foreach (TruckWheel w in d.Wheels)
        {
            // One axle is drawn for each left wheel and mirrored to the other side, so handling
            // right wheels too would draw it twice.
            if (!w.IsLeft)
            {
                continue;
            }

            // The axle reaches 0.05 past each wheel centre: a left wheel at x = -1 gives a
            // cylinder from 1.05 to -1.05.
            b.AddCylinder(new Vector3(-w.Position.X + 0.05f, w.Position.Y, w.Position.Z), new Vector3(w.Position.X - 0.05f, w.Position.Y, w.Position.Z), 0.07f, 10, Palette.SteelDark);
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // The spring runs from 0.04 below the axle centre to 0.08 above the rail's
                // underside, overlapping both so that no gap shows at any ride height.
                b.AddBox(new Vector3(s * 0.42f, (w.Position.Y + top - 0.28f) / 2f + 0.02f, w.Position.Z), new Vector3(0.09f, top - 0.28f - w.Position.Y + 0.12f, 1.1f), Palette.SteelDark, 0.02f);
            }
        }

        // Fuel tank on the left, battery and tool boxes on the right, between cab and rear axles.
        float rearAxleFront = d.Wheels.Where(w => w.Driven).Max(w => w.Position.Z) + d.WheelRadius + 0.15f;
        // The tank normally begins just behind the cab and may reach back to rearAxleFront, the
        // clearance line ahead of the foremost driven wheel.
        float tankFront = cab.RearZ - 0.05f;
        if (cab.Style == CabStyle.CabOver)
        {
            // A cab-over sits above its front axle, so the space starts behind the front tyre
            // instead. This relies on Wheels[0] being a front wheel.
            tankFront = d.Wheels[0].Position.Z - d.WheelRadius - 0.15f;
        }

        // Limited by the free space, which can be negative on a short truck. A space of 2 gives a
        // tank of 1.3, a space of 1 gives 1, and 0.3 gives no tank and no boxes on the right
        // either.
        float tankLength = MathF.Min(1.3f, tankFront - rearAxleFront);
        if (tankLength > 0.4f)
        {
            float tr = 0.26f;
            float ty = top - 0.3f;
            float tz0 = tankFront - tankLength;
            b.AddCylinder(new Vector3(-0.47f - tr, ty, tz0), new Vector3(-0.47f - tr, ty, tankFront), tr, 18, Palette.Aluminium);
            foreach (float f in (ReadOnlySpan<float>)[0.2f, 0.8f])
            {
                // Two straps, at 20% and 80% of the tank, stand 0.012 proud of its surface.
                float z = tz0 + tankLength * f;
                b.AddCylinder(new Vector3(-0.47f - tr, ty, z - 0.025f), new Vector3(-0.47f - tr, ty, z + 0.025f), tr + 0.012f, 18, Palette.Chassis);
            }

            b.AddCylinder(new Vector3(-0.47f - tr, ty + tr - 0.02f, tankFront - 0.25f), new Vector3(-0.47f - tr, ty + tr + 0.05f, tankFront - 0.25f), 0.06f, 10, Palette.Chassis);
            // The boxes on the right share the tank's length: this one covers about 2% to 58% of
            // it from the front, and the smaller one about 66% to 98%, which leaves a gap between
            // them.
            b.AddBox(new Vector3(0.78f, ty, tankFront - tankLength * 0.3f), new Vector3(0.52f, 0.46f, tankLength * 0.55f), Palette.SteelDark, 0.03f);
            b.AddBox(new Vector3(0.78f, ty + 0.05f, tankFront - tankLength * 0.3f), new Vector3(0.54f, 0.06f, tankLength * 0.56f), Palette.Steel, 0.01f);
            b.AddBox(new Vector3(0.76f, ty, tankFront - tankLength * 0.82f), new Vector3(0.46f, 0.4f, tankLength * 0.32f), Palette.Aluminium, 0.02f);
        }

        // Rear under-run bar with lamps and a number plate.
        float rz = d.Bed.RearZ + 0.03f;
        // Stops 0.05 short of the bed's outer edge on each side.
        float half = d.Bed.Width / 2f + d.Bed.StakeSize - 0.05f;
        b.AddBox(new Vector3(0f, 0.55f, rz), new Vector3(2f * half, 0.14f, 0.12f), Palette.Chassis, 0.02f);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The hangers fill the height between the bar's centre at 0.55 and the frame top, so
            // they stretch with the bed height.
            b.AddBox(new Vector3(s * 0.42f, (0.55f + top) / 2f, rz + 0.05f), new Vector3(0.08f, top - 0.55f, 0.08f), Palette.Chassis);
            ModelParts.Lamp(b, new Vector3(s * (half - 0.18f), 0.55f, rz - 0.07f), new Vector2(0.24f, 0.1f), -1f, Palette.TailLight);
            ModelParts.Lamp(b, new Vector3(s * (half - 0.42f), 0.55f, rz - 0.07f), new Vector2(0.12f, 0.1f), -1f, Palette.Amber);
        }

        b.AddBox(new Vector3(0f, 0.55f, rz - 0.07f), new Vector3(0.5f, 0.11f, 0.02f), Palette.Cream);
        // Sits 0.005 further back than the cream plate, so the dark strip shows on its rear face.
        b.AddBox(new Vector3(0f, 0.55f, rz - 0.075f), new Vector3(0.4f, 0.05f, 0.02f), Palette.Chassis);
    }

    /// <summary>
    /// Builds the flat-fronted cab, whose belt line is a fraction of the cab height. Mirrors, roof
    /// lamps and exhausts are left to AddCabFittings.
    /// </summary>
    private static void AddCabOver(MeshBuilder b, TruckDesign d)
    {
        TruckCab c = d.Cab;
        Color paint = d.Look.Cab;
        float belt = c.FloorY + c.Height * 0.42f;
        float rake = 0.2f;
        float roofFront = c.FrontZ - rake - 0.1f;
        // Side outline with z in X and height in Y, listed from the rear floor corner forward, up
        // the nose and back along the roof. The front is upright to the belt, then leans back by
        // rake.
        var profile = new List<Vector2>
        {
            new(c.RearZ, c.FloorY), new(c.FrontZ - 0.05f, c.FloorY), new(c.FrontZ, c.FloorY + 0.06f), new(c.FrontZ, belt),
            new(c.FrontZ - rake, c.RoofY - 0.1f), new(c.FrontZ - rake - 0.04f, c.RoofY - 0.03f), new(roofFront, c.RoofY),
            new(c.RearZ + 0.08f, c.RoofY), new(c.RearZ, c.RoofY - 0.08f),
        };
        // Body in two widths: the lower shell, then a slightly narrower upper house for a rounded shoulder.
        ModelParts.SideExtrusion(b, profile, 0f, c.Width - 0.04f, paint);
        // At full width this lower band stands 0.02 proud of the shell on each side, since the
        // shell is 0.04 narrower.
        b.AddBox(new Vector3(0f, c.FloorY + 0.2f, (c.RearZ + c.FrontZ) / 2f - 0.02f), new Vector3(c.Width, 0.4f, c.Length - 0.08f), paint, 0.04f);
        b.AddBox(new Vector3(0f, c.RoofY - 0.02f, (c.RearZ + roofFront) / 2f), new Vector3(c.Width - 0.14f, 0.08f, roofFront - c.RearZ - 0.05f), d.Look.Roof, 0.04f);

        Vector3 inside = new(0f, (c.FloorY + c.RoofY) / 2f, (c.RearZ + c.FrontZ) / 2f);
        // Half the width of the shell, used to keep the windscreen edges inside the cab corners.
        float hw = c.Width / 2f - 0.02f;
        // Windscreen on the raked face, split by a thin centre pillar.
        Vector2 lo = new(c.FrontZ - 0.02f, belt + 0.1f), hi = new(c.FrontZ - rake + 0.015f, c.RoofY - 0.17f);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The panes start 0.03 either side of the centre, and the 0.06 of body left between
            // them forms the pillar. In lo and hi, X holds z and Y holds height.
            float x0 = s * 0.03f, x1 = s * (hw - 0.1f);
            ModelParts.Panel(b, new Vector3(x0, lo.Y, lo.X), new Vector3(x1, lo.Y, lo.X), new Vector3(x1, hi.Y, hi.X), new Vector3(x0, hi.Y, hi.X), inside, Palette.Glass, 0.012f);
        }

        // Door windows with a quarter light.
        float doorFront = c.FrontZ - 0.12f;
        // A long cab gets a door of 1.05 and a short one 70% of its length: a length of 1.2 gives
        // 0.84.
        float doorRear = c.FrontZ - MathF.Min(1.05f, c.Length * 0.7f);
        float wy0 = belt + 0.08f, wy1 = c.RoofY - 0.18f;
        // Gives z on the sloping front face at height y: FrontZ at the belt, FrontZ - rake at 0.1
        // below the roof, and FrontZ - 0.1 halfway. It keeps the window's front edge parallel to
        // the windscreen.
        float rakeAt(float y) => c.FrontZ - rake * (y - belt) / (c.RoofY - 0.1f - belt);
        var window = new List<Vector2>
        {
            new(doorRear, wy0), new(rakeAt(wy0) - 0.1f, wy0), new(rakeAt(wy1) - 0.1f, wy1), new(doorRear, wy1),
        };
        // One extrusion across the whole cab makes the windows on both sides. It is 0.02 wider
        // than the shell, so the glass shows 0.01 proud on each side.
        ModelParts.SideExtrusion(b, window, 0f, c.Width - 0.02f, Palette.Glass);
        // The second pane needs room behind the door. At a length of 1.4 the door takes 0.98, and
        // the remaining 0.42 less two margins of 0.12 leaves a pane of 0.18.
        if (c.Length > 1.4f)
        {
            var rearWindow = new List<Vector2> { new(c.RearZ + 0.12f, wy0 + 0.05f), new(doorRear - 0.12f, wy0 + 0.05f), new(doorRear - 0.12f, wy1), new(c.RearZ + 0.12f, wy1) };
            ModelParts.SideExtrusion(b, rearWindow, 0f, c.Width - 0.02f, Palette.GlassLight);
        }

        // Door seams, handles and the stripe along the belt line and across the nose.
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The small offset past the cab side keeps these thin parts from sharing a plane with
            // the paint, which would flicker.
            float x = s * (c.Width / 2f + 0.004f);
            b.AddBox(new Vector3(x, (c.FloorY + wy1) / 2f, doorRear - 0.02f), new Vector3(0.01f, wy1 - c.FloorY - 0.05f, 0.02f), paint * 0.55f);
            b.AddBox(new Vector3(x, belt - 0.02f, doorRear + 0.12f), new Vector3(0.03f, 0.04f, 0.16f), Palette.Chrome, 0.01f);
            b.AddBox(new Vector3(x, c.FloorY + 0.25f, (c.RearZ + c.FrontZ) / 2f - 0.02f), new Vector3(0.012f, 0.12f, c.Length - 0.1f), d.Look.Stripe);
        }

        // Uses the same height and thickness as the side stripes, so the band reads as continuous
        // round the nose.
        b.AddBox(new Vector3(0f, c.FloorY + 0.25f, c.FrontZ + 0.004f), new Vector3(c.Width - 0.08f, 0.12f, 0.012f), d.Look.Stripe);

        // Grille panel between belt and stripe.
        b.AddBox(new Vector3(0f, (belt + c.FloorY + 0.36f) / 2f - 0.02f, c.FrontZ + 0.006f), new Vector3(c.Width * 0.55f, belt - c.FloorY - 0.46f, 0.014f), Palette.Chassis, 0.005f);
        // The number of bars follows the belt height. With a cab height of 1.6 the belt is 0.672
        // above the floor, and bars land at 0.38, 0.45 and 0.52.
        for (float y = c.FloorY + 0.38f; y < belt - 0.1f; y += 0.07f)
        {
            b.AddBox(new Vector3(0f, y, c.FrontZ + 0.016f), new Vector3(c.Width * 0.53f, 0.022f, 0.012f), Palette.Chrome);
        }

        // Sun visor over the windscreen.
        b.AddBox(Matrix4x4.CreateRotationX(0.25f) * Matrix4x4.CreateTranslation(0f, c.RoofY - 0.07f, c.FrontZ - rake + 0.06f), new Vector3(c.Width - 0.1f, 0.03f, 0.22f), paint * 0.85f, 0.01f);

        // Bumper with the head lamps, below the cab floor.
        float bz = c.FrontZ + 0.1f;
        // Hangs from the cab floor down to 0.4 below it. Its front face is at bz + 0.07, which is
        // the z used for the lamps below.
        b.AddBox(new Vector3(0f, c.FloorY - 0.2f, bz - 0.04f), new Vector3(c.Width + 0.02f, 0.4f, 0.22f), Palette.Chassis, 0.04f);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            ModelParts.Lamp(b, new Vector3(s * (c.Width / 2f - 0.28f), c.FloorY - 0.15f, bz + 0.07f), new Vector2(0.3f, 0.14f), 1f, Palette.HeadLight);
            ModelParts.Lamp(b, new Vector3(s * (c.Width / 2f - 0.06f), c.FloorY - 0.15f, bz + 0.07f), new Vector2(0.08f, 0.14f), 1f, Palette.Amber);
            // Steps below the doors.
            b.AddBox(new Vector3(s * (c.Width / 2f - 0.1f), c.FloorY - 0.35f, doorRear + 0.35f), new Vector3(0.25f, 0.04f, 0.4f), Palette.Steel, 0.01f);
            // This plate hangs from the cab floor and carries the step, which would otherwise
            // float.
            b.AddBox(new Vector3(s * (c.Width / 2f - 0.2f), c.FloorY - 0.2f, doorRear + 0.35f), new Vector3(0.05f, 0.4f, 0.4f), Palette.Chassis);
        }

        b.AddBox(new Vector3(0f, c.FloorY - 0.36f, bz - 0.02f), new Vector3(c.Width * 0.7f, 0.06f, 0.18f), Palette.SteelDark, 0.02f);
    }

    /// <summary>
    /// Builds the cab with a hood ahead of it. Here FrontZ is the front of the cab at the
    /// windscreen, and the hood runs on from there to HoodFrontZ.
    /// </summary>
    private static void AddBonneted(MeshBuilder b, TruckDesign d)
    {
        TruckCab c = d.Cab;
        Color paint = d.Look.Cab;
        float frame = d.Bed.FloorY - 0.16f;
        // Taken from the hood top, not the cab height, so the windscreen always starts above the
        // hood.
        float belt = c.HoodTopY + 0.08f;
        float rake = 0.16f;
        var cab = new List<Vector2>
        {
            new(c.RearZ, c.FloorY), new(c.FrontZ, c.FloorY), new(c.FrontZ, belt), new(c.FrontZ - rake, c.RoofY - 0.1f),
            new(c.FrontZ - rake - 0.08f, c.RoofY), new(c.RearZ + 0.1f, c.RoofY), new(c.RearZ, c.RoofY - 0.1f),
        };
        ModelParts.SideExtrusion(b, cab, 0f, c.Width - 0.04f, paint);
        b.AddBox(new Vector3(0f, c.FloorY + 0.2f, (c.RearZ + c.FrontZ) / 2f), new Vector3(c.Width, 0.4f, c.Length), paint, 0.04f);
        // A two-tone roof band sits over the door frames.
        if (d.Look.Roof != paint)
        {
            // Wraps slightly outside the cab sides to carry the second colour down over them. With
            // a single colour it would add only a ridge, so it is skipped.
            b.AddBox(new Vector3(0f, c.RoofY - 0.08f, (c.RearZ + c.FrontZ - rake) / 2f - 0.02f), new Vector3(c.Width + 0.012f, 0.16f, c.Length - rake - 0.02f), d.Look.Roof, 0.03f);
        }

        b.AddBox(new Vector3(0f, c.RoofY - 0.02f, (c.RearZ + c.FrontZ - rake) / 2f), new Vector3(c.Width - 0.14f, 0.08f, c.Length - rake - 0.08f), d.Look.Roof, 0.04f);

        // Hood: sloping nose, rounded at the front.
        float nose = c.HoodFrontZ;
        // Starts 0.02 behind the cab front so the two bodies overlap without a seam. The top
        // climbs from the nose to HoodTopY + 0.06 at the cab, just under the belt.
        var hood = new List<Vector2>
        {
            new(c.FrontZ - 0.02f, frame), new(nose, frame), new(nose, c.HoodTopY - 0.18f), new(nose - 0.06f, c.HoodTopY - 0.06f),
            new(nose - 0.2f, c.HoodTopY - 0.01f), new(c.FrontZ - 0.02f, c.HoodTopY + 0.06f),
        };
        ModelParts.SideExtrusion(b, hood, 0f, c.HoodWidth, paint);
        // Hood top stripe and side vents.
        b.AddBox(Matrix4x4.CreateRotationX(0.045f) * Matrix4x4.CreateTranslation(0f, c.HoodTopY + 0.025f, (c.FrontZ + nose) / 2f - 0.08f), new Vector3(0.22f, 0.02f, nose - c.FrontZ - 0.3f), d.Look.Stripe);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (int i = 0; i < 4; i++)
            {
                // Four louvres on each side step down by 0.07, from 0.3 to 0.51 below the hood
                // top.
                b.AddBox(new Vector3(s * (c.HoodWidth / 2f + 0.004f), c.HoodTopY - 0.3f - i * 0.07f, c.FrontZ + 0.45f), new Vector3(0.01f, 0.03f, 0.5f), Palette.Chassis);
            }
        }

        // Grille: chrome surround, dark core, vertical bars.
        float gw = c.HoodWidth - 0.16f, gh = c.HoodTopY - 0.22f - frame;
        // Puts the dark core between 0.03 above the frame and 0.19 below the hood top, so it stays
        // on the upright part of the nose.
        float gy = frame + 0.03f + gh / 2f;
        b.AddBox(new Vector3(0f, gy, nose + 0.02f), new Vector3(gw + 0.08f, gh + 0.08f, 0.05f), Palette.Chrome, 0.02f);
        // The core comes 0.01 further forward than the surround and is 0.08 smaller each way,
        // which leaves a chrome border of 0.04. The bars then stand 0.005 in front of the core.
        b.AddBox(new Vector3(0f, gy, nose + 0.035f), new Vector3(gw, gh, 0.04f), Palette.Chassis);
        if (d.Look.HorizontalGrille)
        {
            for (float y = gy - gh / 2f + 0.06f; y < gy + gh / 2f - 0.03f; y += 0.09f)
            {
                b.AddBox(new Vector3(0f, y, nose + 0.05f), new Vector3(gw - 0.02f, 0.03f, 0.02f), Palette.Chrome);
            }

            b.AddBox(new Vector3(0f, gy, nose + 0.055f), new Vector3(0.04f, gh - 0.02f, 0.02f), Palette.Chrome);
        }
        else
        {
            // The step is fixed, so a wider hood gets more bars. A grille 0.8 wide has nine, from
            // -0.34 to 0.34.
            for (float x = -gw / 2f + 0.06f; x < gw / 2f - 0.03f; x += 0.085f)
            {
                b.AddBox(new Vector3(x, gy, nose + 0.05f), new Vector3(0.025f, gh - 0.02f, 0.02f), Palette.Chrome);
            }
        }

        // Front fenders in body colour carry the round head lamps.
        TruckWheel front = d.Wheels[0];
        // Only the distance from the centre line matters, as both fenders are mirrored from it.
        // Wheels[0] must therefore be a front wheel, but may be on either side.
        float fx = MathF.Abs(front.Position.X);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // These half-circle fenders serve as the front wheel guards, which is why AddGuards
            // skips steered wheels on a bonneted truck.
            ModelParts.WheelGuard(b, s * fx, d.WheelWidth + 0.14f, front.Position.Z, front.Position.Y, d.WheelRadius + 0.07f, 0.05f, 0f, 180f, paint, 14);
            // Apron linking fender to hood side.
            float inner = c.HoodWidth / 2f, outer = fx - (d.WheelWidth + 0.14f) / 2f;
            // Bridges hood side and fender with 0.01 of overlap at each end. With the hood side at
            // 0.5 and the fender edge at 0.9, the box is 0.42 wide and centred at 0.7.
            b.AddBox(new Vector3(s * (inner + outer) / 2f, front.Position.Y + d.WheelRadius + 0.1f, front.Position.Z), new Vector3(outer - inner + 0.02f, 0.04f, 2f * (d.WheelRadius + 0.1f)), paint * 0.9f);
            // Lamps on the fender fronts, turned to the road.
            Vector3 lamp = new(s * (c.HoodWidth / 2f + 0.16f), front.Position.Y + d.WheelRadius + 0.08f, front.Position.Z + d.WheelRadius * 0.62f);
            // A small painted block under and behind the lamp joins it to the curved fender.
            b.AddBox(lamp - new Vector3(0f, 0.04f, 0.1f), new Vector3(0.2f, 0.1f, 0.2f), paint * 0.9f, 0.02f);
            ModelParts.RoundLamp(b, lamp + new Vector3(0f, 0.06f, 0f), 0.1f, 1f, Palette.HeadLight, Palette.Chrome);
            ModelParts.Lamp(b, new Vector3(s * (c.HoodWidth / 2f - 0.02f), frame + 0.1f, nose + 0.03f), new Vector2(0.1f, 0.08f), 1f, Palette.Amber);
            // Steps and a chrome air cleaner / fuel-side box below the doors.
            b.AddBox(new Vector3(s * (c.Width / 2f - 0.12f), c.FloorY - 0.3f, c.FrontZ - 0.5f), new Vector3(0.26f, 0.04f, 0.45f), Palette.Steel, 0.01f);
            b.AddBox(new Vector3(s * (c.Width / 2f - 0.22f), c.FloorY - 0.16f, c.FrontZ - 0.5f), new Vector3(0.06f, 0.32f, 0.45f), Palette.Chassis);
        }

        // Windscreen, split in two.
        Vector3 inside = new(0f, (c.FloorY + c.RoofY) / 2f, (c.RearZ + c.FrontZ) / 2f);
        float hw = c.Width / 2f - 0.02f;
        Vector2 lo = new(c.FrontZ - 0.015f, belt + 0.08f), hi = new(c.FrontZ - rake + 0.012f, c.RoofY - 0.16f);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x0 = s * 0.035f, x1 = s * (hw - 0.09f);
            ModelParts.Panel(b, new Vector3(x0, lo.Y, lo.X), new Vector3(x1, lo.Y, lo.X), new Vector3(x1, hi.Y, hi.X), new Vector3(x0, hi.Y, hi.X), inside, Palette.Glass, 0.012f);
        }

        float wy0 = belt + 0.06f, wy1 = c.RoofY - 0.16f;
        float rakeAt(float y) => c.FrontZ - rake * (y - belt) / (c.RoofY - 0.1f - belt);
        // The side glass is set out from the rear wall here, not from the nose as in AddCabOver,
        // so door seam and handle use RearZ offsets as well.
        var window = new List<Vector2> { new(c.RearZ + 0.55f, wy0), new(rakeAt(wy0) - 0.1f, wy0), new(rakeAt(wy1) - 0.1f, wy1), new(c.RearZ + 0.55f, wy1) };
        ModelParts.SideExtrusion(b, window, 0f, c.Width - 0.02f, Palette.Glass);
        var back = new List<Vector2> { new(c.RearZ + 0.12f, wy0 + 0.04f), new(c.RearZ + 0.45f, wy0 + 0.04f), new(c.RearZ + 0.45f, wy1), new(c.RearZ + 0.12f, wy1) };
        ModelParts.SideExtrusion(b, back, 0f, c.Width - 0.02f, Palette.GlassLight);
        // The rear window lies on the back wall and has a fixed width of 1.2, whatever the cab
        // width.
        ModelParts.Panel(b, new Vector3(-0.6f, wy0 + 0.05f, c.RearZ), new Vector3(0.6f, wy0 + 0.05f, c.RearZ), new Vector3(0.6f, wy1, c.RearZ), new Vector3(-0.6f, wy1, c.RearZ), inside, Palette.Glass);

        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = s * (c.Width / 2f + 0.004f);
            // The seam at RearZ + 0.5 falls in the middle of the gap between the rear pane, which
            // ends at 0.45, and the door glass, which starts at 0.55.
            b.AddBox(new Vector3(x, (c.FloorY + wy1) / 2f, c.RearZ + 0.5f), new Vector3(0.01f, wy1 - c.FloorY - 0.05f, 0.02f), paint * 0.55f);
            b.AddBox(new Vector3(x, belt - 0.04f, c.RearZ + 0.66f), new Vector3(0.03f, 0.04f, 0.16f), Palette.Chrome, 0.01f);
            b.AddBox(new Vector3(x, c.FloorY + 0.22f, (c.RearZ + c.FrontZ) / 2f), new Vector3(0.012f, 0.1f, c.Length - 0.06f), d.Look.Stripe);
        }

        b.AddBox(Matrix4x4.CreateRotationX(0.2f) * Matrix4x4.CreateTranslation(0f, c.RoofY - 0.06f, c.FrontZ - rake + 0.05f), new Vector3(c.Width - 0.1f, 0.03f, 0.2f), paint * 0.85f, 0.01f);

        // Chrome bumper across the nose.
        float bumperHalf = fx + d.WheelWidth / 2f;
        // Reaches to the outer faces of the front tyres, so it widens with the track and the wheel
        // width.
        b.AddBox(new Vector3(0f, frame - 0.12f, nose + 0.09f), new Vector3(2f * bumperHalf, 0.3f, 0.18f), Palette.Chrome, 0.05f);
        b.AddBox(new Vector3(0f, frame - 0.12f, nose + 0.18f), new Vector3(0.45f, 0.1f, 0.02f), Palette.Cream);
    }

    /// <summary>
    /// Adds parts common to both cab styles, plus the intake of a bonneted one. It reads only the
    /// design, so it does not depend on which cab method ran before.
    /// </summary>
    private static void AddCabFittings(MeshBuilder b, TruckDesign d)
    {
        TruckCab c = d.Cab;
        float mirrorZ = c.FrontZ - (c.Style == CabStyle.CabOver ? 0.25f : 0.22f);
        // Each style measures from whatever sets its window height: 55% of a cab-over's height is
        // above its belt at 42%, while a bonneted belt follows the hood top.
        float mirrorY = c.Style == CabStyle.CabOver ? c.FloorY + c.Height * 0.55f : c.HoodTopY + 0.45f;
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Vector3 root = new(s * c.Width / 2f, mirrorY - 0.15f, mirrorZ);
            Vector3 tip = root + new Vector3(s * 0.28f, 0.1f, 0.05f);
            b.AddCylinder(root, tip, 0.018f, 6, Palette.Chassis);
            // The upper arm starts 0.45 above the lower one and slopes down to the mirror head,
            // ending 0.2 above the lower arm's tip.
            b.AddCylinder(root + new Vector3(0f, 0.45f, 0f), tip + new Vector3(0f, 0.2f, 0f), 0.018f, 6, Palette.Chassis);
            b.AddBox(tip + new Vector3(s * 0.03f, 0.12f, 0f), new Vector3(0.06f, 0.38f, 0.18f), Palette.Chassis, 0.02f);
            // The glass lies on the rear face of the housing, towards -z, so the mirror looks
            // backwards.
            b.AddBox(tip + new Vector3(s * 0.03f, 0.12f, -0.095f), new Vector3(0.05f, 0.34f, 0.01f), Palette.GlassLight);
        }

        // Roof: amber beacons at the rear corners, a light bar or marker lamps along the front.
        float roofFront = c.FrontZ - 0.35f;
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            ModelParts.Beacon(b, new Vector3(s * (c.Width / 2f - 0.2f), c.RoofY + 0.02f, c.RearZ + 0.25f), 0.08f);
        }

        if (d.Look.RoofLightBar)
        {
            b.AddBox(new Vector3(0f, c.RoofY + 0.06f, roofFront), new Vector3(c.Width * 0.8f, 0.06f, 0.1f), Palette.Chassis, 0.02f);
            for (int i = 0; i < 4; i++)
            {
                // Subtracting 1.5 centres four lamps about the middle. On a cab 2 wide they sit at
                // ±0.19 and ±0.57, within the bar's half length of 0.8.
                float x = (i - 1.5f) * c.Width * 0.19f;
                ModelParts.Lamp(b, new Vector3(x, c.RoofY + 0.12f, roofFront + 0.02f), new Vector2(0.16f, 0.1f), 1f, i is 0 or 3 ? Palette.Amber : Palette.HeadLight);
            }
        }
        else
        {
            for (int i = 0; i < 5; i++)
            {
                b.AddBox(new Vector3((i - 2f) * 0.16f, c.RoofY + 0.04f, roofFront + 0.05f), new Vector3(0.08f, 0.05f, 0.06f), Palette.Amber, 0.01f);
            }
        }

        // Exhaust stacks behind the cab with heat shields and rain caps.
        float ez = c.RearZ - 0.14f;
        for (int i = 0; i < d.Look.ExhaustStacks; i++)
        {
            // The first stack goes on the right and later ones on the left, so counts of 0, 1 and
            // 2 give distinct layouts.
            float x = (i == 0 ? 1f : -1f) * (c.Width / 2f - 0.22f);
            float y0 = d.Bed.FloorY - 0.3f, y1 = c.RoofY + 0.55f;
            b.AddCylinder(new Vector3(x, y0, ez), new Vector3(x, y1, ez), 0.07f, 12, Palette.Chrome);
            // A wider sleeve round the pipe covers the 0.8 below the roof line and serves as the
            // heat shield.
            b.AddCylinder(new Vector3(x, c.RoofY - 0.8f, ez), new Vector3(x, c.RoofY, ez), 0.085f, 12, Palette.Chassis);
            b.AddCylinder(new Vector3(x, y1, ez), new Vector3(x, y1 + 0.09f, ez - 0.07f), 0.07f, 12, Palette.Chrome);
            // The bracket reaches forward from the pipe to end exactly at the cab's rear wall, so
            // its depth depends on the 0.14 in ez.
            b.AddBox(new Vector3(x * 0.93f, c.RoofY - 0.4f, ez + 0.08f), new Vector3(0.04f, 0.04f, 0.12f), Palette.Chassis);
        }

        // Air intake on the left of a bonneted cab.
        if (c.Style == CabStyle.Bonneted)
        {
            // Stands clear of the hood side, and the wider cap on top straddles the roof line by
            // 0.05 each way.
            float x = -(c.HoodWidth / 2f + 0.14f);
            b.AddCylinder(new Vector3(x, c.HoodTopY - 0.2f, c.FrontZ + 0.15f), new Vector3(x, c.RoofY - 0.05f, c.FrontZ + 0.15f), 0.09f, 12, Palette.Chrome);
            b.AddCylinder(new Vector3(x, c.RoofY - 0.05f, c.FrontZ + 0.15f), new Vector3(x, c.RoofY + 0.05f, c.FrontZ + 0.15f), 0.12f, 12, Palette.Chassis);
        }
    }

    /// <summary>
    /// Builds the deck, stakes and headboard. The clear width between the stakes is bed.Width, and
    /// the structure around it reaches one stake size further out on each side.
    /// </summary>
    private static void AddBed(MeshBuilder b, TruckDesign d)
    {
        TruckBed bed = d.Bed;
        float half = bed.Width / 2f;
        float outer = half + bed.StakeSize;
        float deckBottom = bed.FloorY - 0.16f;
        float zc = (bed.FrontZ + bed.RearZ) / 2f, len = bed.Length;

        // Side beams, cross bearers and the timber deck.
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBox(new Vector3(s * (outer - 0.06f), bed.FloorY - 0.08f, zc), new Vector3(0.12f, 0.16f, len), Palette.Chassis, 0.015f);
            b.AddBox(new Vector3(s * (outer + 0.002f), bed.FloorY - 0.08f, zc), new Vector3(0.01f, 0.05f, len - 0.1f), d.Look.Stripe);
        }

        // The top of this plate is at 0.06 below the floor, exactly where the planks' undersides
        // lie.
        b.AddBox(new Vector3(0f, bed.FloorY - 0.11f, zc), new Vector3(2f * outer - 0.2f, 0.1f, len - 0.05f), Palette.SteelDark);
        int planks = 9;
        // Leaves 0.12 on each side for the beams. With outer at 1.2 the pitch is 0.24, each plank
        // is 0.225 wide with a gap of 0.015, and the first is centred at -0.96.
        float pw = (2f * outer - 0.24f) / planks;
        for (int i = 0; i < planks; i++)
        {
            float x = -outer + 0.12f + pw * (i + 0.5f);
            b.AddBox(new Vector3(x, bed.FloorY - 0.03f, zc), new Vector3(pw - 0.015f, 0.06f, len - 0.04f), i % 2 == 0 ? Palette.Timber : Palette.Timber * 0.88f);
        }

        // Stakes with their brackets and bright tips; they hold the top row.
        foreach (float z in bed.StakeZ)
        {
            // A cross bar joins each pair of stakes and rises 0.08 above the deck.
            b.AddBox(new Vector3(0f, bed.FloorY + 0.04f, z), new Vector3(2f * outer, 0.08f, 0.16f), d.Look.Stakes * 0.85f, 0.015f);
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Centring the stake half its size beyond the bed puts its inner face exactly on
                // the edge of the clear width.
                float x = s * (half + bed.StakeSize / 2f);
                // Runs from the underside of the deck to StakeTopY, so the stake passes the side
                // beam instead of standing on the planks.
                b.AddBox(new Vector3(x, (deckBottom + bed.StakeTopY) / 2f, z), new Vector3(bed.StakeSize, bed.StakeTopY - deckBottom, bed.StakeSize), d.Look.Stakes, 0.015f);
                b.AddBox(new Vector3(x, bed.StakeTopY - 0.06f, z), new Vector3(bed.StakeSize + 0.01f, 0.1f, bed.StakeSize + 0.01f), Palette.Chassis, 0.01f);
                b.AddBox(new Vector3(x, deckBottom + 0.06f, z), new Vector3(bed.StakeSize + 0.04f, 0.16f, bed.StakeSize + 0.06f), Palette.Chassis, 0.01f);
            }
        }

        // Headboard: a ladder frame protecting the cab.
        float hz = bed.FrontZ - bed.HeadboardThickness / 2f;
        float top = bed.HeadboardTopY;
        Color frame = d.Look.Stakes;
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The headboard posts stand in line with the stakes. The front face of the frame is
            // flush with bed.FrontZ, so its thickness is taken from the bed and not from the gap
            // behind the cab.
            b.AddBox(new Vector3(s * (half + bed.StakeSize / 2f), (deckBottom + top) / 2f, hz), new Vector3(bed.StakeSize, top - deckBottom, bed.HeadboardThickness), frame, 0.015f);
        }

        b.AddBox(new Vector3(0f, top - 0.05f, hz), new Vector3(2f * outer, 0.1f, bed.HeadboardThickness), frame, 0.015f);
        b.AddBox(new Vector3(0f, (bed.FloorY + top) / 2f, hz), new Vector3(0.1f, top - bed.FloorY, bed.HeadboardThickness * 0.8f), frame, 0.01f);
        // The rungs are a fixed 0.2 apart and stop before the top rail. A board 1.2 above the
        // floor gets five, from 0.16 to 0.96.
        for (float y = bed.FloorY + 0.16f; y < top - 0.12f; y += 0.2f)
        {
            b.AddBox(new Vector3(0f, y, hz), new Vector3(2f * half, 0.06f, bed.HeadboardThickness * 0.5f), Palette.SteelDark, 0.01f);
        }
    }

    /// <summary>
    /// Adds a guard over each wheel that has no fender yet, and mud flaps behind the rearmost axle.
    /// Min throws on an empty wheel list.
    /// </summary>
    private static void AddGuards(MeshBuilder b, TruckDesign d)
    {
        bool bonneted = d.Cab.Style == CabStyle.Bonneted;
        float lastZ = d.Wheels.Min(w => w.Position.Z);
        foreach (TruckWheel w in d.Wheels)
        {
            Vector3 p = w.Position;
            float gw = w.Width + 0.1f;
            if (w.Steered)
            {
                if (!bonneted)
                {
                    // A cab-over has no fenders of its own, so its steered wheels get narrower
                    // arcs here, in a slightly darkened cab colour.
                    ModelParts.WheelGuard(b, p.X, gw, p.Z, p.Y, w.Radius + 0.06f, 0.04f, 20f, 160f, d.Look.Cab * 0.92f, 12);
                }

                continue;
            }

            ModelParts.WheelGuard(b, p.X, gw, p.Z, p.Y, w.Radius + 0.07f, 0.035f, 15f, 165f, Palette.Chassis, 12);
            // Exact comparison works because lastZ is copied from one of these wheels. Both wheels
            // of the rear axle need the identical z for both to get a flap.
            if (p.Z == lastZ)
            {
                float s = MathF.Sign(p.X);
                b.AddBox(new Vector3(p.X, p.Y - 0.1f, p.Z - w.Radius - 0.15f), new Vector3(gw, 0.55f, 0.02f), Palette.Rubber);
                // Multiplying by the side's sign shifts the bracket 0.1 towards the centre line on
                // either side.
                b.AddBox(new Vector3(p.X - s * 0.1f, p.Y + 0.3f, p.Z - w.Radius - 0.13f), new Vector3(0.03f, 0.03f, 0.3f), Palette.Chassis);
            }
        }
    }
}
