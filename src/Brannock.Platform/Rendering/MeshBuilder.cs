using System.Numerics;
using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Rendering;

/// <summary>
/// Builds meshes from primitives. Parts are placed through <see cref="Transform"/> (combine with
/// <see cref="Push(Matrix4x4)"/>) and coloured per part. Any number of vertices may be added: <see cref="ToMeshes"/>
/// cuts the result into meshes that each fit a 16-bit index buffer, keeping every triangle whole.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color32> _colors = [];
    private readonly List<int> _indices = [];
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _mirrored;

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Placement applied to every vertex added from now on.</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _normalMatrix = Matrix4x4.Invert(value, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            // A mirroring transform turns counter-clockwise triangles clockwise; the builder flips them back.
            _mirrored = value.GetDeterminant() < 0f;
        }
    }

    /// <summary>Applies <paramref name="local"/> on top of the current transform until the scope is disposed.</summary>
    public TransformScope Push(Matrix4x4 local)
    {
        var scope = new TransformScope(this, _transform);
        Transform = local * _transform;
        return scope;
    }

    public TransformScope Push(Vector3 translation) => Push(Matrix4x4.CreateTranslation(translation));

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        Transform = Matrix4x4.Identity;
    }

    /// <summary>Adds one vertex in local space and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv = default)
    {
        _positions.Add(Vector3.Transform(position, _transform));
        Vector3 n = Vector3.TransformNormal(normal, _normalMatrix);
        float len = n.Length();
        _normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(color.ToColor32());
        return _positions.Count - 1;
    }

    /// <summary>Gives every vertex from <paramref name="firstVertex"/> on the same texture coordinates (parts that sample one spot of a shared picture).</summary>
    public void SetUvs(int firstVertex, Vector2 uv)
    {
        for (int i = Math.Max(0, firstVertex); i < _uvs.Count; i++)
        {
            _uvs[i] = uv;
        }
    }

    /// <summary>Adds a triangle of existing vertices, counter-clockwise seen from the front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        if (_mirrored)
        {
            _indices.Add(c);
            _indices.Add(b);
        }
        else
        {
            _indices.Add(b);
            _indices.Add(c);
        }
    }

    /// <summary>A flat triangle, counter-clockwise seen from the front.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Vector3 n = SafeNormal(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from the front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Vector3 n = SafeNormal(Vector3.Cross(c - a, d - b));
        int i = AddVertex(a, n, color, new Vector2(0, 0));
        AddVertex(b, n, color, new Vector2(1, 0));
        AddVertex(c, n, color, new Vector2(1, 1));
        AddVertex(d, n, color, new Vector2(0, 1));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>A flat convex polygon whose front faces away from <paramref name="inside"/>.</summary>
    public void AddPolygonFacingAway(ReadOnlySpan<Vector3> corners, Vector3 inside, Color color)
    {
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 p in corners)
        {
            centre += p;
        }

        centre /= corners.Length;
        Vector3 n = Vector3.Zero;
        for (int i = 0; i < corners.Length; i++)
        {
            n += Vector3.Cross(corners[i] - centre, corners[(i + 1) % corners.Length] - centre);
        }

        bool flip = Vector3.Dot(n, centre - inside) < 0f;
        n = SafeNormal(flip ? -n : n);
        int first = _positions.Count;
        foreach (Vector3 p in corners)
        {
            AddVertex(p, n, color);
        }

        for (int i = 1; i + 1 < corners.Length; i++)
        {
            if (flip)
            {
                AddTriangle(first, first + i + 1, first + i);
            }
            else
            {
                AddTriangle(first, first + i, first + i + 1);
            }
        }
    }

    /// <summary>An axis-aligned box, flat shaded; with a bevel its edges and corners are chamfered.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, float bevel = 0f)
    {
        Vector3 h = size * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        if (b <= 0f)
        {
            AddPlainBox(center, h, color);
            return;
        }

        Vector3 inner = h - new Vector3(b);
        Span<Vector3> quad = stackalloc Vector3[4];
        Span<Vector3> tri = stackalloc Vector3[3];

        // Main faces, inset by the bevel.
        for (int axis = 0; axis < 3; axis++)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                int u = (axis + 1) % 3, v = (axis + 2) % 3;
                for (int k = 0; k < 4; k++)
                {
                    float su = k is 0 or 3 ? -1 : 1, sv = k < 2 ? -1 : 1;
                    Vector3 p = default;
                    p = Set(p, axis, s * h[axis]);
                    p = Set(p, u, su * inner[u]);
                    p = Set(p, v, sv * inner[v]);
                    quad[k] = center + p;
                }

                AddPolygonFacingAway(quad, center, color);
            }
        }

        // Edge chamfers: one per pair of axes and sign combination.
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            for (int su = -1; su <= 1; su += 2)
            {
                for (int sv = -1; sv <= 1; sv += 2)
                {
                    for (int k = 0; k < 4; k++)
                    {
                        float sa = k < 2 ? -1 : 1;
                        bool onU = k is 0 or 3;
                        Vector3 p = default;
                        p = Set(p, axis, sa * inner[axis]);
                        p = Set(p, u, su * (onU ? h[u] : inner[u]));
                        p = Set(p, v, sv * (onU ? inner[v] : h[v]));
                        quad[k] = center + p;
                    }

                    AddPolygonFacingAway(quad, center, color);
                }
            }
        }

        // Corner triangles.
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    tri[0] = center + new Vector3(sx * h.X, sy * inner.Y, sz * inner.Z);
                    tri[1] = center + new Vector3(sx * inner.X, sy * h.Y, sz * inner.Z);
                    tri[2] = center + new Vector3(sx * inner.X, sy * inner.Y, sz * h.Z);
                    AddPolygonFacingAway(tri, center, color);
                }
            }
        }
    }

    /// <summary>A flat-shaded box placed by a full transform without the faces in <paramref name="leaveOut"/> (hidden inside something else).</summary>
    public void AddBox(Matrix4x4 placement, Vector3 size, Color color, BoxFace leaveOut)
    {
        using (Push(placement))
        {
            AddPlainBox(Vector3.Zero, size * 0.5f, color, leaveOut);
        }
    }

    /// <summary>A box placed by a full transform (rotated, sheared or scaled), unit cube scaled by size.</summary>
    public void AddBox(Matrix4x4 placement, Vector3 size, Color color, float bevel = 0f)
    {
        using (Push(placement))
        {
            AddBox(Vector3.Zero, size, color, bevel);
        }
    }

    /// <summary>
    /// A cylinder or cone frustum from <paramref name="a"/> to <paramref name="b"/> along any axis.
    /// Smooth sides by default; flat caps where a radius is above zero, but none at <paramref name="a"/>
    /// without <paramref name="startCap"/> (an end standing on a larger face, where no camera sees it).
    /// </summary>
    public void AddCylinder(Vector3 a, Vector3 b, float radiusA, float radiusB, int segments, Color color,
        bool caps = true, bool smooth = true, float startAngle = 0f, bool startCap = true)
    {
        Vector3 axis = b - a;
        float length = axis.Length();
        if (length < 1e-6f)
        {
            return;
        }

        (Vector3 u, Vector3 v) = Basis(axis / length);
        AddLatheCore(a, axis / length, u, v, [new Vector2(radiusA, 0f), new Vector2(radiusB, length)], segments, color, smooth, startAngle);
        if (caps && startCap && radiusA > 0f)
        {
            AddDisc(a, -axis / length, u, v, radiusA, segments, color, startAngle);
        }

        if (caps && radiusB > 0f)
        {
            AddDisc(b, axis / length, u, v, radiusB, segments, color, startAngle);
        }
    }

    public void AddCylinder(Vector3 a, Vector3 b, float radius, int segments, Color color, bool caps = true, bool smooth = true) =>
        AddCylinder(a, b, radius, radius, segments, color, caps, smooth);

    /// <summary>A cone from a base disc at <paramref name="baseCenter"/> to <paramref name="tip"/>.</summary>
    public void AddCone(Vector3 baseCenter, Vector3 tip, float radius, int segments, Color color, bool cap = true, bool smooth = false) =>
        AddCylinder(baseCenter, tip, radius, 0f, segments, color, cap, smooth);

    /// <summary>A thick-walled tube with ring-shaped ends.</summary>
    public void AddTube(Vector3 a, Vector3 b, float outerRadius, float innerRadius, int segments, Color color, bool smooth = true)
    {
        Vector3 axis = b - a;
        float length = axis.Length();
        if (length < 1e-6f)
        {
            return;
        }

        Vector3 dir = axis / length;
        (Vector3 u, Vector3 v) = Basis(dir);
        // Closed profile: outer wall up, top ring inwards, inner wall down, bottom ring outwards.
        AddLatheCore(a, dir, u, v,
        [
            new Vector2(outerRadius, 0f), new Vector2(outerRadius, length), new Vector2(innerRadius, length),
            new Vector2(innerRadius, 0f), new Vector2(outerRadius, 0f),
        ], segments, color, smooth, 0f, hardCorners: true);
    }

    /// <summary>
    /// Revolves a profile of (radius, distance along the axis) points around the axis from <paramref name="origin"/> along
    /// <paramref name="axis"/>, with the same ring of vertices a cylinder or tube along it has; an open profile
    /// leaves out the walls no camera can see.
    /// </summary>
    public void AddLathe(Vector3 origin, Vector3 axis, IReadOnlyList<Vector2> profile, int segments, Color color, bool smooth = true, bool hardCorners = true)
    {
        float length = axis.Length();
        if (length < 1e-6f)
        {
            return;
        }

        (Vector3 u, Vector3 v) = Basis(axis / length);
        AddLatheCore(origin, axis / length, u, v, profile, segments, color, smooth, 0f, hardCorners);
    }

    /// <summary>
    /// Revolves a profile around the local y axis: each point is (radius, height). Walking the profile
    /// upwards with the radius on the right puts the front face outwards. Profile corners stay hard when
    /// <paramref name="hardCorners"/> is set; otherwise normals are shared between neighbouring bands.
    /// </summary>
    public void AddLathe(IReadOnlyList<Vector2> profile, int segments, Color color, bool smooth = true, bool hardCorners = true) =>
        AddLatheCore(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, profile, segments, color, smooth, 0f, hardCorners);

    /// <summary>A sphere (an ellipsoid under a scaling transform).</summary>
    public void AddSphere(Vector3 center, float radius, int rings, int segments, Color color, bool smooth = true)
    {
        rings = Math.Max(rings, 2);
        segments = Math.Max(segments, 3);
        if (!smooth)
        {
            for (int r = 0; r < rings; r++)
            {
                float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
                for (int s = 0; s < segments; s++)
                {
                    float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                    Vector3 a = center + radius * Spherical(t0, p0), b = center + radius * Spherical(t0, p1);
                    Vector3 c = center + radius * Spherical(t1, p1), d = center + radius * Spherical(t1, p0);
                    if (r == 0)
                    {
                        AddPolygonFacingAway([a, c, d], center, color);
                    }
                    else if (r == rings - 1)
                    {
                        AddPolygonFacingAway([a, b, c], center, color);
                    }
                    else
                    {
                        AddPolygonFacingAway([a, b, c, d], center, color);
                    }
                }
            }

            return;
        }

        int first = _positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float t = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float p = MathF.Tau * s / segments;
                Vector3 n = Spherical(t, p);
                AddVertex(center + radius * n, n, color, new Vector2((float)s / segments, (float)r / rings));
            }
        }

        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int i0 = first + r * row + s, i1 = i0 + 1, i2 = i0 + row + 1, i3 = i0 + row;
                if (r > 0)
                {
                    AddTriangle(i0, i2, i1);
                }

                if (r < rings - 1)
                {
                    AddTriangle(i0, i3, i2);
                }
            }
        }
    }

    /// <summary>
    /// Extrudes a closed polygon drawn in the local xy plane along z, from z = -depth/2 to +depth/2,
    /// with flat sides and both ends filled. The polygon may be concave; it must not cross itself.
    /// </summary>
    public void AddExtrusion(IReadOnlyList<Vector2> profile, float depth, Color color, bool capFront = true, bool capBack = true)
    {
        int n = profile.Count;
        if (n < 3)
        {
            return;
        }

        float area = SignedArea(profile);
        float z0 = -depth * 0.5f, z1 = depth * 0.5f;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = profile[i], q = profile[(i + 1) % n];
            Vector3 a = new(p, z0), b = new(q, z0), c = new(q, z1), d = new(p, z1);
            // With a counter-clockwise profile, walking p→q keeps the outside on the right.
            if (area > 0f)
            {
                AddQuad(a, b, c, d, color);
            }
            else
            {
                AddQuad(d, c, b, a, color);
            }
        }

        List<int> tris = Triangulate(profile);
        if (capFront)
        {
            AddCap(profile, tris, z1, Vector3.UnitZ, true, color);
        }

        if (capBack)
        {
            AddCap(profile, tris, z0, -Vector3.UnitZ, false, color);
        }
    }

    /// <summary>All vertices so far as one or more meshes, each under the vertex limit.</summary>
    public IReadOnlyList<Mesh> ToMeshes(string name = "mesh")
    {
        var acc = new MeshAccumulator(name);
        int[] remap = new int[_positions.Count];
        int[] stamp = new int[_positions.Count];
        int chunk = 1;
        for (int t = 0; t + 2 < _indices.Count; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (stamp[_indices[t + k]] != chunk)
                {
                    fresh++;
                }
            }

            if (acc.Reserve(fresh))
            {
                chunk++;
            }

            for (int k = 0; k < 3; k++)
            {
                int g = _indices[t + k];
                if (stamp[g] != chunk)
                {
                    stamp[g] = chunk;
                    remap[g] = acc.VertexCount;
                    acc.AddVertex(_positions[g], _normals[g], _uvs[g], _colors[g]);
                }

                acc.Indices.Add((ushort)remap[g]);
            }
        }

        acc.Flush();
        return acc.Meshes;
    }

    /// <summary>The result as a single mesh; fails when it would need more than one.</summary>
    public Mesh ToMesh(string name = "mesh")
    {
        IReadOnlyList<Mesh> meshes = ToMeshes(name);
        return meshes.Count switch
        {
            0 => new Mesh { Name = name },
            1 => meshes[0],
            _ => throw new InvalidOperationException($"Mesh '{name}' needs {meshes.Count} meshes of at most {Mesh.MaxVertices} vertices; use ToMeshes."),
        };
    }

    /// <summary>Two unit vectors perpendicular to <paramref name="axis"/> and to each other, (u, v, axis) right-handed.</summary>
    public static (Vector3 U, Vector3 V) Basis(Vector3 axis)
    {
        Vector3 helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(helper, axis));
        Vector3 v = Vector3.Cross(axis, u);
        return (u, v);
    }

    private void AddPlainBox(Vector3 c, Vector3 h, Color color, BoxFace leaveOut = BoxFace.None)
    {
        Vector3 p000 = c + new Vector3(-h.X, -h.Y, -h.Z), p100 = c + new Vector3(h.X, -h.Y, -h.Z);
        Vector3 p010 = c + new Vector3(-h.X, h.Y, -h.Z), p110 = c + new Vector3(h.X, h.Y, -h.Z);
        Vector3 p001 = c + new Vector3(-h.X, -h.Y, h.Z), p101 = c + new Vector3(h.X, -h.Y, h.Z);
        Vector3 p011 = c + new Vector3(-h.X, h.Y, h.Z), p111 = c + new Vector3(h.X, h.Y, h.Z);
        Face(BoxFace.PositiveX, p101, p100, p110, p111);
        Face(BoxFace.NegativeX, p000, p001, p011, p010);
        Face(BoxFace.PositiveY, p010, p011, p111, p110);
        Face(BoxFace.NegativeY, p000, p100, p101, p001);
        Face(BoxFace.PositiveZ, p001, p101, p111, p011);
        Face(BoxFace.NegativeZ, p100, p000, p010, p110);

        void Face(BoxFace face, Vector3 a, Vector3 b, Vector3 q, Vector3 d)
        {
            if ((leaveOut & face) == 0)
            {
                AddQuad(a, b, q, d, color);
            }
        }
    }

    private void AddDisc(Vector3 centre, Vector3 normal, Vector3 u, Vector3 v, float radius, int segments, Color color, float startAngle)
    {
        int c = AddVertex(centre, normal, color, new Vector2(0.5f, 0.5f));
        for (int s = 0; s < segments; s++)
        {
            float a = startAngle + MathF.Tau * s / segments;
            Vector3 dir = MathF.Cos(a) * u + MathF.Sin(a) * v;
            AddVertex(centre + radius * dir, normal, color, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }

        // (u, v, axis) is right-handed, so u→v runs counter-clockwise seen from +axis.
        bool facesAxis = Vector3.Dot(normal, Vector3.Cross(u, v)) > 0f;
        for (int s = 0; s < segments; s++)
        {
            int i0 = c + 1 + s, i1 = c + 1 + (s + 1) % segments;
            if (facesAxis)
            {
                AddTriangle(c, i0, i1);
            }
            else
            {
                AddTriangle(c, i1, i0);
            }
        }
    }

    private void AddLatheCore(Vector3 origin, Vector3 axis, Vector3 u, Vector3 v, IReadOnlyList<Vector2> profile, int segments,
        Color color, bool smooth, float startAngle, bool hardCorners = true)
    {
        segments = Math.Max(segments, 3);
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            Vector2 p = profile[k], q = profile[k + 1];
            if (p == q)
            {
                continue;
            }

            // Outward normal of this band in the (radius, height) plane.
            Vector2 d = q - p;
            Vector2 n2 = Vector2.Normalize(new Vector2(d.Y, -d.X));
            Vector2 nP = n2, nQ = n2;
            if (!hardCorners)
            {
                if (k > 0)
                {
                    Vector2 dp = p - profile[k - 1];
                    if (dp != Vector2.Zero)
                    {
                        nP = Vector2.Normalize(n2 + Vector2.Normalize(new Vector2(dp.Y, -dp.X)));
                    }
                }

                if (k + 2 < profile.Count)
                {
                    Vector2 dq = profile[k + 2] - q;
                    if (dq != Vector2.Zero)
                    {
                        nQ = Vector2.Normalize(n2 + Vector2.Normalize(new Vector2(dq.Y, -dq.X)));
                    }
                }
            }

            if (smooth)
            {
                int first = _positions.Count;
                for (int s = 0; s <= segments; s++)
                {
                    float a = startAngle + MathF.Tau * s / segments;
                    Vector3 radial = MathF.Cos(a) * u + MathF.Sin(a) * v;
                    AddVertex(origin + radial * p.X + axis * p.Y, radial * nP.X + axis * nP.Y, color, new Vector2((float)s / segments, 0));
                    AddVertex(origin + radial * q.X + axis * q.Y, radial * nQ.X + axis * nQ.Y, color, new Vector2((float)s / segments, 1));
                }

                for (int s = 0; s < segments; s++)
                {
                    int i0 = first + 2 * s, i1 = i0 + 1, i2 = i0 + 3, i3 = i0 + 2;
                    // Angle grows from u to v: counter-clockwise seen from +axis.
                    if (p.X > 1e-7f)
                    {
                        AddTriangle(i0, i3, i2);
                    }

                    if (q.X > 1e-7f)
                    {
                        AddTriangle(i0, i2, i1);
                    }
                }
            }
            else
            {
                for (int s = 0; s < segments; s++)
                {
                    float a0 = startAngle + MathF.Tau * s / segments, a1 = startAngle + MathF.Tau * (s + 1) / segments;
                    Vector3 r0 = MathF.Cos(a0) * u + MathF.Sin(a0) * v, r1 = MathF.Cos(a1) * u + MathF.Sin(a1) * v;
                    Vector3 mid = Vector3.Normalize(r0 + r1);
                    Vector3 normal = Vector3.Normalize(mid * n2.X + axis * n2.Y);
                    Vector3 a = origin + r0 * p.X + axis * p.Y, b = origin + r1 * p.X + axis * p.Y;
                    Vector3 c = origin + r1 * q.X + axis * q.Y, e = origin + r0 * q.X + axis * q.Y;
                    int i = AddVertex(a, normal, color);
                    AddVertex(b, normal, color);
                    AddVertex(c, normal, color);
                    AddVertex(e, normal, color);
                    if (p.X > 1e-7f)
                    {
                        AddTriangle(i, i + 1, i + 2);
                    }

                    if (q.X > 1e-7f)
                    {
                        AddTriangle(i, i + 2, i + 3);
                    }
                }
            }
        }
    }

    private void AddCap(IReadOnlyList<Vector2> profile, List<int> tris, float z, Vector3 normal, bool keepOrder, Color color)
    {
        int first = _positions.Count;
        foreach (Vector2 p in profile)
        {
            AddVertex(new Vector3(p, z), normal, color, p);
        }

        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            if (keepOrder)
            {
                AddTriangle(first + tris[i], first + tris[i + 1], first + tris[i + 2]);
            }
            else
            {
                AddTriangle(first + tris[i], first + tris[i + 2], first + tris[i + 1]);
            }
        }
    }

    /// <summary>Ear clipping; returns triangles counter-clockwise in the profile plane.</summary>
    private static List<int> Triangulate(IReadOnlyList<Vector2> poly)
    {
        var result = new List<int>();
        var ring = new List<int>();
        bool ccw = SignedArea(poly) > 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            ring.Add(ccw ? i : poly.Count - 1 - i);
        }

        int guard = 0;
        while (ring.Count > 3 && guard++ < poly.Count * poly.Count)
        {
            bool clipped = false;
            for (int i = 0; i < ring.Count; i++)
            {
                int ia = ring[(i + ring.Count - 1) % ring.Count], ib = ring[i], ic = ring[(i + 1) % ring.Count];
                Vector2 a = poly[ia], b = poly[ib], c = poly[ic];
                if (Cross(b - a, c - b) <= 1e-9f)
                {
                    continue;
                }

                bool empty = true;
                foreach (int j in ring)
                {
                    if (j != ia && j != ib && j != ic && InTriangle(poly[j], a, b, c))
                    {
                        empty = false;
                        break;
                    }
                }

                if (!empty)
                {
                    continue;
                }

                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                ring.RemoveAt(i);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                break;
            }
        }

        for (int i = 1; i + 1 < ring.Count; i++)
        {
            result.Add(ring[0]);
            result.Add(ring[i]);
            result.Add(ring[i + 1]);
        }

        return result;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float SignedArea(IReadOnlyList<Vector2> poly)
    {
        float area = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            area += Cross(poly[i], poly[(i + 1) % poly.Count]);
        }

        return area * 0.5f;
    }

    private static Vector3 Spherical(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), -MathF.Sin(theta) * MathF.Sin(phi));

    private static Vector3 SafeNormal(Vector3 n)
    {
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }

    private static Vector3 Set(Vector3 p, int axis, float value) => axis switch
    {
        0 => p with { X = value },
        1 => p with { Y = value },
        _ => p with { Z = value },
    };
}
