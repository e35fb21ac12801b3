/*
 * Checks the geometry MeshBuilder makes: splitting at the vertex limit, outward winding, omitted
 * box faces, lathes, mirroring and cylinder size. The tests add shapes to a builder, turn it into
 * one mesh with ToMesh or several with ToMeshes, and walk the indices three at a time. Winding is
 * judged by the cross product of two edges, which must point away from the shape's centre. Where
 * two builds are compared triangle by triangle, corners are matched by exact position and order.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;

namespace Brannock.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    private static readonly Color Paint = new(0.8f, 0.4f, 0.1f);

    [Fact]
    public void Splitting_at_the_vertex_limit_keeps_every_triangle()
    {
        var builder = new MeshBuilder();
        // Each sphere is also built alone with the same arguments, which gives uncut reference
        // triangles whose positions match to the bit. The spheres have radius 1 and stand 3 apart,
        // so no two share a triangle.
        var single = new List<Mesh>();
        // Smooth spheres share vertices between triangles, so a cut has to copy the shared ones.
        for (int i = 0; i < 120; i++)
        {
            builder.AddSphere(new Vector3(i * 3f, 0f, 0f), 1f, 24, 48, Paint);
            var alone = new MeshBuilder();
            alone.AddSphere(new Vector3(i * 3f, 0f, 0f), 1f, 24, 48, Paint);
            single.Add(alone.ToMesh());
        }

        // More than two full meshes of vertices means the split has to give at least three.
        Assert.True(builder.VertexCount > 2 * Mesh.MaxVertices);
        var expected = TriangleSet(single);
        IReadOnlyList<Mesh> meshes = builder.ToMeshes("spheres");

        Assert.True(meshes.Count >= 3);
        Assert.All(meshes, m => Assert.True(m.Positions.Length <= Mesh.MaxVertices));
        Assert.All(meshes, m => Assert.All(m.Indices, i => Assert.True(i < m.Positions.Length)));
        // The sets compared next would hide a triangle written twice, so the plain count is
        // checked as well.
        Assert.Equal(builder.TriangleCount, meshes.Sum(m => m.TriangleCount));
        Assert.Equal(expected, TriangleSet(meshes));
        // Each sphere has 24 × 48 quads of two triangles, less one for each of the 48 quads in
        // both pole rows: 2304 - 96 = 2208. For 120 spheres that is 264960, which shows that the
        // reference set merged no triangles.
        Assert.Equal(120 * (24 * 48 * 2 - 2 * 48), expected.Count);
        Assert.Throws<InvalidOperationException>(() => builder.ToMesh());
    }

    public static TheoryData<string> ClosedShapes => ["box", "bevelled box", "cylinder", "cone", "tube", "sphere", "flat sphere", "extrusion", "rotated box"];

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Faces_wind_outwards_and_normals_agree(string shape)
    {
        var builder = new MeshBuilder();
        // The centre is off the origin, so directions have to be taken from it and not from zero.
        Vector3 centre = new(1f, 2f, 3f);
        switch (shape)
        {
            case "box": builder.AddBox(centre, new Vector3(2f, 1f, 3f), Paint); break;
            case "bevelled box": builder.AddBox(centre, new Vector3(2f, 1f, 3f), Paint, 0.2f); break;
            case "cylinder": builder.AddCylinder(centre - new Vector3(1f, 0.5f, 0f), centre + new Vector3(1f, 0.5f, 0f), 0.6f, 16, Paint); break;
            case "cone": builder.AddCone(centre - Vector3.UnitZ, centre + Vector3.UnitZ, 0.8f, 12, Paint); break;
            case "tube": builder.AddTube(centre - Vector3.UnitX, centre + Vector3.UnitX, 1f, 0.9f, 16, Paint); break;
            case "sphere": builder.AddSphere(centre, 1.5f, 8, 12, Paint); break;
            case "flat sphere": builder.AddSphere(centre, 1.5f, 4, 6, Paint, smooth: false); break;
            case "extrusion":
                // An L shape: concave, so the caps need real triangulation.
                using (builder.Push(Matrix4x4.CreateTranslation(centre)))
                {
                    builder.AddExtrusion([new(-1, -1), new(1, -1), new(1, 0), new(0, 0), new(0, 1), new(-1, 1)], 1f, Paint);
                }

                // Moves the reference point to the L's centroid: areas 2 and 1 with centres at x 0
                // and -0.5 give -0.5 / 3 = -1/6, and y likewise. The two inner walls lie in planes
                // through the old centre, where the dot product below would be zero.
                centre += new Vector3(-1f / 6f, -1f / 6f, 0f);
                break;
            default:
                // The rotations come before the translation, so the box turns about its own middle
                // and centre stays valid as the reference.
                builder.AddBox(Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(centre), new Vector3(1f, 2f, 3f), Paint, 0.1f);
                break;
        }

        Mesh mesh = builder.ToMesh();
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable direction, so its winding is not
            // judged.
            if (face.LengthSquared() < 1e-14f)
            {
                continue;
            }

            Vector3 outward = (a + b + c) / 3f - centre;
            // The inner wall of a tube faces the axis, not away from the centre.
            if (shape == "tube" && MathF.Sqrt(outward.Y * outward.Y + outward.Z * outward.Z) < 0.95f && MathF.Abs(outward.X) < 0.999f)
            {
                // On 16 sides the outer wall stays beyond cos(π/16) = 0.98 from the axis and the
                // inner within 0.9, so 0.95 separates them. The end rings lie at |X| = 1 and are
                // kept out by the 0.999 limit.
                outward = -new Vector3(0f, outward.Y, outward.Z);
            }

            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape}: triangle {t / 3} faces inwards");
            for (int k = 0; k < 3; k++)
            {
                // A positive dot product allows smooth normals to lean away from the flat face, as
                // long as they stay on its outer side.
                Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t + k]], face) > 0f, $"{shape}: normal of triangle {t / 3} disagrees with its winding");
            }
        }
    }

    /// <summary>
    /// A plain box has two triangles a face, 12 in all, so leaving out one face gives 10 and two
    /// give 8.
    /// </summary>
    [Theory]
    [InlineData(BoxFace.NegativeX, 10)]
    [InlineData(BoxFace.PositiveY | BoxFace.NegativeZ, 8)]
    [InlineData(BoxFace.None, 12)]
    public void A_box_leaves_out_only_the_faces_asked_and_keeps_the_others_as_they_were(BoxFace leaveOut, int triangles)
    {
        Matrix4x4 place = Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var whole = new MeshBuilder();
        whole.AddBox(place, new Vector3(1f, 2f, 3f), Paint);
        var open = new MeshBuilder();
        open.AddBox(place, new Vector3(1f, 2f, 3f), Paint, leaveOut);
        Mesh all = whole.ToMesh(), some = open.ToMesh();

        Assert.Equal(triangles, some.TriangleCount);
        // Both boxes use the same matrix and size, so the kept triangles can be looked up by exact
        // corner positions.
        var kept = new HashSet<(Vector3, Vector3, Vector3)>();
        for (int t = 0; t < all.Indices.Length; t += 3)
        {
            kept.Add((all.Positions[all.Indices[t]], all.Positions[all.Indices[t + 1]], all.Positions[all.Indices[t + 2]]));
        }

        for (int t = 0; t < some.Indices.Length; t += 3)
        {
            Assert.Contains((some.Positions[some.Indices[t]], some.Positions[some.Indices[t + 1]], some.Positions[some.Indices[t + 2]]), kept);
        }
    }

    [Fact]
    public void An_open_lathe_along_an_axis_is_the_tubes_walls_it_keeps()
    {
        Vector3 a = new(0.3f, 1f, -2f), axis = Vector3.Normalize(new Vector3(1f, 0.2f, 0.1f));
        var tube = new MeshBuilder();
        tube.AddTube(a, a + (axis * 0.5f), 1f, 0.8f, 12, Paint);
        var open = new MeshBuilder();
        // Top ring and inner wall: the tube's second and third walls.
        open.AddLathe(a, axis, [new Vector2(1f, 0.5f), new Vector2(0.8f, 0.5f), new Vector2(0.8f, 0f)], 12, Paint);
        Mesh whole = tube.ToMesh(), part = open.ToMesh();

        // Three profile points, each a radius and a distance along the axis, make two walls. The
        // tube has four, so half its triangles are expected.
        Assert.Equal(whole.TriangleCount / 2, part.TriangleCount);
        var tubeCorners = new HashSet<Vector3>(whole.Positions);
        Assert.All(part.Positions, p => Assert.Contains(tubeCorners, q => Vector3.Distance(p, q) < 1e-5f));
    }

    [Fact]
    public void A_mirroring_transform_keeps_faces_outward()
    {
        // A scale of -1 on one axis turns clockwise into anticlockwise, so the builder has to
        // reverse the corner order to keep faces outward.
        var builder = new MeshBuilder { Transform = Matrix4x4.CreateScale(-1f, 1f, 1f) };
        builder.AddBox(Vector3.Zero, Vector3.One, Paint, 0.1f);
        Mesh mesh = builder.ToMesh();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // The box is centred on the origin, so the sum of the corners already points outwards.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0f);
        }
    }

    [Fact]
    public void Cylinder_follows_any_axis_and_radius_exactly()
    {
        var builder = new MeshBuilder();
        Vector3 a = new(0f, 0f, 0f), b = new(3f, 4f, 0f);
        builder.AddCylinder(a, b, 0.5f, 20, Paint);
        Mesh mesh = builder.ToMesh();
        Vector3 dir = Vector3.Normalize(b - a);
        foreach (Vector3 p in mesh.Positions)
        {
            // Splits each vertex into its distance along the axis and its distance from it. The
            // axis from (0, 0, 0) to (3, 4, 0) is 5 long, hence the upper bound.
            float along = Vector3.Dot(p - a, dir);
            float radial = (p - a - along * dir).Length();
            Assert.InRange(along, -1e-4f, 5f + 1e-4f);
            Assert.InRange(radial, 0f, 0.5f + 1e-4f);
        }

        // The range above would also accept a cylinder that is too thin, so at least one vertex
        // must lie on the full radius.
        Assert.Contains(mesh.Positions, p => MathF.Abs((p - Vector3.Dot(p, dir) * dir).Length() - 0.5f) < 1e-4f);
    }

    /// <summary>
    /// Corners are stored in index order, so a triangle that is flipped or starts at another corner
    /// counts as different. Vertex numbering and the division into meshes do not matter.
    /// </summary>
    private static HashSet<(Vector3, Vector3, Vector3)> TriangleSet(IReadOnlyList<Mesh> meshes)
    {
        var set = new HashSet<(Vector3, Vector3, Vector3)>();
        foreach (Mesh m in meshes)
        {
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                set.Add((m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]));
            }
        }

        return set;
    }
}
