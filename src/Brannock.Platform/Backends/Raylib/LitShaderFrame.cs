using System.Numerics;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>The uniforms every mesh shader variant shares for one camera: light, fog and the eye.</summary>
internal readonly struct LitShaderFrame
{
    public Vector3 SunDirection { get; init; }

    public Vector3 SunColor { get; init; }

    public Vector3 AmbientSky { get; init; }

    public Vector3 AmbientGround { get; init; }

    public Vector3 FogColor { get; init; }

    public float FogDensity { get; init; }

    public Vector2 FogClose { get; init; }

    public Vector3 Camera { get; init; }

    public void ApplyTo(LitShaderProgram program) => program.SetFrame(this);
}
