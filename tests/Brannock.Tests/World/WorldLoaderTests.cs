/*
 * Tests WorldLoader on good and damaged data. A fresh WorldFixture is loaded as it is, or first
 * damaged by Break, which turns a name from the Breakages table into one change on disk; the
 * loader must then throw an error that starts with the text paired with that name. A last test
 * checks the contents of the committed world.
 */
using System.Text.Json.Nodes;
using Brannock.World.Data;

namespace Brannock.Tests.World;

public class WorldLoaderTests
{
    /// <summary>
    /// Each row pairs a name that Break must know with the start of the expected message. Levels go
    /// by their number, while route points, props, traffic and triggers are counted from 0. Tags
    /// are case-sensitive: yards need "ground", the bridge "Ground".
    /// </summary>
    public static readonly TheoryData<string, string> Breakages = new()
    {
        { "route point in a lake", "world/levels.json: level 4: route point 1 is in water" },
        { "levels file missing", "world/levels.json: file is missing" },
        { "heights cut short", "world/terrain.r16: holds 5000 bytes, but 51 x 51 samples need 5202" },
        { "unknown prop kind", "world/levels.json: level 3: prop 0: kind 'tree.palm' is unknown" },
        { "finish trigger untagged", "world/levels.json: level 2: finish trigger: tag 'finish' must be \"levelcomplete\"" },
        { "yard tagged as land", "world/decks.json: deck 'yard-6': tag 'Ground' must be \"ground\"" },
        { "bridge tagged as yard", "world/decks.json: deck 'bridge-1': tag 'ground' must be \"Ground\"" },
        { "level missing", "world/levels.json: level 7: is missing" },
        { "level twice", "world/levels.json: level 9: appears twice" },
        { "road unknown", "world/levels.json: level 5: road 'route-99' is not in roads.json" },
        { "route off the map", "world/levels.json: level 8: route point 2 is outside the terrain" },
        { "traffic without speed", "world/levels.json: level 6: traffic 0: speed must be positive" },
        { "broken json", "world/roads.json: not valid" },
        { "null where a list belongs", "world/water.json: not valid" },
        { "water trigger mistagged", "world/water.json: water 'lake-a': trigger 0: tag 'water' must be \"Water\"" },
    };

