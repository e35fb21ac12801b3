/*
 * Exercises two steering wheel components placed on one object in a bare scene, without the game
 * around them. Start builds that scene, and Grab and Drag move a simulated mouse one frame at a
 * time. Steering turns its wheel angle into the static Steering.xAxis, at -0.002 per degree, so
 * 500° gives -1; Touchscreen_Steering leaves that value alone. A released wheel falls back at 200°
 * a second, which at 60 frames per second is 3.33° a frame.
 */
using System.Numerics;
using Brannock.Harness;
using Brannock.Platform.Gui;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.State;
using Vantro;

namespace Brannock.Tests.Vehicle;

/// <summary>
/// The two on-screen wheels on a 1000 × 563 screen (its 16:9 frame 1000 wide) at 60 frames per
/// second: the wheel square is (40, 330, 200, 200) in GUI space and angles are measured about (80, 133) in pointer space.
/// </summary>
public class SteeringWheelTests
{
    /// <summary>
    /// The point angles are measured about, in GUI space, where y runs down: 563 - 133 = 430. It is
    /// not the middle of the drawn square, which lies at x = 140 and is the pivot for drawing.
    /// </summary>
    private static readonly Vector2 CenterGui = new(80f, 430f);

    [Fact]
    public void The_geometry_comes_from_the_screen_and_follows_a_resize()
    {
        using HeadlessHost host = Start(out Steering wheel, out Touchscreen_Steering touch);
        Assert.Equal(new Platform.Mathematics.Rect(40f, 330f, 200f, 200f), wheel.wheelPosition);
        Assert.Equal(new Vector2(80f, 133f), wheel.wheelCenter);
        Assert.Equal(new Platform.Mathematics.Rect(40f, 363f, 200f, 200f), touch.wheelPosition);
        Assert.Equal(new Vector2(80f, 100f), touch.wheelCenter);

        // Twice the size: the wheel doubles and stays at the bottom left, whole.
        host.Backend.ScreenWidth = 2000;
        host.Backend.ScreenHeight = 1126;
        host.RunFrames(1);
        Assert.Equal(new Platform.Mathematics.Rect(80f, 660f, 400f, 400f), wheel.wheelPosition);
        Assert.Equal(new Vector2(160f, 266f), wheel.wheelCenter);
        Assert.Equal(new Platform.Mathematics.Rect(80f, 726f, 400f, 400f), touch.wheelPosition);
    }

    [Fact]
    public void Released_at_500_degrees_it_springs_back_in_about_2_5_s_and_the_published_zero_lags_one_frame()
    {
        using HeadlessHost host = Start(out Steering wheel, out _);
        wheel.wheelAngle = 500f;
        host.RunFrames(1);
        // The wheel falls back before it publishes: one frame takes 500° to 496.67°, giving about
        // -0.9933.
        Assert.Equal((500f - 200f / 60f) * -0.002, Steering.xAxis, 6);
        int frames = 1;
        double lastNonZero = Steering.xAxis;
        // The frame limit keeps a wheel that never reaches zero from hanging the test.
        while (wheel.wheelAngle != 0f && frames < 1000)
        {
            lastNonZero = Steering.xAxis;
            host.RunFrames(1);
            frames++;
        }

        Assert.InRange(frames / 60.0, 2.4, 2.6);
        // The frame that brings the angle to zero publishes nothing, so xAxis still holds the
        // previous frame's value, and the zero follows one frame later. Code reading xAxis must
        // expect that delay.
        Assert.NotEqual(0.0, Steering.xAxis);
        Assert.Equal(lastNonZero, Steering.xAxis);
        host.RunFrames(1);
        Assert.Equal(0.0, Steering.xAxis);
    }

