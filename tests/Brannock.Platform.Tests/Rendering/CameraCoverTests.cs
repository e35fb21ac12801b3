/*
 * Checks when CameraCover.IsCovered lets a camera be skipped because a later one in the draw order
 * paints over its viewport. The theory pairs a default camera with each row's later camera, and
 * the fact runs a mixed order of four. A later camera counts when it draws to the screen, clears
 * colour and encloses the viewport.
 */
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;

namespace Brannock.Platform.Tests.Rendering;

public class CameraCoverTests
{
    /// <summary>Two screen cameras, the second drawn over the first: whether the first is left out.</summary>
    public static readonly TheoryData<string, Camera, bool> Overs = new()
    {
        { "full-screen sky camera", new Camera(), true },
        { "full-screen solid colour", new Camera { ClearFlags = CameraClearFlags.SolidColor }, true },
        { "clears depth only", new Camera { ClearFlags = CameraClearFlags.DepthOnly }, false },
        { "clears nothing", new Camera { ClearFlags = CameraClearFlags.Nothing }, false },
        { "into a texture", new Camera { TargetTexture = new RenderTexture(8, 8) }, false },
        { "a corner of the screen", new Camera { Rect = new Rect(0.7f, 0.7f, 0.3f, 0.3f) }, false },
        { "all but a strip", new Camera { Rect = new Rect(0f, 0.01f, 1f, 0.99f) }, false },
        { "larger than the screen", new Camera { Rect = new Rect(0f, 0f, 2f, 2f) }, true },
        { "moved off to the right", new Camera { Rect = new Rect(0.5f, 0f, 1f, 1f) }, false },
        { "no size", new Camera { Rect = new Rect(0f, 0f, 0f, 0f) }, false },
    };

    [Theory]
    [MemberData(nameof(Overs))]
    public void A_screen_camera_is_left_out_only_when_a_later_one_clears_all_of_its_viewport(string over, Camera later, bool covered)
    {
        Assert.Equal(covered, CameraCover.IsCovered([new Camera(), later], 0));
        // Nothing is drawn after the last camera, so it is kept whatever it clears.
        Assert.False(CameraCover.IsCovered([new Camera(), later], 1), over);
    }

    [Fact]
    public void Only_what_lies_under_a_later_camera_is_left_out()
    {
        var right = new Camera { Rect = new Rect(0.5f, 0f, 0.5f, 1f) };
        var rightHalfUnder = new Camera { Rect = new Rect(0.5f, 0.25f, 0.5f, 0.5f) };
        var minimap = new Camera { TargetTexture = new RenderTexture(8, 8) };
        // Index 2 spans x 0.5 to 1 and y 0.25 to 0.75, inside the last camera's right half. The
        // full-screen camera keeps its left half visible, and the minimap draws to its own
        // texture, so neither is covered.
        Camera[] order = [minimap, new Camera(), rightHalfUnder, right];

        Assert.Equal([false, false, true, false], [.. Enumerable.Range(0, order.Length).Select(i => CameraCover.IsCovered(order, i))]);
    }
}
