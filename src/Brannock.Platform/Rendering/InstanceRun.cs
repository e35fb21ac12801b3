namespace Brannock.Platform.Rendering;

/// <summary><paramref name="Count"/> placements of one shape, from <paramref name="Start"/> in the renderer's transform list.</summary>
public readonly record struct InstanceRun(int Shape, int Start, int Count);
