/*
 * Checks the thread count RasterThreads.For gives for a core count, and that RasterThreads.Around
 * shows it to its callback through a native environment variable. That variable is shared by the
 * whole process. xUnit builds a new instance per test case, so the constructor clears it before
 * each one and Dispose restores it afterwards.
 */
using Brannock.Platform.Backends.Raylib;

namespace Brannock.Platform.Tests.Windowed;

/// <summary>
/// The rasterizer thread count is the native environment's only while the window opens, is never zero (software GL
/// would then rasterize on the loop thread) and a player's own setting is kept.
/// </summary>
public sealed class RasterThreadsTests : IDisposable
{
    private const string Name = RasterThreads.Variable;

    /// <summary>
    /// Read by a field initializer, which runs before the constructor body unsets the variable.
    /// </summary>
    private readonly string? _before = NativeEnvironment.Get(Name);

    public RasterThreadsTests() => NativeEnvironment.Unset(Name);

    public void Dispose()
    {
        NativeEnvironment.Unset(Name);
        if (_before is not null)
        {
            NativeEnvironment.Set(Name, _before);
        }
    }

    /// <summary>
    /// The rows fit cores - cores / 4 in whole numbers: 15 gives 15 - 3 = 12, while 1 to 3 lose
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(8, 6)]
    [InlineData(15, 12)]
    [InlineData(64, 48)]
    public void A_quarter_of_the_cores_is_left_out_but_never_the_last(int cores, int threads)
    {
        Assert.Equal(threads, RasterThreads.For(cores));
    }

    [Fact]
    public void The_count_is_set_only_while_the_window_opens_even_when_the_opening_fails()
    {
        string? inside = RasterThreads.Around(() => NativeEnvironment.Get(Name));

        Assert.Equal(RasterThreads.For(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture), inside);
        Assert.Null(NativeEnvironment.Get(Name));
        Assert.Null(Environment.GetEnvironmentVariable(Name));

        Assert.Throws<InvalidOperationException>(() => RasterThreads.Around<int>(() => throw new InvalidOperationException("no window")));
        Assert.Null(NativeEnvironment.Get(Name));
    }

    [Fact]
    public void A_players_own_count_is_left_alone()
    {
        Assert.True(NativeEnvironment.Set(Name, "3"));

        string? inside = RasterThreads.Around(() => NativeEnvironment.Get(Name));

        Assert.Equal("3", inside);
        Assert.Equal("3", NativeEnvironment.Get(Name));
    }
}
