/*
 * Builds a complete set of world files in a fresh temp folder, so that loader tests can read a
 * real directory. The constructor makes terrain, roads, decks, levels, water and props in memory,
 * with ids that match between them, and then writes them out. A test takes the folder from
 * Directory, may spoil one entry through Edit before it loads the world, and disposes the object
 * to remove the folder.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brannock.World.Data;

namespace Brannock.Tests.World;

/// <summary>
/// A tiny valid world on disk: 200 m of flat land at 10 m, one lake that level 1 crosses on a bridge, ten short
/// routes with their yards. Tests break one entry and check the loader names it.
/// </summary>
internal sealed class WorldFixture : IDisposable
{
    public WorldFixture()
    {
        // The GUID gives every fixture its own folder, so tests that run at the same time cannot
        // edit each other's files.
        Directory = Path.Combine(Path.GetTempPath(), "brannock-world-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        var terrain = new TerrainHeader { Origin = Vector2.Zero, Spacing = 4f, SamplesX = 51, SamplesZ = 51, HeightOffset = -10f, HeightScale = 0.005f };
        var heights = new byte[51 * 51 * 2];
        // A stored sample is the height above HeightOffset divided by HeightScale: (10 - -10) /
        // 0.005 = 4000, which fits a ushort.
        ushort raw = (ushort)((10f - terrain.HeightOffset) / terrain.HeightScale);
        for (int i = 0; i < heights.Length; i += 2)
        {
            // Low byte first: 4000 is 0x0FA0, so each sample is stored as A0 0F.
            heights[i] = (byte)(raw & 0xFF);
            heights[i + 1] = (byte)(raw >> 8);
        }

        File.WriteAllBytes(Path.Combine(Directory, terrain.HeightsFile), heights);
        var roads = new List<RoadData>();
        var decks = new List<DeckData>
        {
            new() { Id = "bridge-1", Kind = "bridge", Points = [new(70f, 11f, 25f), new(130f, 11f, 25f)], Width = 10f },
        };
        var levels = new List<LevelData>();
        for (int n = 1; n <= WorldLoader.LevelCount; n++)
        {
            // Routes lie 15 m apart in z: 25 for level 1, 40 for level 2, 160 for level 10. Level
            // 1 alone runs on to x 180; the others stop at x 60, short of the lake, which begins
            // at x 80.
            float z = n == 1 ? 25f : 10f + 15f * n;
            float endX = n == 1 ? 180f : 60f;
            // Level 1's middle point is over the lake at the bridge deck's height of 11 m, and its
            // neighbours at x 70 and 130 are on land at the bridge's ends.
            Vector3[] route = n == 1
                ? [new(20f, 10f, z), new(70f, 10f, z), new(100f, 11f, z), new(130f, 10f, z), new(endX, 10.03f, z)]
                : [new(20f, 10f, z), new(40f, 10f, z), new(endX, 10.03f, z)];
            roads.Add(new RoadData { Id = $"route-{n}", Width = 8f, Points = route });
            // Reaches 5 m either side of the route's last point and is 10 m wide, so it covers the
            // 10 x 10 m finish that names it as its floor.
            decks.Add(new DeckData { Id = $"yard-{n}", Kind = "yard", Tag = "ground", Points = [new(endX - 5f, 10.03f, z), new(endX + 5f, 10.03f, z)], Width = 10f, Thickness = 0.3f });
            levels.Add(new LevelData
            {
                Number = n,
                Start = route[0],
                Turn = 90f,
                Road = $"route-{n}",
                Route = route,
                Decks = n == 1 ? ["bridge-1"] : [],
                Finish = new FinishYard
                {
                    Center = route[^1],
                    Size = new Vector2(10f, 10f),
                    Yaw = 90f,
                    Floor = $"yard-{n}",
                    Trigger = new BoxVolume { Center = route[^1] + new Vector3(0f, 2f, 0f), Size = new Vector3(6f, 4f, 6f), Yaw = 90f, Tag = "levelcomplete" },
                },
                StartCamera = new BoxVolume { Center = route[0] + new Vector3(0f, 2f, 0f), Size = new Vector3(8f, 4f, 14f), Yaw = 90f },
                Props = [new PropPlacement { Kind = "sign.speed", Position = new Vector3(30f, 10f, z + 6f) }],
            });
        }

        var lake = new WaterBody
        {
            Id = "lake-a",
            Kind = "lake",
            Level = 9f,
            Outline = [new(80f, 15f), new(120f, 15f), new(120f, 35f), new(80f, 35f)],
            Triggers = [new BoxVolume { Center = new Vector3(100f, 7.8f, 25f), Size = new Vector3(40f, 3f, 20f), Tag = "Water" }],
        };
        Write(WorldLoader.TerrainFile, terrain);
        Write(WorldLoader.RoadsFile, roads);
        Write(WorldLoader.WaterFile, new[] { lake });
        Write(WorldLoader.DecksFile, decks);
        Write(WorldLoader.LevelsFile, levels);
        Write(WorldLoader.PropsFile, new[] { new PropPlacement { Kind = "tree.pine", Position = new Vector3(150f, 10f, 150f), Scale = 1.1f, Seed = 3 } });
    }

    public string Directory { get; }

    /// <summary>Edits one file's JSON in place.</summary>
    public void Edit(string file, Action<JsonNode> change)
    {
        string path = Path.Combine(Directory, file);
        // The callback changes the parsed tree in place and the whole file is then rewritten, so
        // the text must still be valid JSON here.
        JsonNode node = JsonNode.Parse(File.ReadAllText(path))!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private void Write<T>(string file, T value) => File.WriteAllText(Path.Combine(Directory, file), JsonSerializer.Serialize(value, WorldJson.Options));
}
