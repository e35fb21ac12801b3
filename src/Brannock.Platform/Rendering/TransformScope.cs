/*
 * Pairs a builder with the matrix to put back, so nested scopes must be disposed innermost first.
 */
using System.Numerics;

namespace Brannock.Platform.Rendering;

/// <summary>Restores a <see cref="MeshBuilder"/>'s transform when disposed.</summary>
public readonly struct TransformScope : IDisposable
{
    private readonly MeshBuilder _builder;
    private readonly Matrix4x4 _previous;

    internal TransformScope(MeshBuilder builder, Matrix4x4 previous)
    {
        _builder = builder;
        _previous = previous;
    }

    /// <summary>
    /// Assigns rather than undoes: a repeated call discards any transform set since.
    /// </summary>
    public void Dispose() => _builder.Transform = _previous;
}
