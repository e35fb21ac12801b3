using Brannock.Platform.Loop;
using Brannock.Platform.Objects;

namespace Brannock.Scenes;

/// <summary>
/// Starts reading the world once the game's first frame is on screen, so the window and the first scene start as
/// fast as without it, and the seconds a player spends in the intro and the menus before choosing a level read it.
/// </summary>
public sealed class WorldReadAhead : Behaviour
{
    /// <summary>Frames the game draws before the read starts: the first one then is on screen.</summary>
    public const int FramesFirst = 2;

    private int _frames;

    protected override void Update()
    {
        if (++_frames < FramesFirst)
        {
            return;
        }

        Engine engine = Engine.Current;
        _ = GamePlayScene.ReadWorldAhead(engine.Resources.ContentRoot, engine.Backend.BuildsDrawOnlyMeshes);
        Enabled = false;
    }
}
