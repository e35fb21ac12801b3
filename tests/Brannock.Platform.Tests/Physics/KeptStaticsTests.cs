using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Rendering;
using Brannock.Platform.Scenes;
using Xunit;

namespace Brannock.Platform.Tests.Physics;

/// <summary>
/// A reload keeps the land's tiles and the static meshes' triangles when the new scene builds them from the same
/// field and meshes: bodies then move exactly as after a first load, meet the new scene's colliders, and a scene
/// whose field, mesh, place, scale or tile size changed builds its statics anew.
/// </summary>
public sealed class KeptStaticsTests
{
    private const int Frames = 150;

    public enum Change
    {
        None,
        MeshMoved,
        MeshIndicesReplaced,
        DeckScaled,
        LandMoved,
        OtherField,
        TileSize,
    }

    [Fact]
    public void ReloadsOfTheSameSceneMoveBodiesExactlyAsTheFirstLoadAndMeetTheNewColliders()
    {
        var setup = new Setup();
        string fresh;
        using (HeadlessHost host = Host(setup))
        {
            fresh = Run(host, setup);
        }

        using (HeadlessHost host = Host(setup))
        {
            Run(host, setup);
            for (int load = 0; load < 3; load++)
            {
                Assert.Equal(fresh, Run(host, setup));
                Assert.Equal(0, setup.HitsOnOldColliders);
            }
        }
    }

    [Theory]
    [InlineData(Change.MeshMoved, false)]
    [InlineData(Change.MeshMoved, true)]
    [InlineData(Change.MeshIndicesReplaced, false)]
    [InlineData(Change.MeshIndicesReplaced, true)]
    [InlineData(Change.DeckScaled, false)]
    [InlineData(Change.DeckScaled, true)]
    [InlineData(Change.LandMoved, false)]
    [InlineData(Change.LandMoved, true)]
    [InlineData(Change.OtherField, false)]
    [InlineData(Change.OtherField, true)]
    [InlineData(Change.TileSize, false)]
    [InlineData(Change.TileSize, true)]
    public void AReloadWithChangedStaticsMovesBodiesAsAFirstLoadOfTheChangedScene(Change change, bool deckFirst)
    {
        // Either static first: a rebuilt one must not end up ordered before a kept one it came after.
        var changed = new Setup { DeckFirst = deckFirst };
        changed.Apply(change);
        string fresh;
        using (HeadlessHost host = Host(changed))
        {
            fresh = Run(host, changed);
        }

        var setup = new Setup { DeckFirst = deckFirst };
        using (HeadlessHost host = Host(setup))
        {
            Run(host, setup);
            setup.Apply(change);
            Assert.Equal(fresh, Run(host, setup));
            Assert.Equal(0, setup.HitsOnOldColliders);
        }
    }

    private static HeadlessHost Host(Setup setup)
    {
        var registry = new SceneRegistry();
        registry.Add("drive", _ => setup.Build());
        var host = new HeadlessHost(registry, contentRoot: Path.GetTempPath());
        PhysicsWorld.Install(host.Engine);
        return host;
    }

    /// <summary>Loads the scene and runs it: every box's pose and velocity each frame, and where a ray down from each box lands.</summary>
    private static string Run(HeadlessHost host, Setup setup)
    {
        host.LoadScene("drive");
        PhysicsWorld world = PhysicsFixtures.World(host);
        var boxes = new List<Rigidbody>();
        host.Scene.FindComponents(boxes);
        var trace = new System.Text.StringBuilder();
        for (int f = 0; f < Frames; f++)
        {
            host.RunFrames(1);
            foreach (Rigidbody b in boxes)
            {
                trace.Append(b.Transform.Position).Append(b.Transform.Rotation).Append(b.Velocity).Append(b.IsSleeping).Append(';');
                if (world.Raycast(b.Transform.Position, -Vector3.UnitY, out RaycastHit hit, 50f, ~(1 << b.GameObject.Layer)))
                {
                    trace.Append(hit.Collider!.GameObject.Name).Append('@').Append(hit.Point).Append(';');
                    setup.NoteHit(host, hit.Collider);
                }
            }

            trace.AppendLine();
        }

        return trace.ToString();
    }

    /// <summary>The statics shared by every load, as a world's assets are: one field, one deck mesh; and what a change alters.</summary>
    private sealed class Setup
    {
        private const int BoxLayer = 5;

        private Heightfield _field = Heightfield.FromFunction(97, 97, 2f, Land);
        private Vector3 _landAt = new(-96f, 0f, -96f);
        private Vector3 _deckScale = Vector3.One;
        private int _tileCells = 8;

        public Setup()
        {
            var b = new MeshBuilder();
            b.AddBox(new Vector3(0f, 2f, 0f), new Vector3(12f, 1f, 8f), Color.White);
            b.AddBox(new Vector3(9f, 1f, 0f), new Vector3(6f, 1f, 8f), Color.White);
            Deck = b.ToMesh("deck");
        }

        public Mesh Deck { get; }

        public bool DeckFirst { get; init; }

        public int HitsOnOldColliders { get; private set; }

        public void NoteHit(HeadlessHost host, Collider c)
        {
            if (c.IsDestroyed || !ReferenceEquals(c.GameObject.Scene, host.Scene))
            {
                HitsOnOldColliders++;
            }
        }

        public void Apply(Change change)
        {
            switch (change)
            {
                case Change.MeshMoved:
                    Deck.Positions = [.. Deck.Positions.Select(p => p + new Vector3(0f, 1.5f, 0f))];
                    break;
                case Change.MeshIndicesReplaced:
                    // The second box's triangles only: the deck's first slab is gone.
                    Deck.Indices = [.. Deck.Indices.Skip(Deck.Indices.Length / 2)];
                    break;
                case Change.DeckScaled:
                    _deckScale = new Vector3(1.5f, 1f, 1.25f);
                    break;
                case Change.LandMoved:
                    _landAt += new Vector3(0f, -1f, 3f);
                    break;
                case Change.OtherField:
                    _field = Heightfield.FromFunction(97, 97, 2f, (x, z) => Land(x, z) + (0.02f * x));
                    break;
                case Change.TileSize:
                    _tileCells = 4;
                    break;
            }
        }

        public void Build()
        {
            if (DeckFirst)
            {
                BuildDeck();
            }

            var land = new GameObject("land") { Tag = "Ground" };
            land.Transform.Position = _landAt;
            land.AddComponent(new TerrainCollider { Heightfield = _field, TileCells = _tileCells });
            if (!DeckFirst)
            {
                BuildDeck();
            }

            // Boxes dropped on the deck, its edge and the land, some of them spinning.
            for (int i = 0; i < 6; i++)
            {
                Rigidbody box = PhysicsFixtures.DynamicBox(new Vector3(-4f + (3.5f * i), 8f + i, 2f + (i % 2)), new Vector3(1f, 0.8f, 1.4f), 20f + i, "box " + i);
                box.GameObject.Layer = BoxLayer;
                box.AngularVelocity = new Vector3(0.5f * i, 0f, 0.3f);
            }
        }

        private void BuildDeck()
        {
            var deck = new GameObject("deck");
            deck.Transform.Position = new Vector3(4f, 0.5f, 2f);
            deck.Transform.LocalScale = _deckScale;
            deck.AddComponent(new MeshCollider { SharedMesh = Deck });
        }

        private static float Land(float x, float z) => 1.5f + MathF.Sin(x / 9f) + (0.8f * MathF.Cos(z / 7f));
    }
}
