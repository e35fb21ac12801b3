using Brannock.Platform.Mathematics;

namespace Brannock.Gameplay;

/// <summary>
/// The driving HUD's rectangles as fractions of the screen (origin top left). The vehicle input
/// tests touches against the same six driving-button rectangles.
/// </summary>
public static class HudLayout
{
    public static Rect Forward(float w, float h) => new(0.90f * w, 0.63f * h, 0.07f * w, 0.26f * h);

    public static Rect Reverse(float w, float h) => new(0.75f * w, 0.68f * h, 0.08f * w, 0.20f * h);

    public static Rect SteerLeft(float w, float h) => new(0.01f * w, 0.69f * h, 0.09f * w, 0.16f * h);

    public static Rect SteerRight(float w, float h) => new(0.12f * w, 0.69f * h, 0.09f * w, 0.16f * h);

    public static Rect Horn(float w, float h) => new(0.01f * w, 0.40f * h, 0.07f * w, 0.12f * h);

    public static Rect Brake(float w, float h) => new(0.89f * w, 0.40f * h, 0.08f * w, 0.14f * h);

    public static Rect TimerBackground(float w, float h) => new(0f, 0.01f * h, 0.16f * w, 0.09f * h);

    public static Rect Pause(float w, float h) => new(0f, 0.11f * h, 0.08f * w, 0.125f * h);

    /// <summary>Much smaller than its text on purpose: the text overflows it as the label style allows.</summary>
    public static Rect TimerText(float w, float h) => new(0.07f * w, 0.025f * h, 0.015f * w, 0.018f * h);

    public static Rect DialogFrame(float w, float h) => new(0f, 0f, w, h);

    public static Rect DialogLeft(float w, float h) => new(0.24f * w, 0.49f * h, 0.14f * w, 0.18f * h);

    public static Rect DialogMiddle(float w, float h) => new(0.43f * w, 0.49f * h, 0.14f * w, 0.18f * h);

    public static Rect DialogRight(float w, float h) => new(0.62f * w, 0.49f * h, 0.14f * w, 0.18f * h);
}
