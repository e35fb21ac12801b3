using Brannock.Platform.Hosting;
using Brannock.Platform.Physics.Jitter;
using Brannock.Scenes;
using Xunit;

namespace Brannock.Tests.Launch;

/// <summary>What a window's start builds on workers while the window opens goes to that start's engine alone.</summary>
public class WindowLaunchTests
{
    [Fact]
    public void A_physics_world_built_ahead_goes_to_the_next_engine_only()
    {
        GameStartup.BuildPhysicsAhead();
        PhysicsWorld first, second;
        using (var host = new HeadlessHost(GameScenes.CreateRegistry()))
        {
            GameStartup.Initialize(host.Engine);
            first = Assert.IsType<PhysicsWorld>(host.Engine.Physics);

            // Starting again in the same engine keeps its world.
            GameStartup.Initialize(host.Engine);
            Assert.Same(first, host.Engine.Physics);
        }

        using (var host = new HeadlessHost(GameScenes.CreateRegistry()))
        {
            GameStartup.Initialize(host.Engine);
            second = Assert.IsType<PhysicsWorld>(host.Engine.Physics);
        }

        Assert.NotSame(first, second);
    }
}
