namespace Brannock.Platform.Physics;

/// <summary>The 32 collision layers an object may be on (GameObject.Layer) and masks of them.</summary>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;

    public const int TransparentFx = 1;

    /// <summary>Objects on this layer are never hit by ray casts that use <see cref="DefaultRaycastMask"/>.</summary>
    public const int IgnoreRaycast = 2;

    public const int Water = 4;

    public const int AllLayers = -1;

    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    public static int Mask(int layer) => layer is >= 0 and < Count ? 1 << layer : 0;

    public static bool InMask(int layer, int mask) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;
}
