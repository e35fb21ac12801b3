/*
 * Casts rays through a headless physics world at a kinematic box and a kinematic sphere, and
 * compares the outcome with distances worked out by hand. The box rays are written in the body's
 * own frame and carried into the world by the position and rotation that the body is given, so the
 * expected distances stay simple numbers. For the misses, a bounds check written here confirms
 * that the ray really crosses the box's world-aligned bounds; without it a ray far from the box
 * would prove nothing.
 */
using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Xunit;

namespace Brannock.Platform.Tests.Physics;

/// <summary>
/// Rays against a turned and tilted box body: a ray that passes through the box's world-aligned
/// bounds but misses the box itself is answered without the exact test; every ray that does reach
/// the box, however close to an edge or to the end of its stretch, still hits where it should.
/// </summary>
public sealed class BodyRayTests
{
    /// <summary>
    /// The body, the rays and the bounds check all use these same values; a pose that differed in
    /// one place would make the expected distances wrong.
    /// </summary>
    private static readonly Vector3 BodyAt = new(3f, 5f, -2f);
    private static readonly Quaternion BodyTurn = Quaternion.CreateFromYawPitchRoll(0.8f, 0.35f, -0.2f);
    private static readonly Vector3 BoxCenter = new(0.3f, 0f, 0f);
    /// <summary>
    /// Half extents: with the centre moved 0.3 along x, the box spans x -0.7 to 1.3, y -0.5 to 0.5
    /// and z -2 to 2 in the body's frame.
    /// </summary>
    private static readonly Vector3 BoxHalf = new(1f, 0.5f, 2f);

    /// <summary>
    /// Distances follow from the faces: from y 3 down to the top at 0.5 is 2.5, and from x -3 to
    /// the end at -0.7 is 2.3. The slant has climbed to y 1.12 by then, above the top. A miss with
    /// "inside" in its name skips the bounds check, so names matter here.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float?> Rays => new()
    {
        // name, origin and direction in the body's frame, stretch (0 = endless), expected distance (null = miss)
        { "down onto the top", new(0.3f, 3f, 0f), -Vector3.UnitY, 5f, 2.5f },
        { "down onto the top, endless", new(0.3f, 3f, 0f), -Vector3.UnitY, 0f, 2.5f },
        { "a millimetre inside the edge", new(1.299f, 3f, 0f), -Vector3.UnitY, 5f, 2.5f },
        { "a millimetre inside the corner", new(1.299f, 3f, 1.999f), -Vector3.UnitY, 5f, 2.5f },
        { "two centimetres past the edge", new(1.32f, 3f, 0f), -Vector3.UnitY, 5f, null },
        { "past the corner", new(1.35f, 3f, 2.05f), -Vector3.UnitY, 5f, null },
        { "past the corner, endless", new(1.35f, 3f, 2.05f), -Vector3.UnitY, 0f, null },
        { "stopping a centimetre short", new(0.3f, 3f, 0f), -Vector3.UnitY, 2.49f, null },
        { "reaching a centimetre in", new(0.3f, 3f, 0f), -Vector3.UnitY, 2.51f, 2.5f },
        { "sideways into the end", new(-3f, 0.2f, 0.5f), Vector3.UnitX, 5f, 2.3f },
        { "sideways, a slant past the end", new(-3f, 0.2f, 0.5f), Vector3.Normalize(new Vector3(1f, 0.4f, 0f)), 5f, null },
        { "from inside the box", new(0.3f, 0f, 0f), -Vector3.UnitY, 5f, null },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void ARayHitsTheTurnedBoxExactlyWhereItReachesIt(string name, Vector3 localOrigin, Vector3 localDirection, float stretch, float? distance)
    {
        using HeadlessHost host = PhysicsFixtures.Host(_ => TurnedBox());
        host.RunFrames(3);
        // The origin is a point, so it is turned and moved; the direction is only turned, which
        // keeps its length at 1.
        Vector3 origin = BodyAt + Vector3.Transform(localOrigin, BodyTurn);
        Vector3 direction = Vector3.Transform(localDirection, BodyTurn);
        float max = stretch > 0f ? stretch : float.PositiveInfinity;

        bool hit = PhysicsFixtures.World(host).Raycast(origin, direction, out RaycastHit h, max);

        Assert.True(distance.HasValue == hit, $"{name}: hit {hit} at {h.Distance}");
        if (distance is { } d)
        {
            Assert.Equal(d, h.Distance, 3);
            Assert.Equal("box", h.Collider!.GameObject.Name);
        }
        else if (!name.Contains("inside", StringComparison.Ordinal))
        {
            // The misses that matter pass through the box's world-aligned bounds, where only its own box can tell.
            Assert.True(CrossesWorldBounds(origin, direction, stretch > 0f ? stretch : 100f), $"{name}: the ray never comes near the box");
        }
    }

    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(1.01f, false)]
    public void ASphereInsideItsBoxStillDecidesItsOwnHits(float offset, bool hits)
    {
        // A ray through the corner of a sphere's box passes the box test; the sphere itself decides.
        using HeadlessHost host = PhysicsFixtures.Host(_ =>
        {
            var o = new GameObject("ball");
            o.Transform.Position = BodyAt;
            o.AddComponent(new SphereCollider { Radius = 1f });
            o.AddComponent(new Rigidbody { IsKinematic = true });
        });
        host.RunFrames(3);
        // The diagonal splits the offset evenly: at 1.01, x and z are each about 0.71, well within
        // the sphere's box of ±1 but outside its circle.
        Vector3 side = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        Vector3 origin = BodyAt + (side * offset) + new Vector3(0f, 3f, 0f);

        bool hit = PhysicsFixtures.World(host).Raycast(origin, -Vector3.UnitY, out RaycastHit h, 5f);

        Assert.Equal(hits, hit);
        if (hits)
        {
            // The sphere's surface at that offset lies sqrt(1 - offset²) above its centre: for
            // 0.99 that is 0.14, so the ray travels about 2.86.
            Assert.Equal(3f - MathF.Sqrt(1f - (offset * offset)), h.Distance, 2);
        }
    }

