namespace Brannock.State;

/// <summary>
/// Which form of the screens the scenes carry. Chosen once at launch (the "--classic" switch), so one
/// build holds both and one test run covers both.
/// </summary>
public enum SceneSet
{
    /// <summary>The canvas main menu with its settings panel, the 3D showroom, the level map.</summary>
    Standard,

    /// <summary>The immediate-mode main menu, the level selection panel and the canvas result panels.</summary>
    Classic,
}
