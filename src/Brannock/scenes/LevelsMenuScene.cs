/*
 * Composes the level map as one object that carries a looping music source and the map script,
 * which receives its skin and styles as it is created.
 */
using Brannock.Menus;
using Brannock.Platform.Audio;
using Brannock.Platform.Gui;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;

namespace Brannock.Scenes;

/// <summary>The level map of both sets: the map component with its skin, styles and music.</summary>
public static class LevelsMenuScene
{
    public const string MusicClip = "sounds/music-map";
    public const string MapObjectName = "Levels menu";

    public static void Build(Scene scene)
    {
        var map = new GameObject(MapObjectName);
        // Loading the scene does not start the music; the source stays silent until something
        // plays it.
        map.AddComponent(new AudioSource { Clip = Resources.Load<AudioClip>(MusicClip), Loop = true, PlayOnAwake = false });
        // Each style sets only its name here, and buttonStyle's is "lock", unlike its field.
        map.AddComponent(new LevelsMenuScript
        {
            newSkin = GuiSkin.CreateDefault(),
            buttonStyle = new GuiStyle { Name = "lock" },
            NextStyle = new GuiStyle { Name = "NextStyle" },
            BackStyle = new GuiStyle { Name = "BackStyle" },
            backButtonStyle = new GuiStyle { Name = "backButtonStyle" },
        });
    }
}
