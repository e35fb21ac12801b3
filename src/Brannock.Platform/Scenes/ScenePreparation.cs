namespace Brannock.Platform.Scenes;

/// <summary>
/// Called on the loop thread when a scene is about to load; returns the work that scene's builder would
/// otherwise do first and that touches no objects or engine state (reading files, building meshes), or null
/// when there is none. A window runs that work on a worker thread behind the loading screen; a headless run
/// does it at once, on the loop thread.
/// </summary>
public delegate Action<SceneLoadProgress>? ScenePreparation();
