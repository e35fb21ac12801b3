using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Rendering;

/// <summary>
/// A patch of an instanced renderer's placements culled as one: its bounds (in the renderer's object space)
/// and the runs of placements it draws now, which the game may switch (for instance to far stand-ins).
/// </summary>
public sealed class InstanceCell(Bounds bounds, InstanceRun[] runs)
{
    public Bounds Bounds { get; } = bounds;

    /// <summary>What the cell draws; an empty list draws nothing.</summary>
    public InstanceRun[] Runs { get; set; } = runs;

    public bool Enabled { get; set; } = true;
}
