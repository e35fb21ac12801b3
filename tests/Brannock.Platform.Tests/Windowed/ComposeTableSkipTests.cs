using Brannock.Platform.Backends.Raylib;

namespace Brannock.Platform.Tests.Windowed;

/// <summary>
/// The empty compose table is the native environment's only while the window opens: a program the game starts
/// later (the browser for a link) and the runtime's own copy never see it, and a player's own setting is kept.
/// </summary>
public sealed class ComposeTableSkipTests : IDisposable
{
    private const string Name = ComposeTableSkip.Variable;

    private readonly string? _before = NativeEnvironment.Get(Name);

    public ComposeTableSkipTests() => NativeEnvironment.Unset(Name);

    public void Dispose()
    {
        NativeEnvironment.Unset(Name);
        if (_before is not null)
        {
            NativeEnvironment.Set(Name, _before);
        }
    }

    [Fact]
    public void The_empty_table_is_set_only_while_the_window_opens_even_when_the_opening_fails()
    {
        string? inside = ComposeTableSkip.Around(() => NativeEnvironment.Get(Name));

        Assert.Equal(ComposeTableSkip.EmptyTable, inside);
        Assert.Null(NativeEnvironment.Get(Name));
        Assert.Null(Environment.GetEnvironmentVariable(Name));

        Assert.Throws<InvalidOperationException>(() => ComposeTableSkip.Around<int>(() => throw new InvalidOperationException("no window")));
        Assert.Null(NativeEnvironment.Get(Name));
    }

    [Fact]
    public void A_players_own_compose_file_is_left_alone()
    {
        Assert.True(NativeEnvironment.Set(Name, "/home/player/.XCompose"));

        string? inside = ComposeTableSkip.Around(() => NativeEnvironment.Get(Name));

        Assert.Equal("/home/player/.XCompose", inside);
        Assert.Equal("/home/player/.XCompose", NativeEnvironment.Get(Name));
    }
}
