using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Rendering;

/// <summary>
/// Which screen cameras a later one paints over whole: a camera drawn after it (higher depth) onto the screen that
/// clears colour and depth over at least its viewport leaves nothing of its picture, so it need not be drawn at all
/// (the opening sweep's camera over the chase camera, every frame of the sweep).
/// </summary>
internal static class CameraCover
{
    /// <summary>Whether <paramref name="cameras"/>[<paramref name="index"/>] (in drawing order) is painted over whole by one after it.</summary>
    public static bool IsCovered(IReadOnlyList<Camera> cameras, int index)
    {
        Camera cam = cameras[index];
        if (cam.TargetTexture is not null)
        {
            return false;
        }

        Rect r = Clamped(cam.Rect);
        for (int i = index + 1; i < cameras.Count; i++)
        {
            Camera later = cameras[i];
            if (later.TargetTexture is null && later.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor && Contains(Clamped(later.Rect), r))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The part of the screen a camera's viewport takes, set as the renderer sets it (corner and size clamped each) and cut at the screen's edge.</summary>
    private static Rect Clamped(Rect r)
    {
        float x = Math.Clamp(r.X, 0f, 1f), y = Math.Clamp(r.Y, 0f, 1f);
        return new Rect(x, y, MathF.Min(Math.Clamp(r.Width, 0f, 1f), 1f - x), MathF.Min(Math.Clamp(r.Height, 0f, 1f), 1f - y));
    }

    private static bool Contains(Rect outer, Rect inner) =>
        outer.Width > 0f && outer.Height > 0f
        && outer.X <= inner.X && outer.Y <= inner.Y && outer.X + outer.Width >= inner.X + inner.Width && outer.Y + outer.Height >= inner.Y + inner.Height;
}
