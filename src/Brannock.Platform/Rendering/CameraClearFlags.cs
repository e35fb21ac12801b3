namespace Brannock.Platform.Rendering;

/// <summary>What a camera paints before drawing: the sky gradient, a flat colour, only a depth reset, or nothing.</summary>
public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    DepthOnly,
    Nothing,
}
