/*
 * Checks that the frame profiler books allocated bytes under the stage that made them, and only
 * while enabled, using a behaviour that allocates a known amount per update.
 */
using Brannock.Platform.Loop;
using Brannock.Platform.Objects;

namespace Brannock.Platform.Tests.Loop;

public class ProfilerTests
{
    private sealed class Allocator : Behaviour
    {
        public object? Kept;

        protected internal override void Update() => Kept = new byte[10_000];
    }

    [Fact]
    public void Allocations_are_charged_to_the_stage_that_made_them_and_only_while_enabled()
    {
        using var host = TestScenes.Host(("s", _ => new GameObject("o").AddComponent(new Allocator())));
        host.LoadScene("s");
        host.RunFrames(2);
        FrameProfiler profiler = host.Engine.Profiler;
        host.RunFrames(3);
        Assert.Equal(0, profiler.BytesIn(FrameStage.Update));

        profiler.Enabled = true;
        profiler.Reset();
        host.RunFrames(4);

        // Four frames of 10,000 bytes give 40,000; the extra 2,000 leaves room for array headers
        // and small allocations by the loop.
        Assert.InRange(profiler.BytesIn(FrameStage.Update), 4 * 10_000, 4 * 10_000 + 2_000);
        Assert.InRange(profiler.BytesIn(FrameStage.LateUpdate), 0, 500);
        profiler.Reset();
        Assert.Equal(0, profiler.BytesIn(FrameStage.Update));
    }
}
