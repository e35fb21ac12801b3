/*
 * Paints a top-down PNG of a world in layers. Render first computes a shaded terrain colour per
 * pixel in parallel and copies it into the bitmap, then draws props, water, roads, decks and
 * finally each level's route, traffic, obstacles, finish and start on a canvas over the same
 * bitmap. Later layers cover earlier ones, so the order of the blocks decides what stays visible.
 * The local function P turns world x and z into pixels for the vector layers, and Line and Polygon
 * build their paths.
 */
using System.Numerics;
using Brannock.World.Data;
using SkiaSharp;

namespace Brannock.WorldGen;

/// <summary>Debug picture of the world from above: shaded land, water, roads, decks and the ten routes.</summary>
internal static class MapRenderer
{
    /// <summary>
    /// Picked by level number minus one, wrapping around, so level 11 would share the colour of
    /// level 1.
    /// </summary>
    private static readonly SKColor[] RouteColours =
    [
        new(230, 25, 75), new(60, 180, 75), new(255, 225, 25), new(0, 130, 200), new(245, 130, 48),
        new(145, 30, 180), new(70, 240, 240), new(240, 50, 230), new(210, 245, 60), new(250, 190, 212),
    ];

    /// <summary>Draws the square [x0, x0 + size] x [z0, z0 + size] (the whole map by default) into a PNG.</summary>
    public static void Render(WorldData world, string file, int pixels = 2200, float x0 = 0f, float z0 = 0f, float size = 0f)
    {
        Heightmap hm = world.Heightmap;
        // A size of zero or less selects the heightmap's full X extent; the picture is square, so
        // that extent serves for z as well.
        if (size <= 0f)
        {
            size = hm.SizeX;
        }

        // Pixels per world unit. Widths and radii multiplied by it below are in world units and
        // grow with the zoom; the rest are plain pixels.
        float scale = pixels / size;
        using var bitmap = new SKBitmap(pixels, pixels, SKColorType.Rgba8888, SKAlphaType.Premul);
        var light = Vector3.Normalize(new Vector3(-0.6f, 0.8f, 0.5f));
        var rgba = new uint[pixels * pixels];
        // Rows can run in parallel because each one writes just its own slice of rgba. The bitmap
        // is not touched until the loop has finished.
        Parallel.For(0, pixels, py =>
        {
            for (int px = 0; px < pixels; px++)
            {
                // Samples at the pixel centre, with z growing up the picture. At 2 pixels per
                // unit, z0 = 0 and 2200 pixels, the top row reads z = 2199.5 / 2 = 1099.75.
                float x = x0 + (px + 0.5f) / scale, z = z0 + (pixels - py - 0.5f) / scale;
                float h = hm.Sample(x, z);
                Vector3 n = hm.Normal(x, z);
                float shade = Math.Clamp(Vector3.Dot(n, light) * 1.1f, 0.35f, 1.15f);
                // Zero on flat ground and rising with steepness. The thresholds 0.12 and 0.3
                // correspond to about 28 and 46 degrees.
                float slope = 1f - n.Y;
                Vector3 c = h < 20f ? new Vector3(0.55f, 0.66f, 0.38f) : h < 55f ? new Vector3(0.42f, 0.6f, 0.3f) : new Vector3(0.5f, 0.56f, 0.36f);
                if (slope > 0.12f)
                {
                    // The blend grows from the threshold, so no hard edge appears: a slope of 0.2
                    // gives 0.08 * 6 = 0.48, and it is complete near 0.29, just before the grey
                    // blend starts.
                    c = Vector3.Lerp(c, new Vector3(0.55f, 0.46f, 0.34f), Math.Clamp((slope - 0.12f) * 6f, 0f, 1f));
                }

                if (slope > 0.3f)
                {
                    c = Vector3.Lerp(c, new Vector3(0.55f, 0.55f, 0.55f), Math.Clamp((slope - 0.3f) * 4f, 0f, 1f));
                }

                c *= shade;
                // Faint contour every 10 m.
                if (MathF.Abs(h / 10f - MathF.Round(h / 10f)) < 0.03f)
                {
                    c *= 0.85f;
                }

                // Red sits in the lowest byte, so on a little-endian machine the bytes in memory
                // run R, G, B, A as the bitmap format expects.
                rgba[py * pixels + px] = 0xFF000000u | ((uint)ToByte(c.Z) << 16) | ((uint)ToByte(c.Y) << 8) | ToByte(c.X);
            }
        });
        // Marshal.Copy has no uint[] overload. The runtime accepts a uint[] as an int[], but C#
        // allows that cast only through object; nothing is converted. This overwrites the whole
        // bitmap, so it has to come before any canvas drawing.
        System.Runtime.InteropServices.Marshal.Copy((int[])(object)rgba, 0, bitmap.GetPixels(), rgba.Length);

        using var canvas = new SKCanvas(bitmap);
        // Uses the same window and vertical flip as the pixel loop; the two must agree or the
        // overlays slide off the terrain.
        SKPoint P(float x, float z) => new((x - x0) * scale, pixels - (z - z0) * scale);

        using var forest = new SKPaint { Color = new SKColor(20, 70, 30, 150), IsAntialias = true };
        using var rock = new SKPaint { Color = new SKColor(120, 120, 120, 220), IsAntialias = true };
        foreach (PropPlacement p in world.Props)
        {
            if (p.Kind.StartsWith("tree.", StringComparison.Ordinal))
            {
                canvas.DrawCircle(P(p.Position.X, p.Position.Z), 2.2f * scale * p.Scale, forest);
            }
            else if (p.Kind == "rock")
            {
                canvas.DrawCircle(P(p.Position.X, p.Position.Z), 1.5f * scale * p.Scale, rock);
            }
        }

        using var water = new SKPaint { Color = new SKColor(60, 120, 200, 235), IsAntialias = true, Style = SKPaintStyle.Fill };
        // Outline points are two-dimensional, with Y holding world z.
        foreach (WaterBody w in world.Water)
        {
            using SKPath path = Polygon(Array.ConvertAll(w.Outline, o => P(o.X, o.Y)));
            canvas.DrawPath(path, water);
        }

        using var road = new SKPaint { Color = new SKColor(95, 90, 85), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        foreach (RoadData r in world.Roads)
        {
            road.StrokeWidth = r.Width * scale;
            using SKPath rp = Line(r.Points, P);
            canvas.DrawPath(rp, road);
        }

        // Decks have square ends that stop at their last point, while the round caps of roads
        // extend half a width beyond it.
        using var deck = new SKPaint { Color = new SKColor(200, 200, 195), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Butt };
        using var pier = new SKPaint { Color = new SKColor(40, 40, 40), IsAntialias = true };
        foreach (DeckData d in world.Decks)
        {
            deck.StrokeWidth = d.Width * scale;
            using SKPath dp = Line(d.Points, P);
            canvas.DrawPath(dp, deck);
            foreach (Vector3 p in d.Piers)
            {
                canvas.DrawCircle(P(p.X, p.Z), 1.5f * scale, pier);
            }
        }

        // The text grows with the zoom but never falls below 36 pixels, the size reached at one
        // pixel per unit.
        using var font = new SKFont(SKTypeface.Default, MathF.Max(36f, 30f * scale * 1.2f));
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var outline = new SKPaint { Color = SKColors.Black, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f };
        using var route = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f * scale, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var marker = new SKPaint { IsAntialias = true };
        using var traffic = new SKPaint { Color = new SKColor(255, 255, 255, 200), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f * scale, PathEffect = SKPathEffect.CreateDash([6f, 4f], 0f) };
        using var hazard = new SKPaint { Color = new SKColor(255, 40, 20), IsAntialias = true };
        foreach (LevelData l in world.Levels)
        {
            // Level numbers have to start at 1, since 0 would give index -1.
            SKColor colour = RouteColours[(l.Number - 1) % RouteColours.Length];
            route.Color = colour;
            using SKPath lp = Line(l.Route, P);
            canvas.DrawPath(lp, route);
            foreach (TrafficPlacement t in l.Traffic)
            {
                using SKPath tp = Line(t.Path, P);
                canvas.DrawPath(tp, traffic);
            }

            foreach (ObstaclePlacement o in l.Obstacles)
            {
                canvas.DrawCircle(P(o.Position.X, o.Position.Z), 2.5f * scale, hazard);
            }

            // Finish yard outline and the start arrow.
            Vector3 f = l.Finish.Center;
            // The four corners are offsets from the finish centre, turned by its yaw; the centre
            // is added when the yard polygon is built. Size.Y is the extent along local z.
            Vector3 a = WorldGeometry.ToWorld(new Vector3(-l.Finish.Size.X / 2, 0, -l.Finish.Size.Y / 2), l.Finish.Yaw);
            Vector3 b = WorldGeometry.ToWorld(new Vector3(l.Finish.Size.X / 2, 0, -l.Finish.Size.Y / 2), l.Finish.Yaw);
            Vector3 c = WorldGeometry.ToWorld(new Vector3(l.Finish.Size.X / 2, 0, l.Finish.Size.Y / 2), l.Finish.Yaw);
            Vector3 d = WorldGeometry.ToWorld(new Vector3(-l.Finish.Size.X / 2, 0, l.Finish.Size.Y / 2), l.Finish.Yaw);
            using SKPath yard = Polygon([P(f.X + a.X, f.Z + a.Z), P(f.X + b.X, f.Z + b.Z), P(f.X + c.X, f.Z + c.Z), P(f.X + d.X, f.Z + d.Z)]);
            marker.Color = colour.WithAlpha(160);
            canvas.DrawPath(yard, marker);
            marker.Color = SKColors.Black;
            canvas.DrawCircle(P(f.X, f.Z), 5f * scale, marker);

            Vector3 h = l.Heading;
            marker.Color = colour;
            Vector3 s = l.Start;
            // The heading turned a quarter to the right on the ground: (0, 0, 1) gives (1, 0, 0).
            // The arrow's tip lies 16 units ahead of the start and its base 8 behind, reaching 8
            // to each side.
            Vector3 side = new(h.Z, 0, -h.X);
            using SKPath arrow = Polygon(
            [
                P(s.X + h.X * 16f, s.Z + h.Z * 16f),
                P(s.X - h.X * 8f + side.X * 8f, s.Z - h.Z * 8f + side.Z * 8f),
                P(s.X - h.X * 8f - side.X * 8f, s.Z - h.Z * 8f - side.Z * 8f),
            ]);
            canvas.DrawPath(arrow, marker);
            canvas.DrawPath(arrow, outline);

            string label = l.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // These offsets are tied to level numbers, not to positions, so moving a start may
            // call for a new value.
            float ox = l.Number is 5 or 10 ? 26f : l.Number == 8 ? -40f : 14f;
            SKPoint at = P(s.X + ox, s.Z - 14f);
            // The black stroke goes first so that the white fill covers its inner half and the
            // digits stay legible.
            canvas.DrawText(label, at.X, at.Y, SKTextAlign.Left, font, outline);
            canvas.DrawText(label, at.X, at.Y, SKTextAlign.Left, font, text);
            SKPoint fin = P(f.X + 10f, f.Z + 10f);
            canvas.DrawText(label, fin.X, fin.Y, SKTextAlign.Left, font, outline);
            canvas.DrawText(label, fin.X, fin.Y, SKTextAlign.Left, font, text);
        }

        using SKImage image = SKImage.FromBitmap(bitmap);
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 90);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        using FileStream stream = File.Create(file);
        data.SaveTo(stream);
    }

    /// <summary>
    /// Joins points by their x and z and ignores height. An empty array gives an empty path. The
    /// caller owns the returned path and disposes it.
    /// </summary>
    private static SKPath Line(Vector3[] points, Func<float, float, SKPoint> map)
    {
        using var b = new SKPathBuilder();
        for (int i = 0; i < points.Length; i++)
        {
            SKPoint p = map(points[i].X, points[i].Z);
            if (i == 0)
            {
                b.MoveTo(p);
            }
            else
            {
                b.LineTo(p);
            }
        }

        return b.Detach();
    }

    /// <summary>
    /// Needs at least one point. Close adds the edge back to the first point, so callers need not
    /// repeat it.
    /// </summary>
    private static SKPath Polygon(SKPoint[] points)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++)
        {
            b.LineTo(points[i]);
        }

        b.Close();
        return b.Detach();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f), 0, 255);
}