    private static void TurnedBox()
    {
        var o = new GameObject("box");
        o.Transform.Position = BodyAt;
        o.Transform.Rotation = BodyTurn;
        // Size takes full edge lengths, hence the doubling.
        o.AddComponent(new BoxCollider { Center = BoxCenter, Size = BoxHalf * 2f });
        o.AddComponent(new Rigidbody { IsKinematic = true });
    }

    private static bool CrossesWorldBounds(Vector3 origin, Vector3 direction, float length)
    {
        // The bounds start inside out, so the first corner replaces both.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the signs: i = 5 gives +X, -Y, +Z.
            Vector3 corner = BoxCenter + new Vector3((i & 1) == 0 ? -BoxHalf.X : BoxHalf.X, (i & 2) == 0 ? -BoxHalf.Y : BoxHalf.Y, (i & 4) == 0 ? -BoxHalf.Z : BoxHalf.Z);
            Vector3 p = BodyAt + Vector3.Transform(corner, BodyTurn);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // Starting at 0 and length leaves out whatever lies behind the origin or past the end of
        // the stretch.
        float enter = 0f, exit = length;
        for (int a = 0; a < 3; a++)
        {
            float o = origin[a], d = direction[a];
            // A ray parallel to this pair of planes is between them for its whole length or not at
            // all, and dividing by d would be meaningless.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[a] || o > max[a])
                {
                    return false;
                }

                continue;
            }

            float t0 = (min[a] - o) / d, t1 = (max[a] - o) / d;
            // With a negative direction t0 is the far plane, so the smaller of the two is taken as
            // the entry.
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            exit = MathF.Min(exit, MathF.Max(t0, t1));
        }

        return enter <= exit;
    }
}
