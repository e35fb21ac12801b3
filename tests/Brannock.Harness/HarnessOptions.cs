using Brannock.Platform.Ads;
using Brannock.Platform.Scenes;
using Brannock.State;

namespace Brannock.Harness;

/// <summary>How a <see cref="GameHarness"/> starts: which scenes, screen, content, saves and ads.</summary>
public sealed record HarnessOptions
{
    /// <summary>The scene set whose registry is used when <see cref="Scenes"/> is not given.</summary>
    public SceneSet Set { get; init; } = SceneSet.Standard;

    /// <summary>Scenes of the test's own (for example one real builder and empty neighbours); null for the game's.</summary>
    public SceneRegistry? Scenes { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public double FrameDelta { get; init; } = 1.0 / 60.0;

    /// <summary>The content folder; null for the repository's content/.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Where the store saves; null for a scratch folder deleted with the harness.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The ads runtime's settings; by default no ad ever fills, so no full-screen ad covers the game.</summary>
    public AdsSettings Ads { get; init; } = NoAds;

    /// <summary>Whether the game's start-up runs (ads runtime, physics world); off for scenes that need neither.</summary>
    public bool StartGame { get; init; } = true;

    /// <summary>Whether the physics world is installed when the game's start-up does not run.</summary>
    public bool Physics { get; init; }

    /// <summary>The sound device; null for silence (a recording output hears the run).</summary>
    public Brannock.Platform.Audio.IAudioOutput? Audio { get; init; }

    /// <summary>Settings under which no ad ever fills.</summary>
    public static AdsSettings NoAds => new() { FillRate = 0 };
}
