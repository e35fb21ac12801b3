using System.Globalization;
using System.Numerics;
using Brannock.Platform.Logging;
using Brannock.Platform.Objects;
using Brannock.Platform.Storage;
using Brannock.State;

// The component keeps the name the scenes have always used.
#pragma warning disable CS8981
namespace Brannock.Gameplay;

/// <summary>
/// Level setup with a built-in table: switches on the chosen one of four trucks, puts it at the
/// level's start with the level's turn, and leaves only the level's environment set active.
/// </summary>
public sealed class startlevel : Behaviour
{
    public const int TruckCount = 4;

    private static readonly Vector3[] StartPositions =
    [
        new(676f, 72.7f, 728f),
        new(603f, 43.9f, 409f),
        new(203f, 37.9f, 758f),
        new(853f, 22f, 408f),
        new(853f, 22f, 408f),
        new(477f, 38.7f, 140f),
        new(1864f, 28.5f, 1634f),
        new(660f, 32.6f, 733f),
        new(957f, 14.6f, 1740f),
        new(1864f, 28.6f, 1634f),
    ];

    private static readonly float[] StartTurns = [75f, -74f, -184f, -217f, -217f, -302f, 233f, 46f, 233f, 233f];

    /// <summary>Environment set of level N at index N minus 1; ten entries.</summary>
    public GameObject[] envornment = [];

    /// <summary>The four truck objects; their names are the values of "PlayerCar".</summary>
    public GameObject[] cars = [];

    /// <summary>The truck that was positioned.</summary>
    public Transform? player;

    /// <summary>Start position of a level of the table, 1 to 10.</summary>
    public static Vector3 StartPosition(int level) => StartPositions[level - 1];

    /// <summary>Turn about the truck's own vertical axis, in degrees, of a level of the table, 1 to 10.</summary>
    public static float StartTurn(int level) => StartTurns[level - 1];

    protected override void Start()
    {
        // The truck goes on first: the tag search below never finds an inactive truck.
        TruckActivation.Activate(cars, TruckCount);

        int level = Store.GetInt(StoreKeys.Level);
        DebugLog.Log("level " + level.ToString(CultureInfo.InvariantCulture));
        if (level is < 1 or > StoreKeys.LevelCount)
        {
            return;
        }

        GameObject? truck = GameObject.FindWithTag(GameTags.Player);
        if (truck is not null)
        {
            player = truck.Transform;
            player.Position = StartPositions[level - 1];
            player.Rotate(0f, StartTurns[level - 1], 0f, Space.Self);
        }

        envornment[level - 1].SetActive(true);
        for (int i = 0; i < StoreKeys.LevelCount; i++)
        {
            if (i != level - 1)
            {
                envornment[i].SetActive(false);
            }
        }
    }
}
