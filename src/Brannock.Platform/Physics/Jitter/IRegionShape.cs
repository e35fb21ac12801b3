namespace Brannock.Platform.Physics.Jitter;

/// <summary>A static shape that waits in the world's <see cref="StaticRegions"/> rather than standing in the broad phase's tree.</summary>
internal interface IRegionShape
{
    /// <summary>This shape's handle in the static regions, or -1 while it has none.</summary>
    int RegionHandle { get; set; }
}
