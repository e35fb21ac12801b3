using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;

namespace Brannock.Scenes;

/// <summary>
/// The trees and props of one square block: the bounds of everything it draws, the plan-view centre of its full
/// props (from which its distance to the camera is taken), the runs of placements drawn in full near the camera,
/// and the same placements as far stand-ins (trees only); runs index the scenery's shapes and transforms.
/// </summary>
public sealed record PropBlock(Bounds Bounds, Vector2 Centre, InstanceRun[] Near, InstanceRun[] Far)
{
    /// <summary>How many props stand in the block.</summary>
    public int Placements
    {
        get
        {
            int n = 0;
            foreach (InstanceRun run in Near)
            {
                n += run.Count;
            }

            return n;
        }
    }
}
