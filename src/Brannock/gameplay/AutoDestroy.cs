using Brannock.Platform.Objects;
using Brannock.Platform.Timing;

namespace Brannock.Gameplay;

/// <summary>Removes its object once its lifetime, counted down in game time, falls below zero.</summary>
public sealed class AutoDestroy : Behaviour
{
    /// <summary>Remaining lifetime in seconds.</summary>
    public float time;

    protected override void Update()
    {
        time -= Time.DeltaTime;
        if (time < 0f)
        {
            GameObject.Destroy(GameObject);
        }
    }
}