    [Fact]
    public void Loads_a_valid_world_with_a_bridge_over_water()
    {
        using var fixture = new WorldFixture();

        WorldData world = WorldLoader.Load(fixture.Directory);

        Assert.Equal(10, world.Levels.Length);
        Assert.Equal(10f, world.Heightmap.Sample(100f, 100f), 3);
        // (100, 25) is the centre of the fixture's lake, and Route[2] of level 1 is the point
        // above it, so water and bridge are both found at one place.
        Assert.NotNull(world.WaterAt(100f, 25f));
        Assert.Equal("bridge-1", world.DeckAt(world.Level(1).Route[2])?.Id);
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Names_the_bad_entry(string breakage, string message)
    {
        using var fixture = new WorldFixture();
        Break(fixture, breakage);

        // Break has already run outside this lambda, so a mistake in the damage itself cannot pass
        // for the loader's error.
        var e = Assert.Throws<WorldDataException>(() => WorldLoader.Load(fixture.Directory));

        // Only the start is compared, which leaves room for further detail after it, as with "not
        // valid".
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Loads_the_committed_world()
    {
        WorldData world = CommittedWorld.Data;

        // Sorting makes the order in the file irrelevant, while a gap or a repeated number still
        // fails.
        Assert.Equal(Enumerable.Range(1, 10), world.Levels.Select(l => l.Number).Order());
        Assert.All(world.Decks.Where(d => d.Kind == "yard"), d => Assert.Equal("ground", d.Tag));
        Assert.All(world.Decks.Where(d => d.Kind != "yard"), d => Assert.Equal("Ground", d.Tag));
        Assert.Equal("Ground", world.Terrain.Tag);
        Assert.Equal(10, world.Decks.Count(d => d.Kind == "yard"));
        Assert.All(world.Water.SelectMany(w => w.Triggers), t => Assert.Equal("Water", t.Tag));
        Assert.True(world.Props.Length > 10000, "the forests are missing");
    }

    private static void Break(WorldFixture f, string breakage)
    {
        // Finds a level by its number, not its position; First throws if there is none, so an edit
        // cannot silently miss.
        JsonNode Level(JsonNode levels, int n) => levels.AsArray().First(l => (int)l!["number"]! == n)!;
        switch (breakage)
        {
            case "route point in a lake":
                // x 90, z 18 is inside the lake's outline (x 80 to 120, z 15 to 35) but off the
                // bridge, which covers only z 20 to 30.
                f.Edit(WorldLoader.LevelsFile, l => Level(l, 4)["route"]![1] = new JsonArray(90, 9, 18));
                break;
            case "levels file missing":
                File.Delete(Path.Combine(f.Directory, WorldLoader.LevelsFile));
                break;
            case "heights cut short":
                // 51 x 51 samples of 2 bytes need 5202 bytes, so this file is 202 short.
                File.WriteAllBytes(Path.Combine(f.Directory, "terrain.r16"), new byte[5000]);
                break;
            case "unknown prop kind":
                f.Edit(WorldLoader.LevelsFile, l => Level(l, 3)["props"]![0]!["kind"] = "tree.palm");
                break;
            case "finish trigger untagged":
                f.Edit(WorldLoader.LevelsFile, l => Level(l, 2)["finish"]!["trigger"]!["tag"] = "finish");
                break;
            case "yard tagged as land":
                f.Edit(WorldLoader.DecksFile, d => d.AsArray().First(x => (string)x!["id"]! == "yard-6")!["tag"] = "Ground");
                break;
            case "bridge tagged as yard":
                f.Edit(WorldLoader.DecksFile, d => d.AsArray().First(x => (string)x!["id"]! == "bridge-1")!["tag"] = "ground");
                break;
            case "level missing":
                f.Edit(WorldLoader.LevelsFile, l => l.AsArray().Remove(Level(l, 7)));
                break;
            case "level twice":
                // Level 10 becomes a second 9, which also leaves 10 missing; the expected message
                // requires the duplicate to be the one reported.
                f.Edit(WorldLoader.LevelsFile, l => Level(l, 10)["number"] = 9);
                break;
            case "road unknown":
                f.Edit(WorldLoader.LevelsFile, l => Level(l, 5)["road"] = "route-99");
                break;
            case "route off the map":
                // The terrain ends at x 200 (50 steps of 4 m), so x 260 is off it.
                f.Edit(WorldLoader.LevelsFile, l => Level(l, 8)["route"]![2] = new JsonArray(260, 10, 130));
                break;
            case "traffic without speed":
                // The other fields are filled in so that the zero speed is what the loader objects
                // to. The path crosses level 6's route, which runs along z 100.
                f.Edit(WorldLoader.LevelsFile, l => Level(l, 6)["traffic"] = new JsonArray(new JsonObject
                {
                    ["id"] = "t",
                    ["kind"] = "crossing",
                    ["trigger"] = new JsonArray(30, 10, 100),
                    ["triggerDistance"] = 50,
                    ["vehicle"] = "car",
                    ["color"] = "#ff0000",
                    ["speed"] = 0,
                    ["path"] = new JsonArray(new JsonArray(30, 10, 80), new JsonArray(30, 10, 120)),
                }));
                break;
            case "broken json":
                // Written directly because Edit can only produce well-formed JSON; this text stops
                // in the middle of an object.
                File.WriteAllText(Path.Combine(f.Directory, WorldLoader.RoadsFile), "[{\"id\": \"route-1\", ");
                break;
            case "null where a list belongs":
                // Keeps the key with an explicit null, which is not the same as leaving the
                // outline out.
                f.Edit(WorldLoader.WaterFile, w => w[0]!["outline"] = null);
                break;
            case "water trigger mistagged":
                f.Edit(WorldLoader.WaterFile, w => w[0]!["triggers"]![0]!["tag"] = "water");
                break;
            default:
                // Stops a table row whose name has no case here, instead of loading an undamaged
                // world.
                throw new ArgumentException(breakage);
        }
    }
}
