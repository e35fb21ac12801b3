using Brannock.Platform.Objects;
using Brannock.Platform.Storage;
using Brannock.State;

namespace Brannock.Gameplay;

/// <summary>The truck switch shared by the level-setup components: the truck named in "PlayerCar" on, the others off.</summary>
internal static class TruckActivation
{
    /// <summary>Checks the first <paramref name="count"/> trucks in order; returns the index that matched last, or -1 (nothing changed).</summary>
    public static int Activate(GameObject[] cars, int count)
    {
        string chosen = Store.GetString(StoreKeys.PlayerCar);
        int matched = -1;
        for (int i = 0; i < count; i++)
        {
            if (cars[i].Name != chosen)
            {
                continue;
            }

            matched = i;
            for (int j = 0; j < count; j++)
            {
                cars[j].SetActive(j == i);
            }
        }

        return matched;
    }
}