    [Fact]
    public void Releasing_at_250_degrees_publishes_minus_a_half_rising_to_zero()
    {
        using HeadlessHost host = Start(out Steering wheel, out _);
        Grab(host, new Vector2(230f, 363f));
        // Set while the wheel is held, so the angle does not start falling before the release.
        wheel.wheelAngle = 250f;
        host.Backend.SetMouse(new Vector2(230f, 363f), false);
        host.RunFrames(1);
        Assert.False(wheel.wheelBeingHeld);
        // 250 × -0.002 = -0.5 exactly: the frame of the release does not yet take anything off the
        // angle.
        Assert.Equal(-0.5, Steering.xAxis, 6);
        host.RunFrames(30);
        Assert.True(Steering.xAxis > -0.5 && Steering.xAxis < 0);
        host.RunSeconds(2);
        Assert.Equal(0.0, Steering.xAxis);
    }

    /// <summary>
    /// The square covers 40 to 240 across and 330 to 530 down. Its left and top edges belong to it,
    /// its right and bottom edges do not.
    /// </summary>
    [Theory]
    [InlineData(40f, 330f, true)]
    [InlineData(239.9f, 529.9f, true)]
    [InlineData(240f, 363f, false)]
    [InlineData(100f, 530f, false)]
    [InlineData(39.9f, 363f, false)]
    public void Only_a_press_inside_the_square_grabs_the_wheel(float x, float y, bool grabs)
    {
        using HeadlessHost host = Start(out Steering wheel, out _);
        Grab(host, new Vector2(x, y));
        Assert.Equal(grabs, wheel.wheelBeingHeld);
        Assert.Equal(0f, wheel.wheelAngle);
    }

    [Fact]
    public void Dragging_round_turns_the_wheel_and_a_drag_may_leave_the_square()
    {
        using HeadlessHost host = Start(out Steering wheel, out _);
        Grab(host, CenterGui + new Vector2(0f, -100f));
        Drag(host, CenterGui + new Vector2(-100f, 0f));
        // From the top to the left is a quarter turn anticlockwise, which counts as positive and
        // publishes a negative axis.
        Assert.Equal(90f, wheel.wheelAngle, 2);
        Assert.Equal(90f * -0.002, Steering.xAxis, 4);
        // Far outside the square and half a turn from the last point: the wheel stays held, and
        // this single jump leaves the angle at 90°.
        Drag(host, new Vector2(900f, 430f));
        Assert.True(wheel.wheelBeingHeld);
        Assert.Equal(90f, wheel.wheelAngle, 2);
    }

    [Fact]
    public void Inside_the_dead_circle_the_wheel_holds_still_but_leaving_it_does_not_jump()
    {
        using HeadlessHost host = Start(out Steering wheel, out _);
        Grab(host, CenterGui + new Vector2(0f, -100f));
        Drag(host, CenterGui + new Vector2(-15f, 0f));
        Assert.Equal(0f, wheel.wheelAngle);
        // The remembered pointer angle keeps following inside the circle although the wheel does
        // not turn. Leaving in the same direction therefore gives a difference of zero, where a
        // stale value would add 90° at once.
        Assert.Equal(90f, wheel.wheelTempAngle, 2);
        Drag(host, CenterGui + new Vector2(-100f, 0f));
        Assert.Equal(0f, wheel.wheelAngle, 2);
    }

    [Fact]
    public void Turning_past_the_limit_holds_it_and_turning_back_starts_at_once()
    {
        using HeadlessHost host = Start(out Steering wheel, out _);
        Grab(host, CenterGui + new Vector2(0f, -100f));
        for (int i = 0; i < 4; i++)
        {
            // Round and round to the left through the bottom: 180° a half turn.
            Drag(host, CenterGui + new Vector2(-100f, 0f));
            // One pixel off the vertical keeps the bottom point on the left side and, two steps
            // later, the top point on the right side, so no point falls on the line between the
            // halves.
            Drag(host, CenterGui + new Vector2(-1f, 100f));
            Drag(host, CenterGui + new Vector2(100f, 0f));
            Drag(host, CenterGui + new Vector2(1f, -100f));
        }

        Assert.Equal(500f, wheel.wheelAngle);
        // From just right of the top, 45° clockwise takes off about 44.4° and leaves 455.6°. Had
        // the turns beyond 500° been stored up, the wheel would still stand at the limit.
        Drag(host, CenterGui + new Vector2(70.71f, -70.71f));
        Assert.InRange(wheel.wheelAngle, 454f, 457f);
    }

