/*
 * Loads the driving scene twice in one host and checks that the second load matches the first, and
 * separately that a level's kept props equal a fresh grouping. The restart test turns each load
 * into text with Snapshot, straight after loading, and into physics counts with Bodies, two frames
 * later. LevelMeshes collects the mesh references themselves, because equal sizes in the text
 * cannot show that the objects are shared. The grouping test asks WorldAssets directly and loads
 * no scene.
 */
using System.Text;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Rendering;
using Brannock.Scenes;
using Brannock.State;
using Brannock.Tests.World;
using Brannock.World.Data;

namespace Brannock.Tests.Scenes;

/// <summary>A restart reloads the driving scene from models and grouped props kept since the first load.</summary>
public sealed class SceneReloadTests
{
    [Theory]
    [InlineData(1, "Truck1")]
    [InlineData(7, "Truck3")]
    [InlineData(9, "Truck4")]
    public void ARestartBuildsTheSameObjectsMeshesAndBodiesAsTheFirstLoad(int level, string truck)
    {
        using GameHarness host = new GameHarness();
        // Level and truck are stored once, before the first load, and left alone, so both loads
        // start from the same choice.
        host.Store.SetInt(StoreKeys.Level, level);
        host.Store.SetString(StoreKeys.PlayerCar, truck);
        host.LoadScene(SceneNames.GamePlay);
        string first = Snapshot(host);
        List<Mesh> firstMeshes = LevelMeshes(host);
        // The snapshot comes before these frames because simulation can move bodies and change the
        // positions it records. Both loads run the same two frames, so their counts are taken at
        // the same moment.
        host.RunFrames(2);
        string firstBodies = Bodies(host);

        host.LoadScene(SceneNames.GamePlay);
        Assert.Equal(first, Snapshot(host));
        List<Mesh> again = LevelMeshes(host);
        host.RunFrames(2);
        Assert.Equal(firstBodies, Bodies(host));

        // The same mesh objects, not copies: a restart builds none of them again.
        Assert.NotEmpty(again);
        // Equal counts come first: the loop below indexes both lists together and would miss
        // surplus meshes in the first.
        Assert.Equal(firstMeshes.Count, again.Count);
        for (int i = 0; i < again.Count; i++)
        {
            Assert.Same(firstMeshes[i], again[i]);
        }
    }

    [Fact]
    public void EachLevelGetsItsOwnPropsGroupedLikeAFreshGrouping()
    {
        WorldAssets world = WorldAssets.Get(CommittedWorld.Directory)!;
        LevelData withProps = CommittedWorld.Data.Levels.First(l => l.Props.Length > 0);
        LevelData other = CommittedWorld.Data.Levels.First(l => l.Number != withProps.Number);

        PropScenery kept = world.LevelProps(withProps);
        PropScenery fresh = WorldAssets.GroupProps(CommittedWorld.Data, withProps.Props, WorldAssets.ChunkSize);

        Assert.Same(kept, world.LevelProps(withProps));
        Assert.NotSame(kept, world.LevelProps(other));
        // The contents are compared only after the other level's props were requested, so this
        // also shows that asking for them left the kept grouping unchanged.
        Assert.Equal(fresh.Transforms, kept.Transforms);
        Assert.Equal(fresh.Blocks.Length, kept.Blocks.Length);
        for (int b = 0; b < fresh.Blocks.Length; b++)
        {
            Assert.Equal(fresh.Blocks[b].Bounds, kept.Blocks[b].Bounds);
            Assert.Equal(fresh.Blocks[b].Near, kept.Blocks[b].Near);
            Assert.Equal(fresh.Blocks[b].Far, kept.Blocks[b].Far);
        }

        Assert.Equal(fresh.Shapes.Length, kept.Shapes.Length);
        for (int m = 0; m < fresh.Shapes.Length; m++)
        {
            Assert.Equal(fresh.Shapes[m].Positions, kept.Shapes[m].Positions);
            Assert.Equal(fresh.Shapes[m].Indices, kept.Shapes[m].Indices);
        }
    }

    /// <summary>Every object in build order with its state, place, components and mesh sizes, before the first frame.</summary>
    private static string Snapshot(HeadlessHost host)
    {
        var s = new StringBuilder();
        foreach (GameObject o in host.Scene.Objects)
        {
            // A destroyed object can still be listed; including it would let remains of the first
            // load make the second snapshot differ.
            if (o.IsDestroyed)
            {
                continue;
            }

            s.Append(o.Name).Append('|').Append(o.ActiveSelf).Append('|').Append(o.Layer).Append('|').Append(o.Tag)
                .Append('|').Append(o.Transform.Position).Append(o.Transform.Rotation);
            foreach (Component c in o.Components)
            {
                s.Append(' ').Append(c.GetType().Name);
                if (c is MeshRenderer r)
                {
                    for (int i = 0; i < r.MeshCount; i++)
                    {
                        Mesh m = r.GetMesh(i)!;
                        // Only the lengths are written, so a mesh with 24 positions and 36 indices
                        // adds ":24/36".
                        s.Append(':').Append(m.Positions.Length).Append('/').Append(m.Indices.Length);
                    }
                }
            }

            s.AppendLine();
        }

        return s.ToString();
    }

    private static string Bodies(HeadlessHost host)
    {
        // Bodies or proxies left over from the previous load would raise these counts and make the
        // two strings differ.
        var physics = (PhysicsWorld)host.Engine.Physics!;
        return $"bodies {physics.BodyCount}, static {physics.StaticBodyCount}, proxies {physics.BroadPhaseStats.Proxies}";
    }

    /// <summary>The meshes of every level set's renderers, in build order.</summary>
    private static List<Mesh> LevelMeshes(HeadlessHost host)
    {
        var meshes = new List<Mesh>();
        for (int i = 1; i <= StoreKeys.LevelCount; i++)
        {
            var renderers = new List<MeshRenderer>();
            // Inactive objects are included in both searches so that a level set which is switched
            // off still contributes its meshes. The name must match the scene object's spelling
            // exactly.
            host.Scene.FindObjectIncludingInactive($"envornment {i}")!.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (MeshRenderer r in renderers)
            {
                for (int m = 0; m < r.MeshCount; m++)
                {
                    meshes.Add(r.GetMesh(m)!);
                }
            }
        }

        return meshes;
    }
}
