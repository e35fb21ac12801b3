using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>
/// A square of terrain cells in the broad phase. It never moves, so it sits in the tree inactive;
/// when a body's shape comes near, the world's broad-phase filter lets the tile make the contacts
/// itself: an overlap test per triangle under the shape, depth measured against the triangle plane.
/// </summary>
internal sealed class HeightfieldTile : IDynamicTreeProxy, IRayCastable
{
    // Contacts are made this far before touching, so a resting body keeps its contacts every step.
    private const float Margin = 0.02f;

    // Far above the rounding of a support point and a plane distance at world coordinates of a few kilometres.
    private const float ClearOfPlane = 0.01f;

    private readonly Heightfield _field;
    private readonly Vector3 _origin;
    private readonly int _cx0;
    private readonly int _cz0;
    private readonly int _cx1;
    private readonly int _cz1;
    private ulong _baseId;

    public HeightfieldTile(TerrainCollider collider, PhysicsBody terrainBody, Heightfield field, Vector3 origin, int cx0, int cz0, int cx1, int cz1, ulong baseId)
    {
        Collider = collider;
        TerrainBody = terrainBody;
        _field = field;
        _origin = origin;
        _cx0 = cx0;
        _cz0 = cz0;
        _cx1 = cx1;
        _cz1 = cz1;
        _baseId = baseId;
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int z = cz0; z <= cz1; z++)
        {
            for (int x = cx0; x <= cx1; x++)
            {
                float h = field.GetSample(x, z);
                minY = MathF.Min(minY, h);
                maxY = MathF.Max(maxY, h);
            }
        }