    [Fact]
    public void The_wheel_is_drawn_rotated_about_its_pivot_and_the_matrix_is_restored()
    {
        using HeadlessHost host = Start(out Steering wheel, out _);
        // With no return speed the wheel stays at exactly 90° through the frame that is drawn.
        wheel.wheelFreeSpeed = 0f;
        wheel.wheelAngle = 90f;
        host.RunFrames(1);
        GuiDrawCommand cmd = Assert.Single(host.Backend.LastGui, c => c.Kind == GuiDrawKind.Texture && c.Rect == wheel.wheelPosition);
        GuiDrawCommand after = Assert.Single(host.Backend.LastGui, c => c.Kind == GuiDrawKind.Texture && c.Rect != wheel.wheelPosition);
        Vector2 pivot = wheel.wheelPosition.Center;
        // A point 10 to the right of the pivot must land 10 above it, since y runs down: a
        // positive angle turns the picture anticlockwise.
        Vector2 right = Vector2.Transform(pivot + new Vector2(10f, 0f), cmd.Matrix);
        Assert.Equal(pivot.X, right.X, 3);
        Assert.Equal(pivot.Y - 10f, right.Y, 3);
        Assert.True(after.Matrix.IsIdentity, "what is drawn after the wheel must not be rotated");
    }

    [Fact]
    public void The_touch_wheel_falls_back_at_200_degrees_a_second_and_publishes_nothing()
    {
        using HeadlessHost host = Start(out Steering wheel, out Touchscreen_Steering touch, enableSteering: false);
        // With Steering disabled nothing on the object should write xAxis, so the 0.3 must survive
        // to the end.
        Steering.xAxis = 0.3;
        touch.wheelAngle = 100f;
        host.RunFrames(30);
        Assert.Equal(0f, touch.GetAngle(), 2);
        touch.wheelAngle = 100f;
        // Fifteen frames are a quarter of a second, which takes 50° off 100°.
        host.RunFrames(15);
        Assert.Equal(50f, touch.GetAngle(), 2);
        Assert.Equal(0f, touch.xAxis);
        Assert.Equal(0.3, Steering.xAxis);
    }

    /// <summary>
    /// Returns after one frame has run, so the wheels have their geometry. The caller must dispose
    /// of the host.
    /// </summary>
    private static HeadlessHost Start(out Steering wheel, out Touchscreen_Steering touch, bool enableSteering = true)
    {
        // A lambda cannot capture out parameters, so the scene builder fills these locals and they
        // are copied out once the scene has loaded.
        Steering? s = null;
        Touchscreen_Steering? t = null;
        var registry = new SceneRegistry();
        registry.Add("wheel", _ =>
        {
            var o = new GameObject("Truck");
            var texture = new Texture2D("wheel", 2, 2, new byte[16]);
            s = o.AddComponent(new Steering { wheelTexture = texture, Enabled = enableSteering });
            t = o.AddComponent(new Touchscreen_Steering { wheelTexture = texture });
        });
        var host = new GameHarness(new HarnessOptions { Scenes = registry, Width = 1000, Height = 563, ContentRoot = Path.GetTempPath(), StartGame = false });
        host.LoadScene("wheel");
        host.RunFrames(1);
        wheel = s!;
        touch = t!;
        return host;
    }

    /// <summary>
    /// The first frame places the pointer with the button up, so the second is a fresh press at
    /// that point and not a drag from wherever the pointer was before.
    /// </summary>
    private static void Grab(HeadlessHost host, Vector2 gui)
    {
        host.Backend.SetMouse(gui, false);
        host.RunFrames(1);
        host.Backend.SetMouse(gui, true);
        host.RunFrames(1);
    }

    /// <summary>
    /// Needs a Grab first. The pointer jumps to the new point within one frame, so the wheel sees
    /// two positions and nothing in between.
    /// </summary>
    private static void Drag(HeadlessHost host, Vector2 gui)
    {
        host.Backend.SetMouse(gui, true);
        host.RunFrames(1);
    }
}
