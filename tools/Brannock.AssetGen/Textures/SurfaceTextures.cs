/*
 * Computes the world's surface images from noise and gradients and saves them as PNGs. Ground,
 * road, water and bark are shading functions from a (u, v) position to a colour, and Pixels calls
 * the chosen one for each pixel. The log end is drawn in polar terms with cracks laid over it, and
 * the sky is a plain vertical gradient. Seamless tiling rests on TileNoise repeating, so the
 * whole-number cell counts passed to it matter.
 */
using Brannock.AssetGen.Output;
using Brannock.AssetGen.Style;
using SkiaSharp;

namespace Brannock.AssetGen.Textures;

/// <summary>World surface textures: seamless ground detail, road, water, bark, log end, and the sky gradient.</summary>
internal static class SurfaceTextures
{
    public static void Write(ContentOutput o)
    {
        o.Png("surfaces/ground-detail", Pixels(256, 256, Ground));
        o.Png("surfaces/road", Pixels(256, 512, Road));
        o.Png("surfaces/water", Pixels(256, 256, Water));
        o.Png("surfaces/bark", Pixels(256, 256, Bark));
        o.Png("surfaces/log-end", LogEnd(256));
        o.Png("surfaces/sky", Sky(8, 512));
    }

    private static SKImage Pixels(int w, int h, Func<TileNoise, float, float, SKColor> shade)
    {
        // The seed mixes the size with the length of the shading method's name: Ground at 256 x
        // 256 gives 33792 ^ (6 * 7919) = 15770. Renaming a shader to another length therefore
        // changes its picture, and two shaders with equal size and name length would share their
        // noise.
        var noise = new TileNoise((ulong)(w * 131 + h) ^ (ulong)shade.Method.Name.Length * 7919);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Dividing by the full width and height keeps u and v below 1, so the last column
                // does not duplicate the first when the image repeats.
                bitmap.SetPixel(x, y, shade(noise, x / (float)w, y / (float)h));
            }
        }

        return SKImage.FromBitmap(bitmap);
    }

    private static SKColor Lerp(SKColor a, SKColor b, float t) => Palette.Mix(a, b, Math.Clamp(t, 0, 1));

    private static SKColor Ground(TileNoise n, float u, float v)
    {
        float patches = n.Fbm(u, v, 4, 4, 4);
        float fine = n.Fbm(u, v, 32, 32, 3);
        float blades = n.Sample(u, v, 128, 32);
        var grass = Lerp(new SKColor(0x4E, 0x74, 0x2E), new SKColor(0x7E, 0x9E, 0x42), fine);
        var dirt = Lerp(new SKColor(0x6A, 0x52, 0x38), new SKColor(0x92, 0x78, 0x56), fine);
        // Turns smooth noise into patches with short soft edges: up to 0.52 is pure grass, 0.62 is
        // an even blend, and 0.72 upwards is pure dirt.
        float dirtAmount = Math.Clamp((patches - 0.52f) * 5, 0, 1);
        var c = Lerp(grass, dirt, dirtAmount);
        c = Palette.Mix(c, blades > 0.7f ? Palette.Lighter(c, 0.2f) : Palette.Darker(c, 0.08f), 0.5f);
        return c;
    }

    private static SKColor Road(TileNoise n, float u, float v)
    {
        float grain = n.Fbm(u, v, 32, 64, 3);
        float stains = n.Fbm(u, v, 4, 8, 3);
        float aggregate = n.Fbm(u, v, 64, 128, 2);
        var asphalt = Lerp(new SKColor(0x3A, 0x3C, 0x3E), new SKColor(0x5A, 0x5C, 0x5E), grain);
        // Stains start at noise 0.5 and stop growing at 0.74, where the 0.6 cap holds the
        // darkening.
        asphalt = Palette.Mix(asphalt, Palette.Darker(asphalt, 0.35f), Math.Clamp((stains - 0.5f) * 2.5f, 0, 0.6f));
        // Stone in the mix shows as a soft, faint sparkle: hard one-pixel flecks turn into blocks and
        // crawl where the camera sees the road close up (the start, the cab view).
        asphalt = Palette.Mix(asphalt, Palette.Lighter(asphalt, 0.1f), Math.Clamp((aggregate - 0.5f) * 1.5f, 0, 0.3f));

        // Shoulders, white edge lines, dashed centre line (two dashes per tile length).
        float worn = 0.75f + (0.25f * n.Sample(u, v, 16, 32));
        // The shoulder returns first, so no paint or asphalt reaches the outer 3 % on either side.
        if (u < 0.03f || u > 0.97f)
        {
            return Lerp(new SKColor(0x7A, 0x68, 0x50), new SKColor(0x9A, 0x86, 0x66), grain);
        }

        if ((u > 0.055f && u < 0.085f) || (u > 0.915f && u < 0.945f))
        {
            return Lerp(asphalt, new SKColor(0xEE, 0xEA, 0xDC), worn);
        }

        // Each dash period is half the tile, 256 of 512 rows, and the first 116 rows of it are
        // painted. A whole number of periods per tile keeps the dashes even across the joint.
        float dash = (v * 2) % 1f;
        if (u > 0.485f && u < 0.515f && dash < 0.45f)
        {
            return Lerp(asphalt, new SKColor(0xF0, 0xB8, 0x2A), worn);
        }

        return asphalt;
    }

    private static SKColor Water(TileNoise n, float u, float v)
    {
        float a = n.Fbm(u, v, 6, 6, 4);
        // The shift keeps this layer from lining up with the first; it also takes the coordinates
        // past 1, where the noise has to wrap.
        float b = n.Fbm(u + 0.37f, v + 0.61f, 12, 12, 3);
        // Peaks where the noise crosses 0.5, which gives thin winding lines. The sixth power
        // narrows them: a = 0.5 stays 1, while a = 0.25 gives 0.5 and then about 0.016.
        float ridge = 1 - Math.Abs((a * 2) - 1);
        float caustic = MathF.Pow(Math.Clamp(ridge, 0, 1), 6);
        var deep = Lerp(new SKColor(0x16, 0x48, 0x5A), new SKColor(0x24, 0x66, 0x74), b);
        return Lerp(deep, new SKColor(0x8A, 0xC8, 0xC8), caustic * 0.7f);
    }

    private static SKColor Bark(TileNoise n, float u, float v)
    {
        // Long vertical plates split by dark fissures.
        float plates = n.Fbm(u, v, 10, 3, 4);
        float fissure = 1 - Math.Abs((plates * 2) - 1);
        float grain = n.Fbm(u, v, 48, 12, 2);
        var plate = Lerp(new SKColor(0x5A, 0x3C, 0x24), new SKColor(0x8A, 0x66, 0x44), grain);
        float depth = MathF.Pow(Math.Clamp(fissure, 0, 1), 5);
        return Lerp(plate, new SKColor(0x22, 0x14, 0x0A), depth);
    }

    private static SKImage LogEnd(int size) => Canvas.Render(size, size, c =>
    {
        var noise = new TileNoise(4242);
        float cx = size / 2f, cy = size / 2f;
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x - cx) / cx, dy = (y - cy) / cy;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                // Maps the full turn to 0..1. Both ends meet on the left of the disc, so the noise
                // must repeat there or a seam would show.
                float angle = (MathF.Atan2(dy, dx) / (2 * MathF.PI)) + 0.5f;
                float wobble = noise.Fbm(angle, r * 0.5f, 8, 2, 3) * 0.06f;
                float rings = (r + wobble) * 17;
                // One cosine cycle per unit of rings gives about 17 rings from heart to edge; the
                // cube below keeps the dark bands narrow.
                float ring = 0.5f + (0.5f * MathF.Cos(rings * 2 * MathF.PI));
                SKColor wood = Lerp(new SKColor(0xF2, 0xCE, 0x8E), new SKColor(0xC0, 0x86, 0x4A), MathF.Pow(ring, 3) * 0.8f);
                wood = Lerp(wood, new SKColor(0xA8, 0x6A, 0x36), Math.Clamp(1 - (r * 3), 0, 1) * 0.5f);
                // r is 1 at the middle of each side and about 1.41 in the corners, so bark also
                // fills the corners. The pale band lies just inside it, from 0.86 to 0.9.
                if (r > 0.9f)
                {
                    wood = Lerp(new SKColor(0x6A, 0x46, 0x28), new SKColor(0x3A, 0x24, 0x12), noise.Fbm(angle, r, 32, 4, 2));
                }
                else if (r > 0.86f)
                {
                    wood = new SKColor(0xD8, 0xB0, 0x74);
                }

                bitmap.SetPixel(x, y, wood);
            }
        }

        using var image = SKImage.FromBitmap(bitmap);
        c.DrawImage(image, 0, 0);
        // Drying cracks from the heart.
        using var crack = Paint.Stroke(new SKColor(0x5A, 0x34, 0x16, 170), 2.2f);
        foreach (float a in new[] { 0.3f, 2.2f, 4.1f })
        {
            float len = size * 0.3f;
            // Each crack runs from 6 pixels off the centre to 0.3 of the size, which is r = 0.6
            // and so still in the wood. The extra 0.08 radians slants it slightly off the true
            // radius.
            c.DrawLine(cx + (MathF.Cos(a) * 6), cy + (MathF.Sin(a) * 6), cx + (MathF.Cos(a + 0.08f) * len), cy + (MathF.Sin(a + 0.08f) * len), crack);
        }
    });

    private static SKImage Sky(int w, int h) => Canvas.Render(w, h, c =>
    {
        // Colours and stop positions pair up by index, so add or remove them together. Nothing
        // varies sideways, which is why 8 columns are enough.
        using var p = Paint.VerticalStops(new SKRect(0, 0, w, h), [new SKColor(0x4A, 0x8E, 0xC8), Palette.SkyTop, new SKColor(0xB8, 0xD8, 0xE4), Palette.SkyHorizon], [0, 0.35f, 0.8f, 1]);
        c.DrawRect(0, 0, w, h, p);
    });
}
