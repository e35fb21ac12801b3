using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.World.Models;

namespace Brannock.World.Data;

/// <summary>
/// What of a prop a truck runs into: a tree's trunk, a pole, or the box around a compact prop. Flat
/// things (the helicopter pad), fallen trees and animals have none.
/// </summary>
public static class PropSolids
{
    /// <summary>Tree scales are rounded to this step, so the forest needs a handful of trunk sizes.</summary>
    public const float TreeScaleStep = 0.1f;

    /// <summary>The shape of <paramref name="prop"/>, or null when nothing of it is solid; <paramref name="boundsOf"/> gives a kind's mesh bounds per variant.</summary>
    public static SolidShape? ShapeOf(PropPlacement prop, Func<string, int, Bounds> boundsOf)
    {
        string kind = prop.Kind;
        if (prop.Tilt != 0f)
        {
            // A fallen tree lies in the undergrowth; the level's own hazards have their colliders.
            return null;
        }

        if (kind.StartsWith("tree.", StringComparison.Ordinal))
        {
            float scale = MathF.Round(prop.Scale / TreeScaleStep) * TreeScaleStep;
            // An oak's trunk is twice as thick as a conifer's or a birch's.
            float radius = (kind == PropKinds.TreeOak ? 0.4f : 0.28f) * scale;
            return SolidShape.Cylinder(MathF.Max(0.18f, radius), 5f * scale);
        }

        switch (kind)
        {
            case PropKinds.Lamp:
                // The pole's foot; the arm reaches over the road out of a truck's way.
                return SolidShape.Cylinder(0.16f * prop.Scale, 6.5f * prop.Scale);
            case PropKinds.YardCrane:
                // The slewing base; the house and boom turn above a cab's height.
                return SolidShape.Box(new Vector3(3f, 3.4f, 3f) * prop.Scale, new Vector3(0f, 1.7f, 0f) * prop.Scale);
            case PropKinds.HeliPad or PropKinds.Helicopter or PropKinds.Bird:
                return null;
        }

        Bounds b = boundsOf(kind, Variant(prop.Seed));
        return SolidShape.Box(b.Size * prop.Scale, b.Center * prop.Scale);
    }

    /// <summary>
    /// The crown of a standing tree from its drawn mesh: the width of its widest boughs, from a quarter
    /// of its height to its top. Anything else, or a fallen tree, has none.
    /// </summary>
    public static TreeCrown CrownOf(PropPlacement prop, Func<string, int, Bounds> boundsOf)
    {
        if (prop.Tilt != 0f || !prop.Kind.StartsWith("tree.", StringComparison.Ordinal))
        {
            return default;
        }

        Bounds b = boundsOf(prop.Kind, Variant(prop.Seed));
        float radius = 0.5f * MathF.Max(b.Size.X, b.Size.Z) * prop.Scale;
        float top = b.Max.Y * prop.Scale;
        return new TreeCrown(radius, top * 0.25f, top);
    }

    /// <summary>The shape variant the scenery blocks draw for this seed (see the block merge), as the factory's seed.</summary>
    public static int Variant(int seed) => ((seed & int.MaxValue) % 6) + 1;
}
