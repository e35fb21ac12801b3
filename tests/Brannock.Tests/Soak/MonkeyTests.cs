/*
 * Runs the Monkey harness, which feeds seeded random input to the game and returns null, or a text
 * naming the first broken check. One theory expects clean runs over the real scenes; the other
 * swaps in a registry with a single scene whose Fault component misbehaves at a known frame, and
 * expects the report to name that frame, the seed and the scene.
 */
using System.Numerics;
using Brannock.Harness;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Scenes;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Tests.Soak;

/// <summary>
/// The monkey over both scene sets, 10,000 frames each, and over planted faults it must catch.
/// A longer run: dotnet run --project tools/Brannock.Lab -- monkey --frames 100000 --seed S [--classic].
/// </summary>
public sealed class MonkeyTests
{
    [Theory]
    [InlineData(SceneSet.Standard, 17)]
    [InlineData(SceneSet.Classic, 1717)]
    public void Random_input_over_every_scene_breaks_no_check(SceneSet set, int seed)
    {
        var monkey = new Monkey(seed, set);
        Assert.Null(monkey.Run(10_000));
        // Comparing the visited scenes with the whole build order shows that the run got
        // everywhere; without this, a monkey stuck on one screen would also pass. The build order
        // is sorted ordinally because the comparison depends on order.
        Assert.Equal(GameScenes.CreateRegistry(set).BuildOrder.Order(StringComparer.Ordinal), monkey.ScenesSeen.Keys);
    }

    /// <summary>
    /// The first text selects the case in Fault and must match it exactly: an unknown kind plants
    /// nothing, and the test then fails for lack of a report.
    /// </summary>
    public static TheoryData<string, string> PlantedFaults => new()
    {
        { "a component that throws", "an exception was logged" },
        { "a body that goes NaN", "moving <NaN" },
        { "a purchase the balance does not cover", "the coins went from" },
        { "a progress write that goes back", "\"UnlockedLevel\" fell" },
    };

    [Theory]
    [MemberData(nameof(PlantedFaults))]
    public void A_planted_fault_is_caught_with_its_frame_and_seed(string fault, string expected)
    {
        var monkey = new Monkey(5, SceneSet.Standard, () =>
        {
            var registry = new SceneRegistry();
            registry.Add("planted", _ => new GameObject("fault").AddComponent(new Fault { Kind = fault }));
            return registry;
        });

        string? found = monkey.Run(400);

        Assert.NotNull(found);
        // The component acts in its 121st update, which the report calls frame 120, as a count
        // from zero does.
        Assert.StartsWith("frame 120 of seed 5 (Standard), scene 'planted': ", found, StringComparison.Ordinal);
        Assert.Contains(expected, found, StringComparison.Ordinal);
    }

    private sealed class Fault : Behaviour
    {
        private int _frames;

        public string Kind { get; init; } = "";

        protected override void Start()
        {
            if (Kind == "a body that goes NaN")
            {
                GameObject.AddComponent(new Rigidbody { UseGravity = false });
            }
        }

        protected override void Update()
        {
            // Equality, not a threshold, so the fault strikes once, after 120 undisturbed frames.
            if (++_frames != 121)
            {
                return;
            }

            switch (Kind)
            {
                case "a component that throws":
                    throw new InvalidOperationException("planted");
                case "a body that goes NaN":
                    GameObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(float.NaN, 0, 0);
                    break;
                case "a purchase the balance does not cover":
                    Platform.Storage.Store.SetInt(StoreKeys.TotalCoins, Platform.Storage.Store.GetInt(StoreKeys.TotalCoins) - 100_000);
                    break;
                case "a progress write that goes back":
                    // Lower than any real level, so the write counts as a fall whatever was stored
                    // before.
                    Platform.Storage.Store.SetInt(StoreKeys.UnlockedLevel, -1);
                    break;
            }
        }
    }
}
