using System.Numerics;
using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Rendering;

/// <summary>
/// Walks a mesh's parts in order and hands out the runs of indices to draw: parts whose boxes are in view, with
/// neighbours that follow on in the index buffer joined into one draw.
/// </summary>
public static class MeshPartCulling
{
    /// <summary>
    /// The next run of visible parts from part <paramref name="at"/> on (moved past it); false when none is left.
    /// Parts among the first 32 whose bit is set in <paramref name="hidden"/> are left out as if out of view.
    /// </summary>
    public static bool NextVisibleRun(ReadOnlySpan<MeshPart> parts, ReadOnlySpan<Plane> planes, in Matrix4x4 model, int hidden, ref int at, out int firstIndex, out int indexCount)
    {
        firstIndex = 0;
        indexCount = 0;
        bool identity = model.IsIdentity;
        while (at < parts.Length)
        {
            bool masked = at < 32 && (hidden & (1 << at)) != 0;
            MeshPart part = parts[at++];
            if (part.IndexCount <= 0)
            {
                // Nothing to draw, nothing in between: the run goes on.
                continue;
            }

            Bounds box = identity ? part.Bounds : part.Bounds.Transform(model);
            if (masked || !CameraMath.Intersects(planes, box))
            {
                if (indexCount > 0)
                {
                    return true;
                }

                continue;
            }

            if (indexCount == 0)
            {
                firstIndex = part.FirstIndex;
                indexCount = part.IndexCount;
            }
            else if (part.FirstIndex == firstIndex + indexCount)
            {
                indexCount += part.IndexCount;
            }
            else
            {
                // Not next in the buffer: this part starts the next run.
                at--;
                return true;
            }
        }

        return indexCount > 0;
    }
}
