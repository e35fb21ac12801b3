using System.Numerics;
using Brannock.Platform.Objects;

namespace Brannock.Gameplay;

/// <summary>The route a traffic vehicle drives: a polyline on the road surface.</summary>
public sealed class TrafficPath : Component
{
    public Vector3[] points = [];

    /// <summary>Length of the polyline in metres.</summary>
    public float Length
    {
        get
        {
            float total = 0f;
            for (int i = 1; i < points.Length; i++)
            {
                total += Vector3.Distance(points[i - 1], points[i]);
            }

            return total;
        }
    }
}
