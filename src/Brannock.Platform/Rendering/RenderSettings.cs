using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Rendering;

/// <summary>
/// Scene-wide look: sky/ground ambient, the sky gradient behind everything, and exponential fog
/// whose colour is the horizon's, so distant land melts into the sky. Put back to defaults when a
/// scene loads; a scene builder sets what it wants.
/// </summary>
public static class RenderSettings
{
    public static Color AmbientSky { get; set; }

    public static Color AmbientGround { get; set; }

    public static Color SkyZenith { get; set; }

    public static Color SkyHorizon { get; set; }

    public static bool Fog { get; set; }

    /// <summary>Fog amount per metre: visibility falls as exp(−density × distance).</summary>
    public static float FogDensity { get; set; }

    /// <summary>The fog's colour; the horizon colour unless set apart.</summary>
    public static Color? FogColorOverride { get; set; }

    public static Color FogColor => FogColorOverride ?? SkyHorizon;

    static RenderSettings() => Reset();

    public static void Reset()
    {
        AmbientSky = new Color(0.52f, 0.6f, 0.72f);
        AmbientGround = new Color(0.32f, 0.29f, 0.24f);
        SkyZenith = new Color(0.33f, 0.55f, 0.85f);
        SkyHorizon = new Color(0.78f, 0.86f, 0.93f);
        Fog = true;
        FogDensity = 0.0025f;
        FogColorOverride = null;
    }
}
