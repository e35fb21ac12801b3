using Brannock.Platform.Scenes;

namespace Brannock.Platform.Hosting;

/// <summary>What a windowed run is made of.</summary>
public sealed class DesktopHostOptions
{
    public required SceneRegistry Scenes { get; init; }

    public string Title { get; init; } = "Brannock";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Null means the user's data folder.</summary>
    public string? DataFolder { get; init; }

    public string? ContentRoot { get; init; }

    /// <summary>Resource path of the font used where a style names none.</summary>
    public string? DefaultFont { get; init; }

    /// <summary>Resource path of the PNG shown as the window's icon; null keeps the desktop's default.</summary>
    public string? Icon { get; init; }

    public bool LogToFile { get; init; } = true;
}
