/*
 * Holds the shared colours as read-only fields, set from hex strings when the type is initialised,
 * so that model code names a colour and one edit here reaches each mesh built with it.
 */
using Brannock.Platform.Mathematics;

namespace Brannock.World.Models;

/// <summary>The game's colours: safety orange, forest green, cream and timber, with neutral steel and glass.</summary>
public static class Palette
{
    public static readonly Color SafetyOrange = Color.FromHex("#e8641c");
    public static readonly Color ForestGreen = Color.FromHex("#2f5d3a");
    public static readonly Color Cream = Color.FromHex("#eee3c4");
    public static readonly Color Timber = Color.FromHex("#9a6a3c");
    public static readonly Color TimberDark = Color.FromHex("#6b4526");
    public static readonly Color Oxblood = Color.FromHex("#8e2a22");
    public static readonly Color Steel = Color.FromHex("#6d7276");
    public static readonly Color SteelDark = Color.FromHex("#33373a");
    /// <summary>
    /// Also fills the vent holes on treaded wheels, so changing it alters more than a chassis.
    /// </summary>
    public static readonly Color Chassis = Color.FromHex("#25282a");
    public static readonly Color Chrome = Color.FromHex("#c9ced2");
    public static readonly Color Aluminium = Color.FromHex("#b2b7ba");
    public static readonly Color Rubber = Color.FromHex("#222324");
    /// <summary>
    /// Slightly lighter than Rubber (red 46 against 34), which sets the tread blocks off from the
    /// tyre beneath.
    /// </summary>
    public static readonly Color RubberWorn = Color.FromHex("#2e2f30");
    public static readonly Color Glass = Color.FromHex("#2c3e4c");
    public static readonly Color GlassLight = Color.FromHex("#4a6272");
    public static readonly Color HeadLight = Color.FromHex("#fff6d8");
    public static readonly Color TailLight = Color.FromHex("#c8141a");
    public static readonly Color Amber = Color.FromHex("#ffa21a");
    /// <summary>
    /// The three bark shades are evenly spaced in red: 74 for dark, 106 here, 138 for light.
    /// </summary>
    public static readonly Color Bark = Color.FromHex("#6a4c36");
    public static readonly Color BarkDark = Color.FromHex("#4a3526");
    public static readonly Color BarkLight = Color.FromHex("#8a6a4c");
    public static readonly Color Heartwood = Color.FromHex("#d9b27c");
    public static readonly Color Sapwood = Color.FromHex("#ecd2a0");
    /// <summary>
    /// Darker than Heartwood and Sapwood in all three channels, so it shows against either.
    /// </summary>
    public static readonly Color GrowthRing = Color.FromHex("#b98b57");
    public static readonly Color Concrete = Color.FromHex("#a7a59e");
    public static readonly Color White = Color.FromHex("#f2f2ee");
}
