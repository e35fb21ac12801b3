using Brannock.Menus;
using Brannock.Platform.Audio;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;
using Brannock.State;

namespace Brannock.Scenes;

/// <summary>The classic main menu, drawn by the immediate-mode GUI, with its music and the menu's ad point.</summary>
public static class ClassicMainMenuScene
{
    public const string MenuObject = "MainMenu";
    public const string AdsObject = "MenuAds";
    public const string MusicClip = "sounds/music-menu";
    public const float MusicVolume = 0.6f;

    public static void Build(Scene scene)
    {
        var menu = new GameObject(MenuObject);
        menu.AddComponent(new AudioSource { Clip = Resources.Load<AudioClip>(MusicClip), Loop = true, PlayOnAwake = false, Volume = MusicVolume });
        menu.AddComponent<MainMenuNew>();

        new GameObject(AdsObject).AddComponent<calljs>();
    }
}
