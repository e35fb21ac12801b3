using Brannock.Ads;
using Brannock.Platform.Ads;
using Brannock.Platform.Backends.Raylib;
using Brannock.Platform.Input;
using Brannock.Platform.Loop;
using Brannock.Platform.Objects;
using Brannock.Platform.Overlays;
using Brannock.Platform.Physics;
using Brannock.Platform.Physics.Jitter;
using Brannock.Platform.Resources;
using Brannock.Scenes;

namespace Brannock;

/// <summary>
/// What the game sets up once per process, before the first scene loads: the physics world, the
/// ads runtime and the ad placement service, which the intro's ad point already calls while its scene wakes.
/// </summary>
public static class GameStartup
{
    public const string AdsObjectName = "AdsManager";

    public const string LoadingPicture = "loading";

    public const string WorldReaderName = "World read ahead";

    private static readonly Lock AheadGate = new();
    private static Task<PhysicsWorld>? _physicsAhead;

    /// <summary>
    /// Starts building the physics world on a worker, for a start that opens a window next: the world (its buffers,
    /// tree and contact pool made ready) is then there when <see cref="Initialize"/> runs instead of being built on
    /// the loop thread before the first screen shows. The next <see cref="Initialize"/> takes it.
    /// </summary>
    public static void BuildPhysicsAhead()
    {
        lock (AheadGate)
        {
            _physicsAhead ??= Task.Run(() => new PhysicsWorld());
        }
    }

    private static Task<PhysicsWorld>? TakePhysicsAhead()
    {
        lock (AheadGate)
        {
            Task<PhysicsWorld>? ahead = _physicsAhead;
            _physicsAhead = null;
            return ahead;
        }
    }

    /// <summary>Safe to call again: each part is made only when it is missing.</summary>
    public static void Initialize(Engine engine, AdsSettings? adsSettings = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        AdsRuntime.Install(engine, adsSettings);
        if (engine.Backend is RaylibBackend { TiltAxis: null } window)
        {
            // A desktop has no tilt sensor: the gamepad's left stick stands in for tilting (at rest without one).
            window.TiltAxis = GamepadAxis.LeftX;
        }

        if (engine.Backend.IsWindowed)
        {
            // The picture the menus show while a level loads stays up, with a progress bar, until the drive is ready.
            LoadingScreenOverlay.For(engine).Background ??= engine.Resources.Load<Texture2D>(LoadingPicture);
        }

        if (engine.Backend.IsWindowed && engine.PersistentScene.FindObject(WorldReaderName) is null)
        {
            // A player picks a level seconds after the menus show: the world is read meanwhile.
            new GameObject(WorldReaderName, engine.PersistentScene).AddComponent(new WorldReadAhead());
        }

        if (engine.Physics is not PhysicsWorld)
        {
            // The driving scene's trucks, logs and traffic are bodies of this world. One built ahead fails as it
            // would have failed here (its exception is thrown again on this thread).
            if (TakePhysicsAhead() is Task<PhysicsWorld> ahead)
            {
                engine.Physics = ahead.GetAwaiter().GetResult();
            }
            else
            {
                PhysicsWorld.Install(engine);
            }
        }

        if (engine.PersistentScene.FindObject(AdsObjectName) is null)
        {
            // The object outlives every scene; its wake creates AdsManager.Instance and starts the loads.
            var ads = new GameObject(AdsObjectName, engine.PersistentScene);
            ads.AddComponent<AdsManager>();
        }
    }
}
