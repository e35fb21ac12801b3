/*
 * Drives the input system through a headless host and reads back touches and axes. The tests set
 * keys or controller state first and then run a frame, because the input system only sees a change
 * when a frame polls it.
 */
using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Tests.Loop;

namespace Brannock.Platform.Tests.DesktopInput;

public class DesktopInputTests
{
    [Fact]
    public void A_key_bound_finger_is_touched_at_its_screen_fraction_while_the_key_is_held()
    {
        using HeadlessHost host = TestScenes.Host(("s", _ => { }));
        host.LoadScene("s");
        // Either key presses the same finger; the test uses only W.
        FingerBinding binding = host.Engine.Input.BindFinger(new Vector2(0.93f, 0.76f), [KeyCode.UpArrow, KeyCode.W]);
        host.RunFrames(1);
        Assert.Empty(host.Engine.Input.Touches);

        host.HoldKey(KeyCode.W);
        host.RunFrames(1);
        Touch t = Assert.Single(host.Engine.Input.Touches);
        Assert.Equal(binding.FingerId, t.FingerId);
        Assert.Equal(TouchPhase.Began, t.Phase);
        Assert.Equal(0.93f * 1280, t.Position.X, 2);
        // The binding's fraction runs the opposite way to the touch's y, so it is flipped: 720 -
        // 0.76 * 720 = 172.8. The x is plain: 0.93 * 1280 = 1190.4.
        Assert.Equal(720 - (0.76f * 720), t.Position.Y, 2);
        // A touch made by a key must not count as the pointer being held.
        Assert.False(host.Engine.Input.PointerHeld);

        host.RunFrames(1);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(host.Engine.Input.Touches).Phase);
        host.ReleaseKey(KeyCode.W);
        host.RunFrames(1);
        Assert.Equal(TouchPhase.Ended, Assert.Single(host.Engine.Input.Touches).Phase);
    }

    [Fact]
    public void Keyboard_axes_rise_towards_one_and_fall_back_to_zero()
    {
        using HeadlessHost host = TestScenes.Host(("s", _ => { }));
        host.LoadScene("s");
        host.HoldKey(KeyCode.RightArrow);
        var rising = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            host.RunFrames(1);
            rising.Add(host.Engine.Input.GetAxis("Horizontal"));
        }

        Assert.InRange(rising[0], 0.01f, 0.2f);
        // Equal to its own sorted copy means the value never drops on the way up.
        Assert.Equal(rising.OrderBy(v => v), rising);
        Assert.Equal(1f, rising[^1]);
        Assert.Equal(1f, host.Engine.Input.GetAxisRaw("Horizontal"));

        host.ReleaseKey(KeyCode.RightArrow);
        host.RunFrames(1);
        float first = host.Engine.Input.GetAxis("Horizontal");
        // One frame after release the smoothed axis is still falling, while the raw one is already
        // zero.
        Assert.InRange(first, 0.5f, 0.99f);
        Assert.Equal(0f, host.Engine.Input.GetAxisRaw("Horizontal"));
        host.RunFrames(30);
        Assert.Equal(0f, host.Engine.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_controller_stick_drives_its_axis_past_the_dead_zone()
    {
        using HeadlessHost host = TestScenes.Host(("s", _ => { }));
        host.LoadScene("s");
        host.Backend.SetGamepad(true);
        host.Backend.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        host.RunFrames(1);
        Assert.Equal(0f, host.Engine.Input.GetAxis("Horizontal"));
        host.Backend.SetGamepadAxis(GamepadAxis.LeftX, -0.8f);
        host.RunFrames(1);
        // Past the dead zone the stick's value comes through unscaled and without smoothing, in a
        // single frame.
        Assert.Equal(-0.8f, host.Engine.Input.GetAxis("Horizontal"), 3);
    }
}
