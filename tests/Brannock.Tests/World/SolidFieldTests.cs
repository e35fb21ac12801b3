/*
 * Checks how props become solids, one at a time through PropSolids.ShapeOf and together in the
 * SolidField that SceneSolids.FieldOf builds from the world's props and a level's own. Single
 * shapes are compared with worked values, pool sizes are tried by sweeping the whole map, and the
 * finished field is compared with one built here from the same props. Solids are addressed by
 * index, and ShapeOf(i) is in turn an index into Shapes and SlotsNeeded.
 */
using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Scenes;
using Brannock.World.Data;
using Brannock.World.Models;

namespace Brannock.Tests.World;

/// <summary>The solid scenery of the committed world: every reachable solid has a shape and the pools never run short.</summary>
public sealed class SolidFieldTests
{
    [Fact]
    public void NoPointOfTheWorldHasMoreSolidsOfAShapeWithinReachThanItsPoolHolds()
    {
        SolidField field = SceneSolids.FieldOf(CommittedWorld.Data, CommittedWorld.Data.Level(10));
        Heightmap map = CommittedWorld.Data.Heightmap;
        // Samples sit at both ends, so 5 samples 2 m apart span 8 m. The same side is used for x
        // and z, which takes the map to be square.
        float side = (map.SamplesX - 1) * map.Spacing;
        var found = new List<int>();
        var counts = new int[field.Shapes.Length];
        int most = 0;
        float farthest = 0f;

        // Points every 6.7 m, off the grid's own cell size, over the whole map.
        for (float z = 0f; z < side; z += 6.7f)
        {
            for (float x = 0f; x < side; x += 6.7f)
            {
                var at = new Vector3(map.Origin.X + x, 0f, map.Origin.Y + z);
                // The list and the counts are reused for every point, so both are cleared to keep
                // one point's solids out of the next one's totals.
                found.Clear();
                field.Gather(at, found);
                Array.Clear(counts);
                foreach (int i in found)
                {
                    farthest = MathF.Max(farthest, field.DistanceInPlan(i, at));
                    counts[field.ShapeOf(i)]++;
                }

                for (int s = 0; s < counts.Length; s++)
                {
                    // The test comes before Assert.Fail so that the message is built only on
                    // failure, not for every shape at every point.
                    if (counts[s] > field.SlotsNeeded[s])
                    {
                        Assert.Fail($"{counts[s]} solids of shape {field.Shapes[s]} near {at}, pool of {field.SlotsNeeded[s]}");
                    }
                }

                most = Math.Max(most, found.Count);
            }
        }

        // The forest is dense somewhere: the check saw full pools, not an empty map.
        Assert.True(most > 50, $"at most {most} solids near any point");
        // The upper bound shows that Gather returned nothing beyond Reach, and the lower one that
        // it really looks out to within a metre of it.
        Assert.InRange(farthest, field.Reach - 1f, field.Reach);
    }

    [Fact]
    public void TreesHaveTrunksPropsHaveBoxesAndFlatOrFallenThingsNothing()
    {
        // Every kind gets the same box, so the expected values below do not depend on real meshes.
        static Bounds Unit(string kind, int variant) => new(new Vector3(0f, 0.5f, 0f), new Vector3(0.5f));
        SolidShape? Shape(string kind, float scale = 1f, float tilt = 0f) =>
            PropSolids.ShapeOf(new PropPlacement { Kind = kind, Scale = scale, Tilt = tilt, Position = new Vector3(1f, 2f, 3f) }, Unit);

        SolidShape pine = Shape(PropKinds.TreePine, 1.23f)!.Value;
        Assert.True(pine.IsCylinder);
        // Scale 1.23 gives the radius for 1.2, and 1.18 below gives the same shape: close scales
        // are rounded together and so share a shape.
        Assert.Equal(0.28f * 1.2f, pine.Radius, 3);
        Assert.Equal(Shape(PropKinds.TreePine, 1.18f), pine);
        Assert.True(Shape(PropKinds.TreeOak)!.Value.Radius > pine.Radius);
        // At scale 2 the box centre rises from 0.5 to 1. The prop's position (1, 2, 3) does not
        // enter the shape.
        Assert.Equal(SolidShape.Box(new Vector3(2f), new Vector3(0f, 1f, 0f)), Shape(PropKinds.Rock, 2f));
        Assert.Null(Shape(PropKinds.HeliPad));
        Assert.Null(Shape(PropKinds.TreeSpruce, 1f, 90f));
    }

    [Fact]
    public void EverySolidOfTheWorldAndALevelIsInTheField()
    {
        LevelData level = CommittedWorld.Data.Level(3);
        SolidField field = SceneSolids.FieldOf(CommittedWorld.Data, level);
        // Tilt must be exactly 0 here, so a prop leaning even slightly is expected to be left out.
        int expected = CommittedWorld.Data.Props.Concat(level.Props).Count(p => p.Tilt == 0f && p.Kind != PropKinds.HeliPad);
        Assert.Equal(expected, field.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void AScenesFieldIsTheFieldOfItsPropsShapedByTheirOwnMeshes(int levelNumber)
    {
        // The scene's field takes mesh bounds found ahead for the whole world and counts the shapes side by side;
        // a field built plainly here, each mesh built when first asked for, must be the same solid for solid.
        LevelData? level = levelNumber == 0 ? null : CommittedWorld.Data.Level(levelNumber);
        SolidField field = SceneSolids.FieldOf(CommittedWorld.Data, level);
        var bounds = new Dictionary<(string, int), Bounds>();
        IEnumerable<PropPlacement> props = level is null ? CommittedWorld.Data.Props : CommittedWorld.Data.Props.Concat(level.Props);
        // The plain field borrows Reach from the field under test, so a difference can only come
        // from the props, shapes or counts.
        var plain = new SolidField(props, field.Reach, (kind, variant) =>
        {
            if (!bounds.TryGetValue((kind, variant), out Bounds b))
            {
                b = Brannock.World.Meshes.PropMeshFactory.Build(kind, variant).Mesh.Bounds;
                bounds[(kind, variant)] = b;
            }

            return b;
        });

        Assert.Equal(plain.Shapes, field.Shapes);
        Assert.Equal(plain.SlotsNeeded, field.SlotsNeeded);
        Assert.Equal(plain.Count, field.Count);
        // Comparing by index also requires both fields to hold their solids in the same order.
        for (int i = 0; i < plain.Count; i++)
        {
            Assert.Equal(plain.Position(i), field.Position(i));
            Assert.Equal(plain.Yaw(i), field.Yaw(i));
            Assert.Equal(plain.ShapeOf(i), field.ShapeOf(i));
            Assert.Equal(plain.Crown(i), field.Crown(i));
        }
    }
}
