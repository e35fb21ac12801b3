using Brannock.Platform.Objects;
using Brannock.Platform.Services;

namespace Brannock.Tests.Menus;

/// <summary>Notes on every GUI pass whether the activity spinner turns, since the scene change that follows a start stops it.</summary>
internal sealed class SpinnerWatch : Behaviour
{
    public bool SawSpinning { get; private set; }

    public SpinnerStyle StyleSeen { get; private set; }

    public static SpinnerWatch AddTo(Platform.Hosting.HeadlessHost host) => new GameObject("spinner watch").AddComponent(new SpinnerWatch());

    protected override void OnGui()
    {
        if (ActivitySpinner.IsSpinning)
        {
            SawSpinning = true;
            StyleSeen = ActivitySpinner.Style;
        }
    }
}
