namespace Brannock.Platform.Backends.Raylib;

/// <summary>What a material asks of the mesh shader; each combination is its own compiled program.</summary>
[Flags]
internal enum LitShaderFeatures
{
    None = 0,
    Texture = 1,
    Detail = 2,
    Lit = 4,
    VertexColors = 8,

    /// <summary>With <see cref="Lit"/>: the light per pixel from the interpolated normal, for curved meshes.</summary>
    PixelLight = 16,

    /// <summary>Each placement's transform comes per instance, after the object's own.</summary>
    Instanced = 32,
    All = Texture | Detail | Lit | VertexColors | PixelLight | Instanced,
}
