using Brannock.Platform.Logging;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;

namespace Brannock.Gameplay;

/// <summary>Ground-contact watcher: the drive is lost the moment its object touches a surface tagged "Ground".</summary>
public sealed class ObjectFallScript : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(GameTags.FailGround))
        {
            return;
        }

        DebugLog.Log("Ground");
        // A log on the land is a lost load; the cab's own watcher there means the truck went over.
        GameGUI.Crash(GameObject.CompareTag(GameTags.Log) ? DriveEnd.LogFell : DriveEnd.RolledOver);
    }
}
