/*
 * Gives the mesh tests their shared geometry checks, static and without state. One method asserts
 * that a mesh is well formed and wound to agree with its normals. The other two work as a pair:
 * one picks evenly spread ray directions, the other casts a ray at a mesh and tells which side of
 * the nearest triangle it meets, so a test can look for holes from all round.
 */
using System.Numerics;
using Brannock.Platform.Rendering;

namespace Brannock.Tests.World.Models;

internal static class MeshChecks
{
    /// <summary>A mesh the renderer can upload: within the 16-bit limit, whole triangles, matching arrays.</summary>
    public static void AssertUploadable(Mesh mesh)
    {
        Assert.InRange(mesh.Positions.Length, 3, Mesh.MaxVertices);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.True(mesh.Indices.Length > 0, $"{mesh.Name} has no triangles");
        Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Positions.Length, mesh.Colors.Length);
        // Has to pass before the winding loop below, which looks up positions and normals by these
        // indices.
        foreach (ushort i in mesh.Indices)
        {
            Assert.True(i < mesh.Positions.Length, $"{mesh.Name} indexes past its vertices");
        }

        // Comes before the winding check because a NaN area fails the comparison there, and the
        // triangle would be skipped as degenerate.
        foreach (var p in mesh.Positions)
        {
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{mesh.Name} has a non-finite vertex");
        }

        // A triangle wound against its normals is culled from the side it is lit for.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the triangle's area, so triangles of almost no
            // area, whose direction is mostly rounding error, are passed over. The rest are
            // compared with the normal of their first corner.
            if (face.LengthSquared() > 1e-12f)
            {
                Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t]]) > 0f, $"{mesh.Name}: triangle {t / 3} is wound against its normal");
            }
        }
    }

    /// <summary>The i-th of n directions spread evenly over the sphere.</summary>
    public static Vector3 FibonacciDirection(int i, int n)
    {
        // The half step keeps directions off the poles: n = 4 gives y = 0.75, 0.25, -0.25, -0.75.
        // Equal steps in y cut the sphere into bands of equal area.
        float y = 1f - (2f * (i + 0.5f) / n);
        float r = MathF.Sqrt(1f - (y * y));
        // Turns by the golden angle, about 2.4 radians, per step, so neighbouring bands do not
        // line up.
        float a = i * MathF.PI * (3f - MathF.Sqrt(5f));
        return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
    }

    /// <summary>Distance to the nearest triangle along the ray, and whether the ray meets its front (counter-clockwise) side.</summary>
    public static (float Distance, bool Front) FirstHit(Mesh mesh, Vector3 origin, Vector3 direction)
    {
        float best = float.MaxValue;
        bool front = false;
        Vector3[] p = mesh.Positions;
        ushort[] index = mesh.Indices;
        for (int t = 0; t + 2 < index.Length; t += 3)
        {
            Vector3 a = p[index[t]], b = p[index[t + 1]], c = p[index[t + 2]];
            Vector3 e1 = b - a, e2 = c - a;
            Vector3 h = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, h);
            // The ray runs parallel to the triangle's plane, or the triangle has no area; dividing
            // by det would blow up.
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            float f = 1f / det;
            Vector3 s = origin - a;
            float u = f * Vector3.Dot(s, h);
            if (u < 0f || u > 1f)
            {
                continue;
            }

            Vector3 q = Vector3.Cross(s, e1);
            float v = f * Vector3.Dot(direction, q);
            // With u, v is a barycentric coordinate: the hit lies inside the triangle when both
            // are at least 0 and their sum is at most 1.
            if (v < 0f || u + v > 1f)
            {
                continue;
            }

            float distance = f * Vector3.Dot(e2, q);
            // Hits behind or practically at the origin are dropped. Distance is in lengths of
            // direction, so it is a true distance for a unit vector.
            if (distance > 1e-5f && distance < best)
            {
                best = distance;
                front = Vector3.Dot(Vector3.Cross(e1, e2), direction) < 0f;
            }
        }

        // A ray that meets nothing returns float.MaxValue and false, so callers test the distance
        // to tell a miss from a back face.
        return (best, front);
    }
}
