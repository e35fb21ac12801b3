/*
 * Ties the starts in the world data to the position and turn that startlevel gives for each level.
 * Table makes one row per level, and the theories check that the data repeats the row, that the
 * ground under the pad is flat and that the route sets off along the turn. The last test looks at
 * the heights of two starts.
 */
using System.Numerics;
using Brannock.Gameplay;
using Brannock.State;
using Brannock.World.Data;

namespace Brannock.Tests.World;

public class StartPadTests
{
    // The start table the level setup places trucks with: position and turn in degrees.
    public static TheoryData<int, float, float, float, float> Table()
    {
        var table = new TheoryData<int, float, float, float, float>();
        for (int level = 1; level <= StoreKeys.LevelCount; level++)
        {
            Vector3 s = startlevel.StartPosition(level);
            table.Add(level, s.X, s.Y, s.Z, startlevel.StartTurn(level));
        }

        return table;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Start_matches_the_level_table(int level, float x, float y, float z, float turn)
    {
        LevelData l = CommittedWorld.Data.Level(level);

        // Position and turn are compared exactly, so a value changed in either place must be
        // changed in both.
        Assert.Equal(new Vector3(x, y, z), l.Start);
        Assert.Equal(turn, l.Turn);
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Ground_under_the_whole_pad_is_level_at_the_table_height(int level, float x, float y, float z, float turn)
    {
        WorldData world = CommittedWorld.Data;
        var start = new Vector3(x, y, z);
        // Only the largest error is kept, so a failure names the worst of the 15 by 25 sampled
        // points and not the first bad one.
        var worst = (Error: 0f, At: start);
        // The pad is 14 m across and 24 m along the heading, centred on the truck's pivot.
        for (float across = -7f; across <= 7f; across += 1f)
        {
            for (float along = -12f; along <= 12f; along += 1f)
            {
                Vector3 p = start + WorldGeometry.ToWorld(new Vector3(across, 0f, along), turn);
                float error = MathF.Abs(world.SurfaceHeight(p.X, p.Z, y) - y);
                if (error > worst.Error)
                {
                    worst = (error, p);
                }
            }
        }

        Assert.True(worst.Error <= 0.1f, $"level {level}: ground is {worst.Error:0.00} m off the table height at {worst.At}");
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Route_leaves_the_pad_along_the_heading(int level, float x, float y, float z, float turn)
    {
        LevelData l = CommittedWorld.Data.Level(level);
        // Turn 0 faces +z and turn 90 faces +x.
        var heading = new Vector3(MathF.Sin(turn * MathF.PI / 180f), 0f, MathF.Cos(turn * MathF.PI / 180f));
        Vector3 ahead = WorldGeometry.PointAt(l.Route, 12f);
        Vector3 dir = Vector3.Normalize(WorldGeometry.Horizontal(ahead - new Vector3(x, y, z)));

        // A dot product of 0.999 allows about 2.5 degrees between the two directions.
        Assert.True(Vector3.Dot(dir, heading) > 0.999f, $"level {level}: route leaves towards {dir}, heading is {heading}");
        Assert.Equal(heading, l.Heading);
    }

    [Fact]
    public void Level_one_stands_on_a_deck_above_level_eight()
    {
        WorldData world = CommittedWorld.Data;
        Vector3 one = world.Level(1).Start, eight = world.Level(8).Start;

        Assert.NotNull(world.DeckAt(one, 0.05f));
        Assert.Null(world.DeckAt(eight, 1f));
        // Heightmap.Sample gives the land and not the deck, so this measures the drop beneath the
        // start.
        Assert.True(world.Heightmap.Sample(one.X, one.Z) < one.Y - 30f, "the viaduct should stand high over the gorge");
    }
}
