namespace Vantro;

/// <summary>Whether a ground surface is hard (tarmac, rock) or soft (grass, mud).</summary>
public enum SurfaceType
{
    Hard = 0,
    Soft = 1,
}
