using System.Numerics;
using Brannock.Platform.Objects;

namespace Brannock.Gameplay;

/// <summary>
/// Keeps one traffic vehicle and its route switched off until the truck comes within
/// <see cref="TriggerDistance"/>, and off again once it is 20 units beyond that, so the vehicle
/// does not flicker at the edge.
/// </summary>
public sealed class TraficTrigger : Behaviour
{
    public const int SwitchOffMargin = 20;

    /// <summary>The truck; replaced at start by the active object tagged "Player".</summary>
    public GameObject? PlayerBus;

    /// <summary>Switch-on distance, in scene units.</summary>
    public int TriggerDistance;

    public GameObject? TriggerVehicle;

    /// <summary>The route object the vehicle drives along.</summary>
    public GameObject? PathOfVehicle;

    protected override void Start()
    {
        PlayerBus = GameObject.FindWithTag(GameTags.Player);
        TriggerVehicle?.SetActive(false);
        PathOfVehicle?.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (PlayerBus is null || TriggerVehicle is null || PathOfVehicle is null)
        {
            return;
        }

        float d = Vector3.Distance(PlayerBus.Transform.Position, Transform.Position);
        if (d <= TriggerDistance && !TriggerVehicle.ActiveSelf)
        {
            PathOfVehicle.SetActive(true);
            TriggerVehicle.SetActive(true);
        }
        else if (d > TriggerDistance + SwitchOffMargin && TriggerVehicle.ActiveSelf)
        {
            TriggerVehicle.SetActive(false);
            PathOfVehicle.SetActive(false);
        }
    }
}
