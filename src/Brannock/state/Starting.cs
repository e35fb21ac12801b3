using Brannock.Platform.Objects;

namespace Brannock.State;

/// <summary>Switches on a list of scene objects at start, first to last.</summary>
public sealed class Starting : Behaviour
{
    public List<GameObject> WorldObjects = [];

    protected override void Start()
    {
        foreach (GameObject o in WorldObjects)
        {
            o.SetActive(true);
        }
    }
}
