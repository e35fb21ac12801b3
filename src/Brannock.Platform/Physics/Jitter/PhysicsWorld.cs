using System.Numerics;
using Brannock.Platform.Loop;
using Brannock.Platform.Objects;
using Brannock.Platform.Scenes;
using Jitter2;
using Jitter2.Collision;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>
/// The physics of the engine over Jitter2: rigid bodies and colliders of the scene, heightfield
/// terrain, wheel colliders, ray casts, collision layers and contact callbacks. The frame loop
/// steps it after each round of FixedUpdate. Install it on an engine before the first scene loads.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSystem
{
    private readonly World _world;
    private readonly List<PhysicsBody> _dynamicBodies = [];
    private readonly List<PhysicsBody> _staticBodies = [];
    private readonly List<Collider> _dirtyColliders = [];
    private readonly List<Rigidbody> _dirtyBodies = [];
    private readonly List<Rigidbody> _forceBodies = [];
    private readonly List<Collider> _scratchColliders = [];
    private readonly Dictionary<TerrainCollider, KeptStatics.TerrainTiles> _terrainTiles = [];
    private readonly KeptStatics _kept = new();
    private readonly List<TerrainCollider> _terrainOrder = [];
    private readonly uint[] _layerMasks = new uint[Layers.Count];
    private readonly WorldFilters _filters;
    private readonly StaticRegions _regions;
    private object? _pairTable;
    private int _nextColliderId = 1;

    // Room in the broad phase's tree made when the world is built: a few times what a drive's bodies
    // and the statics near them ever hold at once (about a thousand).
    private const int TreeWarmProxies = 4096;

    public PhysicsWorld()
    {
        _world = new World
        {
            // Two substeps of 0.01 s hold a loaded truck's log stack as well as four did (the
            // wheels' springs stay well inside their stable range) at half the solver's cost.
            SubstepCount = 2,
            SolverIterations = (8, 4),
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,

            // The persistent manifold gathers resting points over steps; the extra points per step
            // cost a fifth of the step with a loaded truck and bought no stability in the drives.
            EnableAuxiliaryContactPoints = false,
        };
        var filters = new WorldFilters(this, _world, _world.NarrowPhaseFilter);
        _filters = filters;
        _world.BroadPhaseFilter = filters;
        _world.NarrowPhaseFilter = filters;
        _world.DynamicTree.Filter = filters.PairFilter;
        _regions = new StaticRegions(_world.DynamicTree);
        _pairTable = PairTableSize.TableOf(_world.DynamicTree);
        _regions.WarmTree(TreeWarmProxies);

        // The world walks its candidate pairs right after its pre-step and before the first substep.
        _world.PreStep += OnPreStep;
        _world.PreSubStep += OnPreSubStep;
        Array.Fill(_layerMasks, uint.MaxValue);
        WarmContactPool(ContactPoolSize);
        WorldStores.Reserve(_world);
    }

    /// <summary>The physics world of the running engine, if one is installed.</summary>
    public static PhysicsWorld? Current => Engine.TryGetCurrent(out Engine? e) ? e!.Physics as PhysicsWorld : null;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToN();
        set => _world.Gravity = value.ToJ();
    }

    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = value;
    }

    /// <summary>The material of colliders that have none.</summary>
    public PhysicsMaterial DefaultMaterial { get; } = new("Default", 0.6f, 0f);

    public int BodyCount => _dynamicBodies.Count;

    public int StaticBodyCount => _staticBodies.Count;

    /// <summary>When on, each step adds the world's own phase timings to <see cref="PhaseMilliseconds"/> (benchmarks only).</summary>
    public bool ProfilePhases { get; set; }

    /// <summary>Wall time per phase of the underlying world's step, summed over profiled steps.</summary>
    public double[] PhaseMilliseconds { get; } = new double[Enum.GetValues<World.Timings>().Length];

    public static IReadOnlyList<string> PhaseNames { get; } = Enum.GetNames<World.Timings>();

    /// <summary>What the broad phase holds now: proxies, those it tracks for movement, candidate pairs and the pair table's size.</summary>
    public (int Proxies, int ActiveProxies, int Pairs, int PairSlots, int Arbiters) BroadPhaseStats =>
        (_world.DynamicTree.Proxies.Count, _world.DynamicTree.Proxies.ActiveCount, _world.DynamicTree.HashSetInfo.Count, _world.DynamicTree.HashSetInfo.TotalSize, _world.RawData.ActiveContacts.Length);

    /// <summary>Static proxies kept out of the tree until something comes near: all of them, those in the tree now, and the cells in the tree.</summary>
    public (int Statics, int InTree, int LiveCells) StaticRegionStats => (_regions.Count, _regions.InTree, _regions.LiveCells);

    /// <summary>The most static proxies that stood in the tree at once since the scene loaded.</summary>
    public int PeakStaticsInTree => _regions.PeakInTree;

    internal ContactRecorder Contacts { get; } = new();

    /// <summary>Installs a new physics world on the engine; call before loading the first scene.</summary>
    public static PhysicsWorld Install(Engine engine)
    {
        var world = new PhysicsWorld();
        engine.Physics = world;
        return world;
    }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (_layerMasks[layerA] & (1u << layerB)) == 0;

    /// <summary>The layers a collider on a layer collides with, as a mask.</summary>
    public int GetCollisionMask(int layer) => unchecked((int)_layerMasks[Math.Clamp(layer, 0, Layers.Count - 1)]);

    public void Clear()
    {
        // Objects kept across scene loads keep their bodies: they are rebuilt before the next step.
        var keep = new List<PhysicsBody>();
        Scene? persistent = Engine.TryGetCurrent(out Engine? engine) ? engine!.PersistentScene : null;
        foreach (PhysicsBody b in _dynamicBodies)
        {
            if (persistent is not null && ReferenceEquals(b.Owner.Scene, persistent) && !b.Owner.IsDestroyed)
            {
                keep.Add(b);
            }
        }

        foreach (PhysicsBody b in _staticBodies)
        {
            if (persistent is not null && ReferenceEquals(b.Owner.Scene, persistent) && !b.Owner.IsDestroyed)
            {
                keep.Add(b);
            }
        }

        // And those of its colliders and bodies that still wait for their first build.
        var keepQueued = new List<Component>();
        if (persistent is not null)
        {
            foreach (Collider c in _dirtyColliders)
            {
                if (ReferenceEquals(c.GameObject.Scene, persistent) && !c.GameObject.IsDestroyed)
                {
                    keepQueued.Add(c);
                }
            }

            foreach (Rigidbody rb in _dirtyBodies)
            {
                if (ReferenceEquals(rb.GameObject.Scene, persistent) && !rb.GameObject.IsDestroyed)
                {
                    keepQueued.Add(rb);
                }
            }
        }

        Contacts.Clear();
        foreach (PhysicsBody b in _dynamicBodies)
        {
            Detach(b);
        }

        // The land's tiles and the static meshes' triangles wait for the next scene, out of the broad phase.
        _kept.Clear();
        foreach (PhysicsBody b in _staticBodies)
        {
            Detach(b);
            if (b.MeshShapes is { } shapes)
            {
                _kept.Keep(shapes);
            }
        }

        foreach (TerrainCollider t in _terrainOrder)
        {
            _kept.Keep(_terrainTiles[t]);
        }

        for (int i = _terrainOrder.Count - 1; i >= 0; i--)
        {
            RemoveTiles(_terrainOrder[i]);
        }

        _dynamicBodies.Clear();
        _staticBodies.Clear();
        _terrainOrder.Clear();
        _terrainTiles.Clear();
        ClearQueuedBodies();
        ClearQueuedColliders();
        _forceBodies.Clear();
        _world.Clear();
        _regions.Clear();
        foreach (PhysicsBody b in keep)
        {
            if (b.Rigidbody is { } rb)
            {
                MarkDirty(rb);
            }
            else
            {
                foreach (Collider c in b.Colliders)
                {
                    MarkDirty(c);
                }
            }
        }

        foreach (Component c in keepQueued)
        {
            if (c is Collider collider)
            {
                MarkDirty(collider);
            }
            else if (c is Rigidbody rb)
            {
                MarkDirty(rb);
            }
        }
    }

    internal bool LayersCollide(Collider a, Collider b) => (_layerMasks[a.GameObject.Layer & 31] & (1u << (b.GameObject.Layer & 31))) != 0;
}
