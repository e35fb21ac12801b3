using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Services;

namespace Brannock.Selection;

/// <summary>
/// Keeps the showroom camera's view at least a given width: on a squarer window the vertical
/// field of view opens up so the truck on show and its arrows still fit side by side.
/// </summary>
public sealed class ShowroomLens : Behaviour
{
    public Camera lens = null!;

    /// <summary>Vertical field of view on wide windows, degrees.</summary>
    public float verticalFov = 34f;

    /// <summary>The horizontal field of view never drops below this, degrees.</summary>
    public float minimumHorizontalFov = 57f;

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    /// <summary>The vertical field of view for a window of the given aspect.</summary>
    public static float VerticalFovFor(float aspect, float verticalFov, float minimumHorizontalFov)
    {
        float halfHorizontal = minimumHorizontalFov * 0.5f * MathF.PI / 180f;
        float needed = 2f * MathF.Atan(MathF.Tan(halfHorizontal) / MathF.Max(aspect, 0.1f)) * 180f / MathF.PI;
        return MathF.Max(verticalFov, needed);
    }

    private void Fit() => lens.FieldOfView = VerticalFovFor(lens.Aspect(Screen.Width, Screen.Height), verticalFov, minimumHorizontalFov);
}
