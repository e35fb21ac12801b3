/*
 * Tests newly landed touches against the rectangle where GameGUI draws the horn, and plays the
 * clip through the AudioSource that Awake finds.
 */
using Brannock.Platform.Audio;
using Brannock.Platform.Input;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Services;

namespace Brannock.Gameplay;

/// <summary>Sounds the horn when a finger (or the H key's finger) lands on the HUD's horn button.</summary>
public sealed class HornButton : Behaviour
{
    public AudioClip? horn;

    private AudioSource? _source;

    protected override void Awake() => _source = GetComponent<AudioSource>();

    protected override void Update()
    {
        Rect rect = HudLayout.Horn(Screen.Width, Screen.Height);
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch t = touches[i];
            // Touch y runs up from the bottom but layout y down from the top: at height 1080,
            // touch y 600 tests as 480.
            if (t.Phase == TouchPhase.Began && rect.Contains(new System.Numerics.Vector2(t.Position.X, Screen.Height - t.Position.Y)))
            {
                _source?.PlayOneShot(horn);
                // Two fingers landing in the same frame sound it once.
                return;
            }
        }
    }
}
