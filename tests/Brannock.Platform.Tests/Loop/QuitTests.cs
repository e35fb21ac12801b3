/*
 * Checks that a store value written just before quitting reaches disk, by letting a behaviour end
 * the engine's run from its first update.
 */
using Brannock.Platform.Objects;
using Brannock.Platform.Storage;

namespace Brannock.Platform.Tests.Loop;

public class QuitTests
{
    [Fact]
    public void A_clean_quit_flushes_unsaved_store_writes()
    {
        using var host = TestScenes.Host(("s", _ => new GameObject("o").AddComponent<Quitter>()));
        host.LoadScene("s");

        host.Engine.Run();

        // A new store on the same folder has none of the host's memory, so the 7 can only come
        // from the saved data.
        Assert.Equal(7, new PersistentStore(host.DataFolder).GetInt("written-before-quit"));
    }

    private sealed class Quitter : Behaviour
    {
        protected internal override void Update()
        {
            Store.SetInt("written-before-quit", 7);
            Services.Application.Quit();
        }
    }
}
