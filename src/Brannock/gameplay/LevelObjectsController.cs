using Brannock.Platform.Objects;
using Brannock.Platform.Storage;
using Brannock.State;

namespace Brannock.Gameplay;

/// <summary>
/// Level setup from points placed in the scene: only the level's objects stay active, and the
/// truck moves to the level's start point facing its look-at point.
/// </summary>
public sealed class LevelObjectsController : Behaviour
{
    /// <summary>The truck; replaced at start by the active object tagged "Player".</summary>
    public GameObject? PlayerBus;

    /// <summary>Level written to "level" when <see cref="test"/> is set.</summary>
    public int sample;

    /// <summary>Debug switch: force the level to <see cref="sample"/> (written without a save, so it sticks).</summary>
    public bool test;

    public Transform[] StartPoint = [];

    public Transform[] LookAtPoint = [];

    /// <summary>Objects of level N at index N minus 1.</summary>
    public GameObject[] levelObj = [];

    /// <summary>The level read at start.</summary>
    public int level;

    protected override void Start()
    {
        PlayerBus = GameObject.FindWithTag(GameTags.Player);
        if (test)
        {
            Store.SetInt(StoreKeys.Level, sample);
        }

        level = Store.GetInt(StoreKeys.Level);
        for (int i = 0; i < levelObj.Length; i++)
        {
            if (i != level - 1)
            {
                levelObj[i].SetActive(false);
                continue;
            }

            levelObj[i].SetActive(true);
            if (PlayerBus is not null)
            {
                Transform truck = PlayerBus.Transform;
                truck.Position = StartPoint[i].Position;
                truck.LookAt(LookAtPoint[i].Position);
            }
        }
    }
}
