using Brannock.Gameplay;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;

namespace Brannock.Harness;

/// <summary>Remembers what the truck last ran into, so a lost drive can say why.</summary>
public sealed class HazardRecorder : Behaviour
{
    public string Last { get; private set; } = "";

    protected override void OnCollisionEnter(Collision collision) => Note(collision.GameObject.Tag);

    protected override void OnTriggerEnter(Collider other) => Note(other.GameObject.Tag);

    private void Note(string tag)
    {
        if (tag is GameTags.Trafic or GameTags.Crashed or GameTags.Water)
        {
            Last = tag;
        }
    }
}
