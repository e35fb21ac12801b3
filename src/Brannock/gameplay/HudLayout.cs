using Brannock.Platform.Mathematics;

namespace Brannock.Gameplay;

/// <summary>
/// The one definition of where the driving HUD lies (origin top left): the HUD draws its buttons
/// here, and the vehicle input and the keyboard's fingers press the same driving-button rectangles,
/// always at the current screen size. On a 16:9 screen every element lies at its fractions of the
/// screen; on any other shape each element keeps its 16:9 size and aspect and keeps its distance
/// from the screen edge (or centre) it belongs to, so nothing squashes, stretches or leaves the screen.
/// </summary>
public static class HudLayout
{
    /// <summary>Which side of the screen an element keeps its distance from, per axis.</summary>
    public enum Anchor
    {
        Start,
        Middle,
        End,
    }

    public static Rect Forward(float w, float h) => Place(w, h, 0.90f, 0.63f, 0.07f, 0.26f, Anchor.End, Anchor.End);

    public static Rect Reverse(float w, float h) => Place(w, h, 0.75f, 0.68f, 0.08f, 0.20f, Anchor.End, Anchor.End);

    public static Rect SteerLeft(float w, float h) => Place(w, h, 0.01f, 0.69f, 0.09f, 0.16f, Anchor.Start, Anchor.End);

    public static Rect SteerRight(float w, float h) => Place(w, h, 0.12f, 0.69f, 0.09f, 0.16f, Anchor.Start, Anchor.End);

    public static Rect Horn(float w, float h) => Place(w, h, 0.01f, 0.40f, 0.07f, 0.12f, Anchor.Start, Anchor.Middle);

    public static Rect Brake(float w, float h) => Place(w, h, 0.89f, 0.40f, 0.08f, 0.14f, Anchor.End, Anchor.Middle);

    public static Rect TimerBackground(float w, float h) => Place(w, h, 0f, 0.01f, 0.16f, 0.09f, Anchor.Start, Anchor.Start);

    public static Rect Pause(float w, float h) => Place(w, h, 0f, 0.11f, 0.08f, 0.125f, Anchor.Start, Anchor.Start);

    /// <summary>Below the pause button with a gap, so the two never overlap.</summary>
    public static Rect CameraButton(float w, float h) => Place(w, h, 0.01f, 0.255f, 0.06f, 0.12f, Anchor.Start, Anchor.Start);

    /// <summary>Much smaller than its text on purpose: the text overflows it as the label style allows.</summary>
    public static Rect TimerText(float w, float h) => Place(w, h, 0.07f, 0.025f, 0.015f, 0.018f, Anchor.Start, Anchor.Start);

    /// <summary>The timer's font size: 0.018 of the 16:9 width, whole pixels, never below a legible 10.</summary>
    public static int TimerFontSize(float w, float h) => Math.Max(10, (int)(0.018f * FrameWidth(w, h)));

    /// <summary>The round minimap, a square at the top right.</summary>
    public static Rect Minimap(float w, float h)
    {
        float size = 0.27f * FrameHeight(w, h);
        return new Rect(w - size - (0.012f * FrameWidth(w, h)), 0.03f * FrameHeight(w, h), size, size);
    }

    /// <summary>The on-screen steering wheel's square, bottom left.</summary>
    public static Rect SteeringWheel(float w, float h)
    {
        float fw = FrameWidth(w, h), size = 0.2f * fw;
        return new Rect(0.04f * fw, h - (0.233f * fw), size, size);
    }

    /// <summary>The start card in the middle of the screen.</summary>
    public static Rect StartCard(float w, float h) => Place(w, h, 0.3f, 0.3f, 0.4f, 0.4f, Anchor.Middle, Anchor.Middle);

    /// <summary>The dialogs' frame: the whole screen at 16:9, else the largest 16:9 area in its middle.</summary>
    public static Rect DialogFrame(float w, float h) => Place(w, h, 0f, 0f, 1f, 1f, Anchor.Middle, Anchor.Middle);

    public static Rect DialogLeft(float w, float h) => Place(w, h, 0.24f, 0.49f, 0.14f, 0.18f, Anchor.Middle, Anchor.Middle);

    public static Rect DialogMiddle(float w, float h) => Place(w, h, 0.43f, 0.49f, 0.14f, 0.18f, Anchor.Middle, Anchor.Middle);

    public static Rect DialogRight(float w, float h) => Place(w, h, 0.62f, 0.49f, 0.14f, 0.18f, Anchor.Middle, Anchor.Middle);

    /// <summary>The dialogs' line of reason or results, between the frame's title and its buttons.</summary>
    public static Rect DialogLine(float w, float h) => Place(w, h, 0.2f, 0.37f, 0.6f, 0.09f, Anchor.Middle, Anchor.Middle);

    /// <summary>The dialogs' footer line, under their buttons.</summary>
    public static Rect DialogFooter(float w, float h) => Place(w, h, 0.25f, 0.71f, 0.5f, 0.055f, Anchor.Middle, Anchor.Middle);

    /// <summary>The speed and the distance to the yard: a slim panel at the bottom middle, under the road ahead and clear of the controls.</summary>
    public static Rect Speedometer(float w, float h) => Place(w, h, 0.34f, 0.905f, 0.32f, 0.075f, Anchor.Middle, Anchor.End);

    /// <summary>Width of the largest 16:9 area that fits the screen.</summary>
    public static float FrameWidth(float w, float h) => MathF.Min(w, h * 16f / 9f);

    /// <summary>Height of the largest 16:9 area that fits the screen.</summary>
    public static float FrameHeight(float w, float h) => MathF.Min(h, w * 9f / 16f);

    /// <summary>
    /// A rectangle given as fractions of a 16:9 frame, moved with the frame's slack towards its
    /// anchor. At 16:9 the slack is nought, so the fractions hold exactly.
    /// </summary>
    public static Rect Place(float w, float h, float x, float y, float width, float height, Anchor horizontal, Anchor vertical)
    {
        float fw = FrameWidth(w, h), fh = FrameHeight(w, h);
        return new Rect((x * fw) + Slack(w - fw, horizontal), (y * fh) + Slack(h - fh, vertical), width * fw, height * fh);
    }

    private static float Slack(float slack, Anchor anchor) => anchor switch
    {
        Anchor.Start => 0f,
        Anchor.Middle => slack * 0.5f,
        _ => slack,
    };
}
