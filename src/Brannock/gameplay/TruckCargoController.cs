using System.Globalization;
using Brannock.Platform.Logging;
using Brannock.Platform.Objects;
using Brannock.Platform.Storage;
using Brannock.State;

namespace Brannock.Gameplay;

/// <summary>Switches on the cargo set of the level and hides the guard object on levels 1 and 3.</summary>
public sealed class TruckCargoController : Behaviour
{
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public GameObject? PlayerBus;

    /// <summary>Level written to "level" when <see cref="test"/> is set.</summary>
    public int sample;

    /// <summary>Debug switch: force the level to <see cref="sample"/> (written without a save, so it sticks).</summary>
    public bool test;

    /// <summary>Cargo set of level N at index N minus 1.</summary>
    public GameObject[] CargoObjs = [];

    /// <summary>The guard object hidden on levels 1 and 3.</summary>
    public GameObject? Gaurds;

    /// <summary>The level read at start.</summary>
    public int level;

    protected override void Start()
    {
        if (test)
        {
            Store.SetInt(StoreKeys.Level, sample);
        }

        level = Store.GetInt(StoreKeys.Level);
        DebugLog.Log(level.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < CargoObjs.Length; i++)
        {
            CargoObjs[i].SetActive(i == level - 1);
        }

        if (level is 1 or 3)
        {
            Gaurds?.SetActive(false);
        }
    }
}
