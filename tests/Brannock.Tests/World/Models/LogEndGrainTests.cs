/*
 * Builds logs with LogMeshFactory and compares the textured ends with the banded geometry they
 * replace. One test compares outlines and shoots rays at the textured log to find holes or
 * reversed faces; another reads the end-grain picture at points across the caps and expects the
 * band colour for that distance from the centre. The last makes sure that the coloured vertices
 * sample white.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.Platform.Resources;
using Brannock.World.Meshes;
using Brannock.World.Models;

namespace Brannock.Tests.World.Models;

/// <summary>
/// Loaded logs show their sawn ends through a picture on a flat cap instead of bands of geometry;
/// these check the cap shows the same bands in the same places and that no face went missing.
/// </summary>
public class LogEndGrainTests
{
    public static TheoryData<float, float, int> Logs()
    {
        var data = new TheoryData<float, float, int>();
        foreach (TruckDesign d in TruckDesigns.All)
        {
            foreach (LogPlacement log in d.Logs.Take(3))
            {
                data.Add(log.Radius, log.Length, log.Seed);
            }
        }

        // Adds a short, thin log with a negative seed, which the factory must accept as well.
        data.Add(0.12f, 2f, -5);
        return data;
    }

    [Theory]
    [MemberData(nameof(Logs))]
    public void A_textured_log_has_the_banded_outline_and_is_closed_from_every_side(float radius, float length, int seed)
    {
        Mesh textured = LogMeshFactory.Build(radius, length, seed);
        Mesh banded = LogMeshFactory.Build(radius, length, seed, texturedEnds: false);
        MeshChecks.AssertUploadable(textured);
        textured.RecalculateBounds();
        banded.RecalculateBounds();
        // The bounds must be exactly equal, so swapping one form for the other does not change a
        // log's extent.
        Assert.Equal(banded.Bounds, textured.Bounds);
        Assert.True(textured.TriangleCount * 2 < banded.TriangleCount, $"{textured.TriangleCount} triangles against {banded.TriangleCount}");

        // Rays from all round at the log's core, the ends included: each meets the outside of a face first.
        var random = new Random(seed);
        for (int i = 0; i < 400; i++)
        {
            Vector3 direction = MeshChecks.FibonacciDirection(i, 400);
            // Targets stay within half the radius of the axis, across and up, and within 0.49 of
            // the length from the middle, so they lie well inside the log.
            Vector3 target = new(
                ((float)random.NextDouble() - 0.5f) * radius,
                ((float)random.NextDouble() - 0.5f) * radius,
                ((float)random.NextDouble() - 0.5f) * length * 0.98f);
            // Starting two lengths back puts the origin outside the log, even for rays along its
            // axis.
            Vector3 origin = target - (direction * length * 2f);
            (float distance, bool front) = MeshChecks.FirstHit(textured, origin, direction);
            Assert.True(distance < float.MaxValue, $"a ray along {direction} at {target} went through the log");
            Assert.True(front, $"a ray along {direction} at {target} first met the inside of a face");
        }
    }

    [Theory]
    [MemberData(nameof(Logs))]
    public void The_cap_shows_each_band_where_the_banded_end_has_it(float radius, float length, int seed)
    {
        Mesh log = LogMeshFactory.Build(radius, length, seed);
        Texture2D grain = EndGrainTexture.Texture;
        Vector2[] uv = log.Uvs;
        int checkedPoints = 0;
        for (int t = 0; t < log.Indices.Length; t += 3)
        {
            int centre = log.Indices[t], a = log.Indices[t + 1], b = log.Indices[t + 2];
            // Keeps only the cap fans: their first vertex lies on the log's axis and its normal
            // points along Z. Other triangles are skipped.
            if (MathF.Abs(log.Normals[centre].Z) < 0.999f || new Vector2(log.Positions[centre].X, log.Positions[centre].Y).Length() > 1e-6f)
            {
                continue;
            }

            // The disc's variant from where the pith samples it.
            int variant = (uv[centre].X > 0.5f ? 1 : 0) + (uv[centre].Y > 0.5f ? 2 : 0);
            // The picture holds one disc per quadrant: a centre at (0.75, 0.25) gives variant 1.
            // The band edges depend on that disc's wobble.
            float wobble = EndGrainTexture.WobbleOf(variant);
            for (int k = 1; k < 20; k++)
            {
                // A point of the fan triangle lies on the outline scaled by the share of its outer corners' weights.
                float share = k / 20f, along = (k * 7 % 10 + 0.5f) / 10f;
                // At k = 3, share is 0.15 and along is 0.15, so the weights are 0.1275 and 0.0225
                // and the centre keeps 0.85. Multiplying k by 7 scatters the points across the
                // triangle.
                float wa = share * (1f - along), wb = share * along;
                // Close to a band edge a texel may belong to either side, so such points prove
                // nothing.
                if (NearEdge(share, wobble))
                {
                    continue;
                }

                Vector2 at = (uv[centre] * (1f - wa - wb)) + (uv[a] * wa) + (uv[b] * wb);
                Assert.Equal(EndGrainTexture.BandAt(share, wobble).ToColor32(), Texel(grain, at));
                checkedPoints++;
            }
        }

        // The total must exceed 240, or the filters above have skipped too much for the test to
        // count.
        Assert.True(checkedPoints > 2 * 12 * 10, $"only {checkedPoints} points of the caps were checked");
    }

    [Fact]
    public void Bark_and_knots_sample_white_so_they_keep_their_colours()
    {
        Mesh log = LogMeshFactory.Build(0.3f, 5f, 11);
        Texture2D grain = EndGrainTexture.Texture;
        Color32 white = Color.White.ToColor32();
        for (int i = 0; i < log.Positions.Length; i++)
        {
            // White vertices are left out: on them the picture is meant to supply the colour.
            if (log.Colors[i] != white)
            {
                Assert.Equal(white, Texel(grain, log.Uvs[i]));
            }
        }

        // Without a coloured vertex the loop above would have checked nothing.
        Assert.Contains(log.Colors, c => c != white);
    }

    private static bool NearEdge(float share, float wobble)
    {
        for (int i = 0; i < EndGrainTexture.Bands; i++)
        {
            // Only outer edges are tested, as the inner edge of a band is the outer edge of the
            // one before.
            if (MathF.Abs(EndGrainTexture.Band(i, wobble).To - share) < 0.03f)
            {
                return true;
            }
        }

        return false;
    }

    private static Color32 Texel(Texture2D texture, Vector2 uv)
    {
        // A coordinate of exactly 1 would land one texel past the end; the clamp brings it back to
        // the last.
        int x = Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1);
        int y = Math.Clamp((int)(uv.Y * texture.Height), 0, texture.Height - 1);
        // Pixels are four bytes each, row by row, with v = 0 in the first row.
        int i = ((y * texture.Width) + x) * 4;
        byte[] p = texture.Pixels;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }
}
