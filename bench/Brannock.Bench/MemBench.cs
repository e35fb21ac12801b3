using System.Globalization;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Rendering;
using Brannock.Platform.Resources;
using Brannock.Scenes;
using Brannock.State;
using Brannock.World.Data;

namespace Brannock.Bench;

/// <summary>
/// What the driving scene holds once loaded headless: the managed heap after a full collection, the
/// part of it each owner of world meshes holds (arrays counted by their element sizes), and the
/// process's resident and peak resident memory. Headless runs build no drawn-only meshes unless
/// "--meshes" asks for them.
/// </summary>
internal static class MemBench
{
    private const int DefaultLevel = 7;
    private const string DefaultTruck = "Truck3";
    private const int SettleFrames = 60;

    public static int Run(string[] args)
    {
        string? content = ContentLocator.Find();
        if (content is null)
        {
            Console.Error.WriteLine("mem: no content folder.");
            return 1;
        }

        int level = BenchOptions.Int(args, "--level") ?? DefaultLevel;
        string truck = BenchOptions.String(args, "--truck") ?? DefaultTruck;
        // "--meshes" builds what a window draws too, to weigh the meshes a window holds before their upload.
        bool meshes = args.Contains("--meshes");
        using (var scene = new DrivingSceneHost(content, level, truck, meshes))
        {
            scene.Host.LoadScene(SceneNames.GamePlay);
            scene.Host.RunFrames(SettleFrames);
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            Print("mem.heap_mb", heap);
            WorldAssets? world = WorldAssets.Get(Path.Combine(content, GamePlayScene.WorldFolder));
            if (world is not null && world.DrawnMeshesBuilt)
            {
                long terrain = world.TerrainChunks.Sum(c => Bytes(c.Lods.OfType<Mesh>()));
                // Shapes shared by the scenery and the level's props count once, with the scenery.
                PropScenery scenery = world.PropBlocks;
                long props = Bytes(scenery.Shapes) + (scenery.Transforms.LongLength * 64);
                long farProps = 0;
                LevelData data = world.Data.Level(level is >= 1 and <= StoreKeys.LevelCount ? level : 1);
                PropScenery own = world.LevelProps(data);
                long levelProps = Bytes(own.Shapes.Except(scenery.Shapes)) + (own.Transforms.LongLength * 64);
                long roads = world.Roads.Sum(r => Bytes(r.Mesh)) + Bytes(world.Water) + Bytes(world.Decks);
                long field = ((long)world.Heightfield.SamplesX * world.Heightfield.SamplesZ) * (sizeof(float) + sizeof(byte));
                Print("mem.heap_mb.terrain_meshes", terrain);
                Print("mem.heap_mb.prop_meshes", props);
                Print("mem.heap_mb.far_prop_meshes", farProps);
                Print("mem.heap_mb.level_prop_meshes", levelProps);
                Print("mem.heap_mb.road_water_deck_meshes", roads);
                Print("mem.heap_mb.heightfield", field);
                Print("mem.heap_mb.rest", heap - terrain - props - farProps - levelProps - roads - field);
            }

            Print("mem.rss_mb", ProcessMemory.ResidentBytes("VmRSS"));
            Print("mem.peak_rss_mb", ProcessMemory.ResidentBytes("VmHWM"));
            return 0;
        }
    }

    private static long Bytes(IEnumerable<Mesh> meshes) => meshes.Sum(Bytes);

    /// <summary>The mesh's arrays: position and normal 12 bytes, texture coordinate 8, colour 4, index 2.</summary>
    private static long Bytes(Mesh mesh) =>
        (mesh.Positions.Length * 12L) + (mesh.Normals.Length * 12L) + (mesh.Uvs.Length * 8L) + (mesh.Colors.Length * 4L) + (mesh.Indices.Length * 2L);

    private static void Print(string name, long bytes) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {bytes / 1048576.0:F0}"));
}
