using Brannock.Platform.Backends;
using Brannock.Platform.Scenes;

namespace Brannock.Platform.Loop;

/// <summary>What an engine is made of; tests inject a headless backend and scratch folders.</summary>
public sealed class EngineOptions
{
    public required IPlatformBackend Backend { get; init; }

    public required SceneRegistry Scenes { get; init; }

    /// <summary>Folder of the persistent store and the log file; null means the user's data folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The content folder; null means found beside the program or in the checkout.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Write the debug log to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    public bool LogToConsole { get; init; } = true;
}