        float cs = field.CellSize;
        WorldBoundingBox = new JBoundingBox(
            new JVector(origin.X + cx0 * cs, origin.Y + minY - 0.05f, origin.Z + cz0 * cs),
            new JVector(origin.X + cx1 * cs, origin.Y + maxY + 0.05f, origin.Z + cz1 * cs));
    }

    /// <summary>The collider and body of the terrain this tile belongs to now (a kept tile joins the next scene's terrain).</summary>
    public TerrainCollider Collider { get; private set; }

    public PhysicsBody TerrainBody { get; private set; }

    /// <summary>Joins the terrain of another scene built from the same field at the same place, with that terrain's contact ids.</summary>
    public void Rebind(TerrainCollider collider, PhysicsBody terrainBody, ulong baseId)
    {
        Collider = collider;
        TerrainBody = terrainBody;
        _baseId = baseId;
        RegionHandle = -1;
    }

    /// <summary>Triangle ids this tile uses for its contact pairs: base + 2 × cell + triangle.</summary>
    public static int IdsNeeded(int cellsX, int cellsZ) => cellsX * cellsZ * 2;

    public int NodePtr { get; set; }

    /// <summary>This tile's handle in the world's <see cref="StaticRegions"/>.</summary>
    public int RegionHandle { get; set; } = -1;

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; }

    /// <summary>Registers contacts between this tile's triangles and a shape of a moving body.</summary>
    public void Collide(World world, ColliderShape shape, PhysicsWorld physics)
    {
        RigidBody body = shape.RigidBody;
        if (body is null || body.MotionType != MotionType.Dynamic || shape.Collider.IsTrigger)
        {
            return;
        }

        JBoundingBox box = shape.WorldBoundingBox;
        float cs = _field.CellSize;
        int x0 = Math.Max(_cx0, (int)MathF.Floor((box.Min.X - _origin.X) / cs));
        int x1 = Math.Min(_cx1 - 1, (int)MathF.Floor((box.Max.X - _origin.X) / cs));
        int z0 = Math.Max(_cz0, (int)MathF.Floor((box.Min.Z - _origin.Z) / cs));
        int z1 = Math.Min(_cz1 - 1, (int)MathF.Floor((box.Max.Z - _origin.Z) / cs));
        if (x0 > x1 || z0 > z1)
        {
            return;
        }

        JQuaternion q = body.Orientation;
        JVector p = body.Position;
        JQuaternion qc = JQuaternion.Conjugate(q);
        JQuaternion identity = JQuaternion.Identity;
        JVector zero = JVector.Zero;
        RigidBody terrain = TerrainBody.JBody;
        for (int cz = z0; cz <= z1; cz++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                _field.CellRange(cx, cz, out float cellMin, out float cellMax);
                if (cellMin + _origin.Y > box.Max.Y + Margin || cellMax + _origin.Y < box.Min.Y - Margin)
                {
                    continue;
                }

                for (int which = 0; which < 2; which++)
                {
                    _field.GetTriangle(cx, cz, which, out Vector3 la, out Vector3 lb, out Vector3 lc);
                    float triMinY = MathF.Min(la.Y, MathF.Min(lb.Y, lc.Y)) + _origin.Y;
                    float triMaxY = MathF.Max(la.Y, MathF.Max(lb.Y, lc.Y)) + _origin.Y;
                    if (triMinY > box.Max.Y + Margin || triMaxY < box.Min.Y - Margin)
                    {
                        continue;
                    }

                    JVector a = (la + _origin).ToJ(), b = (lb + _origin).ToJ(), c = (lc + _origin).ToJ();
                    JVector n = JVector.Normalize(JVector.Cross(b - a, c - a));
                    if (n.Y < 0f)
                    {
                        n = -n;
                    }

                    // The shape's lowest point along the triangle's normal first: when even it stays above the
                    // lifted triangle by more than rounding, none of the contact points below could be made, so
                    // the overlap test is skipped (in a drive nearly every one of these tests found nothing).
                    JVector down = -n;
                    if (physics.SkipsClearTriangles && Depth(a, n, shape, down, qc, q, p) < -Margin - ClearOfPlane)
                    {
                        physics.ClearTrianglesSkipped++;
                        continue;
                    }

                    // The overlap test runs against the triangle lifted by the margin, so contacts
                    // exist a little before touching and a resting body does not flicker in and out.
                    JVector lift = n * Margin;
                    var tri = new TriangleSupport(a + lift, b + lift, c + lift);
                    if (!NarrowPhase.MprEpa(tri, shape, identity, q, zero, p, out _, out _, out _, out _, 1e6f))
                    {
                        continue;
                    }

                    ulong id = _baseId + (ulong)(((cz * _field.SamplesX) + cx) * 2 + which);
                    bool any = false;
                    for (int k = 0; k < 5; k++)
                    {
                        // The deepest point first, then four points around it so a flat face rests on several.
                        JVector dir = k switch
                        {
                            0 => down,
                            1 => down + new JVector(0.3f, 0f, 0.3f),
                            2 => down + new JVector(-0.3f, 0f, 0.3f),
                            3 => down + new JVector(0.3f, 0f, -0.3f),
                            _ => down + new JVector(-0.3f, 0f, -0.3f),
                        };
                        JVector s = SupportPoint(shape, dir, qc, q, p);
                        float depth = JVector.Dot(a - s, n);
                        if (depth < -Margin || (k > 0 && !InsideXz(a, b, c, s)))
                        {
                            continue;
                        }

                        JVector onPlane = s + n * depth;
                        world.RegisterContact(id, shape.ShapeId, terrain, body, onPlane, s, n, ContactData.SolveMode.None);
                        if (!any)
                        {
                            // Reported as a touch at the same distance the solver holds it off: a body resting on these
                            // contacts a few millimetres up (on its side on level road, say) is touching the ground.
                            PhysicsMaterial? surface = Collider.MaterialOf(_field.GetSurface(cx, cz, which));
                            physics.Contacts.RecordContact(Collider, shape.Collider, onPlane.ToN(), s.ToN(), n.ToN(), depth, surface, shape.Collider.Material);
                        }

                        any = true;
                    }
                }
            }
        }
    }

    /// <summary>The shape's farthest point in a world direction, in world space.</summary>
    private static JVector SupportPoint(ColliderShape shape, in JVector direction, in JQuaternion inverse, in JQuaternion orientation, in JVector position)
    {
        JVector local = JVector.Transform(direction, inverse);
        shape.SupportMap(local, out JVector sl);
        return position + JVector.Transform(sl, orientation);
    }

    /// <summary>How far the shape's farthest point along <paramref name="down"/> lies below the plane through a with normal n.</summary>
    private static float Depth(in JVector a, in JVector n, ColliderShape shape, in JVector down, in JQuaternion inverse, in JQuaternion orientation, in JVector position) =>
        JVector.Dot(a - SupportPoint(shape, down, inverse, orientation, position), n);

    /// <summary>The surface material under a world point on this tile (a ray hit found on it).</summary>
    public PhysicsMaterial? MaterialAt(Vector3 point) =>
        Collider.MaterialOf(_field.SampleSurface(point.X - _origin.X, point.Z - _origin.Z));

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        JBoundingBox box = WorldBoundingBox;
        if (!box.RayIntersect(origin, direction, out float enter))
        {
            return false;
        }

        // Walk the cells the ray crosses in plan view, nearest first.
        float cs = _field.CellSize;
        float tEnter = MathF.Max(enter, 0f);
        float tExit = ExitLambda(box, origin, direction);
        Vector3 o = origin.ToN() - _origin, d = direction.ToN();
        Vector3 start = o + d * tEnter;
        int cx = Math.Clamp((int)MathF.Floor(start.X / cs), _cx0, _cx1 - 1);
        int cz = Math.Clamp((int)MathF.Floor(start.Z / cs), _cz0, _cz1 - 1);
        int stepX = d.X > 0f ? 1 : -1, stepZ = d.Z > 0f ? 1 : -1;
        float tMaxX = MathF.Abs(d.X) < 1e-9f ? float.PositiveInfinity : ((cx + (stepX > 0 ? 1 : 0)) * cs - o.X) / d.X;
        float tMaxZ = MathF.Abs(d.Z) < 1e-9f ? float.PositiveInfinity : ((cz + (stepZ > 0 ? 1 : 0)) * cs - o.Z) / d.Z;
        float tDeltaX = MathF.Abs(d.X) < 1e-9f ? float.PositiveInfinity : cs / MathF.Abs(d.X);
        float tDeltaZ = MathF.Abs(d.Z) < 1e-9f ? float.PositiveInfinity : cs / MathF.Abs(d.Z);
        int guard = (_cx1 - _cx0 + _cz1 - _cz0) + 4;
        while (guard-- > 0)
        {
            float best = float.PositiveInfinity;
            Vector3 bestN = default;
            for (int which = 0; which < 2; which++)
            {
                _field.GetTriangle(cx, cz, which, out Vector3 a, out Vector3 b, out Vector3 c);
                if (RayTriangle(o, d, a, b, c, out float t, out Vector3 tn) && t < best)
                {
                    best = t;
                    bestN = tn;
                }
            }

            if (best < float.PositiveInfinity)
            {
                lambda = best;
                normal = bestN.ToJ();
                return true;
            }

            if (MathF.Min(tMaxX, tMaxZ) > tExit)
            {
                return false;
            }

            if (tMaxX < tMaxZ)
            {
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                cz += stepZ;
                tMaxZ += tDeltaZ;
            }

            if (cx < _cx0 || cx >= _cx1 || cz < _cz0 || cz >= _cz1)
            {
                return false;
            }
        }

        return false;
    }

    private static float ExitLambda(in JBoundingBox box, in JVector o, in JVector d)
    {
        float tExit = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float mn = i == 0 ? box.Min.X : i == 1 ? box.Min.Y : box.Min.Z;
            float mx = i == 0 ? box.Max.X : i == 1 ? box.Max.Y : box.Max.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                continue;
            }

            float t = ((di > 0f ? mx : mn) - oi) / di;
            tExit = MathF.Min(tExit, t);
        }

        return tExit;
    }

    private static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        float inv = 1f / det;
        Vector3 tv = o - a;
        float u = Vector3.Dot(tv, pv) * inv;
        if (u < -1e-5f || u > 1f + 1e-5f)
        {
            return false;
        }

        Vector3 qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, qv) * inv;
        if (v < -1e-5f || u + v > 1f + 1e-5f)
        {
            return false;
        }

        t = Vector3.Dot(e2, qv) * inv;
        if (t < 0f)
        {
            return false;
        }

        // The normal only for a hit: most triangles a ray is tested against are missed.
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (normal.Y < 0f)
        {
            normal = -normal;
        }

        // A ray from below the surface hits its underside; report the side it came from.
        if (Vector3.Dot(normal, d) > 0f)
        {
            normal = -normal;
        }

        return true;
    }

    private static bool InsideXz(in JVector a, in JVector b, in JVector c, in JVector p)
    {
        float d1 = Edge(a, b, p), d2 = Edge(b, c, p), d3 = Edge(c, a, p);
        bool neg = d1 < -1e-4f || d2 < -1e-4f || d3 < -1e-4f;
        bool pos = d1 > 1e-4f || d2 > 1e-4f || d3 > 1e-4f;
        return !(neg && pos);
    }

    private static float Edge(in JVector a, in JVector b, in JVector p) => (b.X - a.X) * (p.Z - a.Z) - (b.Z - a.Z) * (p.X - a.X);
}
