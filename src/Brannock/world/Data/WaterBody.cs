using System.Numerics;

namespace Brannock.World.Data;

/// <summary>A lake (flat level inside an outline) or a river (a centre path whose y is the water level, with a width).</summary>
public sealed class WaterBody
{
    public string Id { get; init; } = "";

    /// <summary>"lake" or "river".</summary>
    public string Kind { get; init; } = "lake";

    /// <summary>Water level of a lake; for a river the lowest level along it.</summary>
    public float Level { get; init; }

    /// <summary>Shore outline (x, z), counter-clockwise seen from above; for a river the left bank then the right bank reversed.</summary>
    public Vector2[] Outline { get; init; } = [];

    /// <summary>River centre line with the water level as y; empty for a lake.</summary>
    public Vector3[] Path { get; init; } = [];

    /// <summary>River width in metres; 0 for a lake.</summary>
    public float Width { get; init; }

    /// <summary>Trigger boxes covering the water, tagged "Water".</summary>
    public BoxVolume[] Triggers { get; init; } = [];

    /// <summary>Water level at (x, z): the lake level, or the level of the nearest river point.</summary>
    public float LevelAt(float x, float z)
    {
        if (Path.Length == 0)
        {
            return Level;
        }

        WorldGeometry.NearestOnPolyline(Path, new Vector2(x, z), out _, out Vector3 nearest);
        return nearest.Y;
    }

    public bool Contains(float x, float z) => WorldGeometry.PointInPolygon(Outline, new Vector2(x, z));
}
