/*
 * Checks the hand-over from an overlay that holds the game back to the game itself. The overlay
 * counts its own ticks and releases its hold after a given number.
 */
using Brannock.Platform.Objects;
using Brannock.Platform.Overlays;

namespace Brannock.Platform.Tests.Loop;

public class OverlayHoldTests
{
    [Fact]
    public void The_frame_in_which_an_overlay_lets_go_runs_and_draws_the_game()
    {
        Recorder? r = null;
        using var host = TestScenes.Host(("s", _ => r = new GameObject("o").AddComponent(new Recorder())));
        host.LoadScene("s");
        host.RunFrames(2);
        var overlay = new TimedHold(heldTicks: 3);
        host.Engine.AddOverlay(overlay);

        // With heldTicks at 3, ticks 1 and 2 leave the hold on and tick 3 ends it. The extra
        // update in that third frame requires overlays to tick before the engine decides whether
        // to run the game.
        int before = r!.Updates;
        host.RunFrames(2);
        Assert.Equal(before, r.Updates);

        // The third tick lets go: that frame must not be one with neither the overlay nor the game.
        host.RunFrames(1);
        Assert.False(overlay.IsVisible);
        Assert.Equal(before + 1, r.Updates);
    }

    private sealed class TimedHold(int heldTicks) : IOverlay
    {
        private int _ticks;

        public bool IsVisible => _ticks < heldTicks;

        public bool HoldsGame => IsVisible;

        public int Order => 0;

        public void Tick(float unscaledDelta) => _ticks++;

        public void OnGui()
        {
        }
    }
}
