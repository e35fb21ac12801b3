using System.Numerics;
using Brannock.World.Data;
using Vantro;

namespace Brannock.Gameplay;

/// <summary>
/// The crowns of the standing trees of a scene's solid field as camera obstacles: only trunks have
/// colliders, so without these a chase camera backing into a roadside pine ends up inside its boughs.
/// </summary>
public sealed class TreeCrowns : ICameraObstacles
{
    private readonly SolidField _field;
    private readonly List<int> _near = [];

    public TreeCrowns(SolidField field)
    {
        _field = field;
    }

    public bool Cast(Vector3 origin, Vector3 direction, float length, out float distance)
    {
        distance = float.MaxValue;
        _near.Clear();
        // Crowns are a few metres wide and a camera line is shorter than the field's reach.
        _field.Gather(origin + (direction * (length * 0.5f)), _near);
        foreach (int solid in _near)
        {
            TreeCrown crown = _field.Crown(solid);
            if (!crown.IsNone && Enter(_field.Position(solid), crown, origin, direction, length) is float t && t < distance)
            {
                distance = t;
            }
        }

        return distance <= length;
    }

    /// <summary>Where the line enters the crown's cylinder, or null when it misses it or starts inside it.</summary>
    private static float? Enter(Vector3 foot, TreeCrown crown, Vector3 origin, Vector3 direction, float length)
    {
        float near = 0f, far = length;

        // Between the crown's bottom and top.
        float y0 = foot.Y + crown.Bottom - origin.Y, y1 = foot.Y + crown.Top - origin.Y;
        if (MathF.Abs(direction.Y) < 1e-6f)
        {
            if (y0 > 0f || y1 < 0f)
            {
                return null;
            }
        }
        else
        {
            float a = y0 / direction.Y, b = y1 / direction.Y;
            near = MathF.Max(near, MathF.Min(a, b));
            far = MathF.Min(far, MathF.Max(a, b));
        }

        // Within its radius, in plan.
        float ox = origin.X - foot.X, oz = origin.Z - foot.Z;
        float dd = (direction.X * direction.X) + (direction.Z * direction.Z);
        float c = (ox * ox) + (oz * oz) - (crown.Radius * crown.Radius);
        if (dd < 1e-9f)
        {
            if (c > 0f)
            {
                return null;
            }
        }
        else
        {
            float half = ((ox * direction.X) + (oz * direction.Z)) / dd;
            float disc = (half * half) - (c / dd);
            if (disc < 0f)
            {
                return null;
            }

            float root = MathF.Sqrt(disc);
            near = MathF.Max(near, -half - root);
            far = MathF.Min(far, -half + root);
        }

        bool startsInside = c <= 0f && (foot.Y + crown.Bottom) <= origin.Y && origin.Y <= (foot.Y + crown.Top);
        return near <= far && !startsInside ? near : null;
    }
}
