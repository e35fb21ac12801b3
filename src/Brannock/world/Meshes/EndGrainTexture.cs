using Brannock.Platform.Mathematics;
using Brannock.Platform.Resources;
using Brannock.World.Models;

namespace Brannock.World.Meshes;

/// <summary>
/// The sawn face of a log as a picture: heartwood, two growth rings, sapwood and a rim of bark as
/// concentric regular polygons, four discs with the outer ring at four widths, one per quarter of
/// the image. A cap of a few triangles mapped onto a disc shows what bands of geometry showed
/// before at a tenth of the triangles. Outside its rim each disc stays bark-dark for a margin, so
/// smaller mip levels do not pale the rim, then white: bark and knots sample a white corner.
/// </summary>
public static class EndGrainTexture
{
    /// <summary>Width and height of the image in pixels.</summary>
    public const int Size = 512;

    /// <summary>Discs in the image; a log picks one by its outer ring's width.</summary>
    public const int Variants = 4;

    /// <summary>Corners of the bands' polygons, matching the log's segments so bands follow its outline.</summary>
    public const int Corners = 12;

    /// <summary>Largest extra width of the outer ring, as a share of the radius.</summary>
    public const float MaxWobble = 0.04f;

    // A disc's rim (circumradius) in pixels within its 256-pixel quarter, and the bark-dark margin beyond it.
    private const float RimPixels = 104f;
    private const float Margin = 1.2f;
    private const int Quarter = Size / 2;

    // Sampled from the full-size image only, as the geometry's bands were drawn: mip levels would blur the thin rings away.
    private static readonly Lazy<Texture2D> Shared = new(() => Texture2D.Generated("end grain", Size, Size, Paint));

    /// <summary>The image every textured log end samples; its pixels are painted when a window first draws it (or <see cref="PaintAhead"/>).</summary>
    public static Texture2D Texture => Shared.Value;

    /// <summary>The disc for an outer ring widened by <paramref name="wobble"/> (0 to <see cref="MaxWobble"/>).</summary>
    public static int VariantOf(float wobble) => Math.Clamp((int)(wobble / MaxWobble * Variants), 0, Variants - 1);

    /// <summary>The outer ring's extra width that disc <paramref name="variant"/> shows.</summary>
    public static float WobbleOf(int variant) => (variant + 0.5f) / Variants * MaxWobble;

    /// <summary>Texture coordinates of a point of a disc, given as a share of its rim along a unit direction.</summary>
    public static System.Numerics.Vector2 Uv(int variant, float dirX, float dirY, float share)
    {
        float cx = (variant % 2 * Quarter + Quarter / 2f) / Size, cy = (variant / 2 * Quarter + Quarter / 2f) / Size;
        return new System.Numerics.Vector2(cx + dirX * share * RimPixels / Size, cy + dirY * share * RimPixels / Size);
    }

    /// <summary>Bands of the sawn face from the pith outwards: heartwood, a growth ring, heartwood, a growth ring, sapwood, bark.</summary>
    public const int Bands = 6;

    /// <summary>Band <paramref name="index"/> of the sawn face, as shares of the way from the pith to the bark.</summary>
    public static (float From, float To, Color Color) Band(int index, float wobble) => index switch
    {
        0 => (0f, 0.36f, Palette.Heartwood),
        1 => (0.36f, 0.41f, Palette.GrowthRing),
        2 => (0.41f, 0.62f + wobble, Palette.Heartwood),
        3 => (0.62f + wobble, 0.67f + wobble, Palette.GrowthRing),
        4 => (0.67f + wobble, 0.88f, Palette.Sapwood),
        _ => (0.88f, 1f, Palette.BarkDark),
    };

    /// <summary>The colour of the sawn face at <paramref name="share"/> of the way from the pith to the bark (and beyond).</summary>
    public static Color BandAt(float share, float wobble)
    {
        for (int i = 0; i < Bands - 1; i++)
        {
            (_, float to, Color color) = Band(i, wobble);
            if (share < to)
            {
                return color;
            }
        }

        return Band(Bands - 1, wobble).Color;
    }

    /// <summary>
    /// Paints the image's pixels now (on the calling thread and the pool's), unless they are painted already, so a
    /// window's first upload of it does not wait for them.
    /// </summary>
    public static void PaintAhead() => _ = Texture.Pixels;

    private static byte[] Paint()
    {
        var px = new byte[Size * Size * 4];

        // Rows are independent: side by side, the picture is ready in a fraction of the time and the same to the bit.
        Parallel.For(0, Size, y => PaintRow(px, y));
        return px;
    }

    private static void PaintRow(byte[] px, int y)
    {
        float apothem = MathF.Cos(MathF.PI / Corners);
        float sector = MathF.Tau / Corners;
        for (int x = 0; x < Size; x++)
        {
            int variant = x / Quarter + y / Quarter * 2;
            float wobble = WobbleOf(variant);
            float r = 0f, g = 0f, b = 0f;
            // Four samples a pixel soften the band edges as the geometry's edges were drawn.
            for (int s = 0; s < 4; s++)
            {
                float dx = x % Quarter + 0.25f + 0.5f * (s % 2) - Quarter / 2f;
                float dy = y % Quarter + 0.25f + 0.5f * (s / 2) - Quarter / 2f;
                float angle = MathF.Atan2(dy, dx);
                float offCentre = angle - (MathF.Floor(angle / sector) + 0.5f) * sector;
                // Which polygon (as a share of the rim) the sample lies on.
                float share = MathF.Sqrt(dx * dx + dy * dy) * MathF.Cos(offCentre) / (RimPixels * apothem);
                Color c = share > Margin ? Color.White : BandAt(share, wobble);
                r += c.R;
                g += c.G;
                b += c.B;
            }

            int i = (y * Size + x) * 4;
            px[i] = ToByte(r / 4f);
            px[i + 1] = ToByte(g / 4f);
            px[i + 2] = ToByte(b / 4f);
            px[i + 3] = 255;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
