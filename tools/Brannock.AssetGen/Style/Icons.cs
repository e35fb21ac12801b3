/*
 * Draws pictograms designed on a 100 x 100 grid with y pointing down. Build fills two outlines for
 * the chosen icon: a solid area, collected in an IconShape, and a set of open lines stroked at one
 * width. Draw then rounds the solid's corners, maps the grid onto the target box and paints both
 * outlines in one colour, with a soft shadow beneath if asked. Keeping to the grid lets the same
 * numbers serve every icon size.
 */
using SkiaSharp;

namespace Brannock.AssetGen.Style;

/// <summary>Builds each pictogram from paths on a 100 x 100 grid and draws it into a box.</summary>
internal static class Icons
{
    public static void Draw(SKCanvas c, Icon icon, SKRect box, SKColor color, bool shadow = true)
    {
        var f = new IconShape();
        var stroke = new SKPath();
        // Default for icons that set no width of their own. Build may change it by reference, and
        // it is read only after Build returns, so one width holds for all lines of an icon.
        float strokeWidth = 10;
        Build(icon, f, stroke, ref strokeWidth);
        using SKPath area = f.Result();
        using var fill = new SKPath();
        // The corner effect rounds the solid's sharp corners by 3.5 grid units. Lines need no such
        // step, as Paint.Stroke gives them round caps and joins.
        using (var cornerPaint = new SKPaint { PathEffect = SKPathEffect.CreateCorner(3.5f) })
        {
            cornerPaint.GetFillPath(area, fill);
        }

        // The corner effect drops the fill rule; holes need even-odd back.
        fill.FillType = SKPathFillType.EvenOdd;

        // The smaller side sets the scale, so the icon keeps its proportions and is centred in the
        // spare space. A 200 x 80 box gives 0.8, an 80 x 80 icon with 60 free on either side.
        float scale = Math.Min(box.Width, box.Height) / 100f;
        c.Save();
        c.Translate(box.MidX - (50 * scale), box.MidY - (50 * scale));
        c.Scale(scale);
        if (shadow)
        {
            // The canvas is already scaled here, so the stroke width and the drop of 4.5 are grid
            // units and the shadow grows with the icon. It is painted first so that the icon
            // covers it.
            using var sp = Paint.Fill(new SKColor(0, 0, 0, 95));
            sp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.2f);
            using var ss = Paint.Stroke(new SKColor(0, 0, 0, 95), strokeWidth);
            ss.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.2f);
            c.Save();
            c.Translate(0, 4.5f);
            c.DrawPath(fill, sp);
            c.DrawPath(stroke, ss);
            c.Restore();
        }

        using var fp = Paint.Fill(color);
        c.DrawPath(fill, fp);
        using var sp2 = Paint.Stroke(color, strokeWidth);
        c.DrawPath(stroke, sp2);
        c.Restore();
        stroke.Dispose();
    }

    /// <summary>
    /// Adds solids to f and lines to s, and sets w where the default does not suit. An icon without
    /// a case leaves both empty and draws nothing.
    /// </summary>
    private static void Build(Icon icon, IconShape f, SKPath s, ref float w)
    {
        switch (icon)
        {
            case Icon.Play:
                f.Poly(new SKPoint(32, 16), new SKPoint(84, 50), new SKPoint(32, 84));
                break;
            case Icon.Pause:
                f.AddRoundRect(new SKRect(24, 16, 43, 84), 5, 5);
                f.AddRoundRect(new SKRect(57, 16, 76, 84), 5, 5);
                break;
            case Icon.Restart:
                w = 12;
                // The arc runs from -35 to 250 degrees, leaving a gap of 75 degrees at the upper
                // right into which the head points.
                ArcWithHead(f, s, new SKPoint(50, 52), 31, -35, 285);
                break;
            case Icon.Home:
                f.Poly(new SKPoint(50, 12), new SKPoint(92, 50), new SKPoint(8, 50));
                // The walls start at 46, above the roof's base at 50, so the two solids fuse
                // without a seam.
                f.AddRect(new SKRect(20, 46, 80, 88));
                f.CutRoundRect(new SKRect(41, 60, 59, 88), 3, 3);
                f.AddRect(new SKRect(64, 18, 76, 36));
                break;
            case Icon.Next:
                f.Poly(new SKPoint(12, 38), new SKPoint(52, 38), new SKPoint(52, 16), new SKPoint(90, 50), new SKPoint(52, 84), new SKPoint(52, 62), new SKPoint(12, 62));
                break;
            case Icon.Back:
                f.Poly(new SKPoint(88, 38), new SKPoint(48, 38), new SKPoint(48, 16), new SKPoint(10, 50), new SKPoint(48, 84), new SKPoint(48, 62), new SKPoint(88, 62));
                break;
            case Icon.ChevronLeft:
                w = 17;
                s.MoveTo(64, 16);
                s.LineTo(32, 50);
                s.LineTo(64, 84);
                break;
            case Icon.ChevronRight:
                w = 17;
                s.MoveTo(36, 16);
                s.LineTo(68, 50);
                s.LineTo(36, 84);
                break;
            case Icon.ArrowUp:
                f.Poly(new SKPoint(38, 88), new SKPoint(38, 48), new SKPoint(16, 48), new SKPoint(50, 10), new SKPoint(84, 48), new SKPoint(62, 48), new SKPoint(62, 88));
                break;
            case Icon.ArrowDown:
                f.Poly(new SKPoint(38, 12), new SKPoint(38, 52), new SKPoint(16, 52), new SKPoint(50, 90), new SKPoint(84, 52), new SKPoint(62, 52), new SKPoint(62, 12));
                break;
            case Icon.Star:
                f.AddPath(Paint.Star(new SKPoint(50, 53), 46, 20));
                break;
            case Icon.Lock:
                w = 11;
                // The half ellipse ends at y = 34. Short legs carry it on to 46, below the body's
                // top edge at 42, so shackle and body join.
                s.AddArc(new SKRect(30, 12, 70, 56), 180, 180);
                s.MoveTo(30, 34);
                s.LineTo(30, 46);
                s.MoveTo(70, 34);
                s.LineTo(70, 46);
                f.AddRoundRect(new SKRect(16, 42, 84, 90), 10, 10);
                // Circle and slot overlap from y = 64 to 69.5, so the two cuts form a single
                // keyhole.
                f.CutCircle(50, 62, 7.5f);
                f.CutRect(new SKRect(46.5f, 64, 53.5f, 78));
                break;
            case Icon.SoundOn:
                Speaker(f);
                w = 8;
                // Both arcs run from -50 to 50 degrees, centred on the right, where the sound
                // leaves the speaker.
                s.AddArc(new SKRect(40, 32, 76, 68), -50, 100);
                s.AddArc(new SKRect(32, 16, 92, 84), -50, 100);
                break;
            case Icon.SoundOff:
                Speaker(f);
                w = 9;
                s.MoveTo(66, 36);
                s.LineTo(92, 64);
                s.MoveTo(92, 36);
                s.LineTo(66, 64);
                break;
            case Icon.Info:
                f.AddCircle(50, 20, 10);
                f.AddRoundRect(new SKRect(41, 36, 59, 90), 5, 5);
                break;
            case Icon.Power:
                w = 11;
                // The arc runs from -55 to 235 degrees, which leaves a gap of 70 degrees centred
                // on the top for the upright line.
                s.AddArc(new SKRect(18, 22, 82, 86), -55, 290);
                s.MoveTo(50, 12);
                s.LineTo(50, 50);
                break;
            case Icon.Share:
                w = 7;
                s.MoveTo(72, 24);
                s.LineTo(28, 50);
                s.LineTo(72, 76);
                // The discs sit on the ends and the bend of the line, so they hide its joints.
                f.AddCircle(72, 24, 13);
                f.AddCircle(28, 50, 13);
                f.AddCircle(72, 76, 13);
                break;
            case Icon.Bag:
                w = 8;
                // The handle is built like the lock's shackle: legs from 32 to 42 reach past the
                // bag's top edge at 34.
                s.AddArc(new SKRect(34, 14, 66, 50), 180, 180);
                s.MoveTo(34, 32);
                s.LineTo(34, 42);
                s.MoveTo(66, 32);
                s.LineTo(66, 42);
                f.Poly(new SKPoint(18, 34), new SKPoint(82, 34), new SKPoint(88, 88), new SKPoint(12, 88));
                break;
            case Icon.Camera:
            case Icon.CameraSwap:
                f.AddRoundRect(new SKRect(8, 28, 92, 82), 12, 12);
                f.AddRoundRect(new SKRect(32, 18, 62, 34), 5, 5);
                // The order matters: the wide cut opens the lens, then the smaller disc goes back
                // inside it and leaves a clear ring 9 wide. Swapped, the cut would wipe out the
                // disc.
                f.CutCircle(50, 55, 19);
                f.AddCircle(50, 55, 10);
                if (icon == Icon.CameraSwap)
                {
                    f.CutCircle(78, 40, 4.5f);
                }

                break;
            case Icon.Horn:
                f.Poly(new SKPoint(8, 40), new SKPoint(30, 40), new SKPoint(70, 16), new SKPoint(70, 84), new SKPoint(30, 60), new SKPoint(8, 60));
                w = 7;
                s.MoveTo(80, 34);
                s.LineTo(92, 26);
                s.MoveTo(82, 50);
                s.LineTo(95, 50);
                s.MoveTo(80, 66);
                s.LineTo(92, 74);
                break;
            case Icon.Brake:
                w = 8;
                s.AddCircle(50, 50, 27);
                // The arcs cover 140 to 220 and -40 to 40 degrees, so they flank the circle on the
                // left and right.
                s.AddArc(new SKRect(8, 12, 92, 88), 140, 80);
                s.AddArc(new SKRect(8, 12, 92, 88), -40, 80);
                f.AddRoundRect(new SKRect(45, 31, 55, 56), 4, 4);
                f.AddCircle(50, 66, 5.5f);
                break;
            case Icon.Pedal:
                f.AddRoundRect(new SKRect(24, 6, 76, 94), 14, 14);
                for (int i = 0; i < 6; i++)
                {
                    // Slots are 5 high and 12.5 apart: the first spans 16 to 21 and the last 78.5
                    // to 83.5, all within the pedal's 6 to 94.
                    f.CutRoundRect(new SKRect(33, 16 + (i * 12.5f), 67, 21 + (i * 12.5f)), 2.5f, 2.5f);
                }

                break;
            case Icon.Clock:
                w = 9;
                s.AddCircle(50, 52, 36);
                s.MoveTo(50, 52);
                s.LineTo(50, 30);
                s.MoveTo(50, 52);
                s.LineTo(66, 60);
                f.AddRoundRect(new SKRect(42, 4, 58, 13), 3, 3);
                break;
            case Icon.Gear:
                Gear(f);
                break;
            case Icon.Tilt:
                using (var phone = new SKPath())
                {
                    // Under the even-odd rule the nested screen and button count as holes, so the
                    // phone can be turned as one path and then added with its holes intact.
                    phone.FillType = SKPathFillType.EvenOdd;
                    phone.AddRoundRect(new SKRect(32, 14, 68, 86), 8, 8);
                    phone.AddRoundRect(new SKRect(37, 22, 63, 72), 3, 3);
                    phone.AddCircle(50, 79, 3.5f);
                    phone.Transform(SKMatrix.CreateRotationDegrees(-28, 50, 50));
                    f.AddPath(phone);
                }

                w = 7;
                // The two arcs are half a turn apart, 200 to 250 and 20 to 70 degrees, and suggest
                // the rocking movement.
                s.AddArc(new SKRect(4, 10, 96, 92), 200, 50);
                s.AddArc(new SKRect(4, 10, 96, 92), 20, 50);
                break;
            case Icon.Wheel:
                w = 11;
                s.AddCircle(50, 50, 37);
                f.AddCircle(50, 50, 11);
                w = 11;
                s.MoveTo(16, 46);
                s.LineTo(84, 46);
                s.MoveTo(50, 52);
                s.LineTo(50, 86);
                break;
            case Icon.Buttons:
                f.AddRoundRect(new SKRect(4, 24, 46, 76), 10, 10);
                f.AddRoundRect(new SKRect(54, 24, 96, 76), 10, 10);
                // The arrows are cut out of the pads, so the background shows through them; the
                // left one points left and the right one right.
                f.CutPath(Paint.Polygon(new SKPoint(34, 36), new SKPoint(16, 50), new SKPoint(34, 64)));
                f.CutPath(Paint.Polygon(new SKPoint(66, 36), new SKPoint(84, 50), new SKPoint(66, 64)));
                break;
            case Icon.Check:
                w = 15;
                s.MoveTo(18, 52);
                s.LineTo(40, 74);
                s.LineTo(84, 26);
                break;
            case Icon.Close:
                w = 14;
                s.MoveTo(24, 24);
                s.LineTo(76, 76);
                s.MoveTo(76, 24);
                s.LineTo(24, 76);
                break;
            case Icon.Video:
                f.AddRoundRect(new SKRect(6, 24, 68, 76), 10, 10);
                f.Poly(new SKPoint(70, 44), new SKPoint(94, 28), new SKPoint(94, 72), new SKPoint(70, 56));
                break;
        }
    }

    /// <summary>
    /// The cone ends at x = 52, which leaves the right side free for the waves or the cross.
    /// </summary>
    private static void Speaker(IconShape f) =>
        f.Poly(new SKPoint(10, 37), new SKPoint(28, 37), new SKPoint(52, 16), new SKPoint(52, 84), new SKPoint(28, 63), new SKPoint(10, 63));

    /// <summary>
    /// Adds an arc to the lines and a triangular head to the solids, at the arc's end.
    /// </summary>
    private static void ArcWithHead(IconShape f, SKPath s, SKPoint centre, float r, float start, float sweep)
    {
        s.AddArc(new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r), start, sweep);
        double a = (start + sweep) * Math.PI / 180;
        var end = new SKPoint(centre.X + (float)(Math.Cos(a) * r), centre.Y + (float)(Math.Sin(a) * r));
        // The tangent points towards growing angles, clockwise on screen, so the head faces onward
        // for a positive sweep.
        var tangent = new SKPoint((float)-Math.Sin(a), (float)Math.Cos(a));
        var normal = new SKPoint((float)Math.Cos(a), (float)Math.Sin(a));
        const float Head = 15;
        // The tip lies 16.5 beyond the arc's end. The base sits 4 behind it and reaches 15 to
        // either side, so it covers the line's round cap.
        f.Poly(new SKPoint(end.X + (tangent.X * Head * 1.1f), end.Y + (tangent.Y * Head * 1.1f)),
            new SKPoint(end.X + (normal.X * Head) - (tangent.X * 4), end.Y + (normal.Y * Head) - (tangent.Y * 4)),
            new SKPoint(end.X - (normal.X * Head) - (tangent.X * 4), end.Y - (normal.Y * Head) - (tangent.Y * 4)));
    }

    private static void Gear(IconShape f)
    {
        using var body = new SKPath();
        body.AddCircle(50, 50, 30);
        for (int i = 0; i < 8; i++)
        {
            using var tooth = new SKPath();
            // Each tooth reaches down to y = 30 while the disc starts at 20, and this overlap
            // joins them. Eight turns of 45 degrees close the circle.
            tooth.AddRoundRect(new SKRect(42, 6, 58, 30), 3, 3);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45, 50, 50));
            using var merged = body.Op(tooth, SKPathOp.Union);
            // Op returns a new path, and a using variable cannot be reassigned, so the merged
            // outline is copied back into body for the next tooth.
            body.Reset();
            body.AddPath(merged);
        }

        f.AddPath(body);
        // Cut last, since the disc would otherwise fill the hub again.
        f.CutCircle(50, 50, 12);
    }
}
