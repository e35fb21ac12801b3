/*
 * Checks HudLayout's rectangles as plain geometry, without drawing anything. One table of
 * placement functions is evaluated over a list of window sizes, from portrait to ultra-wide, and
 * the results are compared with the screen, with each other and with their shape at 1920x1080.
 * Another test pins the exact fractions at 16:9. The banner test alone starts a host, because
 * BannerRect takes no size and has to get the window from the engine it is installed on.
 */
using Brannock.Gameplay;
using Brannock.Platform.Ads;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Scenes;

namespace Brannock.Tests.Gameplay;

/// <summary>The driving HUD at every window size: whole, apart, and the shape it has at 16:9.</summary>
public class HudLayoutTests
{
    private delegate Rect Element(float w, float h);

    /// <summary>
    /// Elements added here are picked up by both the overlap and the aspect test. Dialog rectangles
    /// must stay out: at 16:9 DialogFrame covers the whole screen and would overlap everything.
    /// </summary>
    private static readonly (string Name, Element Place)[] Driving =
    [
        ("forward", HudLayout.Forward),
        ("reverse", HudLayout.Reverse),
        ("left", HudLayout.SteerLeft),
        ("right", HudLayout.SteerRight),
        ("horn", HudLayout.Horn),
        ("brake", HudLayout.Brake),
        ("timer", HudLayout.TimerBackground),
        ("pause", HudLayout.Pause),
        ("camera", HudLayout.CameraButton),
        ("minimap", HudLayout.Minimap),
        ("speedometer", HudLayout.Speedometer),
        ("start card", HudLayout.StartCard),
    ];

    public static TheoryData<int, int> Sizes() => new()
    {
        { 800, 480 },
        { 900, 560 },
        { 640, 800 },
        { 1024, 768 },
        { 1280, 720 },
        { 1280, 800 },
        { 1440, 900 },
        { 1920, 1080 },
        { 2560, 1080 },
        { 2560, 1440 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_element_lies_whole_on_the_screen_and_apart_from_the_others(int width, int height)
    {
        var screen = new Rect(0f, 0f, width, height);
        for (int i = 0; i < Driving.Length; i++)
        {
            Rect a = Driving[i].Place(width, height);
            Assert.True(Inside(screen, a), $"{Driving[i].Name} {a} leaves {width}x{height}");
            // Starting at i + 1 compares each pair once and never an element with itself: 12
            // elements give 66 pairs per size.
            for (int j = i + 1; j < Driving.Length; j++)
            {
                Rect b = Driving[j].Place(width, height);
                Assert.False(a.Overlaps(b), $"{Driving[i].Name} {a} overlaps {Driving[j].Name} {b} at {width}x{height}");
            }
        }

        // The wheel replaces the steering buttons in its scheme, so it only has to keep clear of the rest.
        Rect wheel = HudLayout.SteeringWheel(width, height);
        Assert.True(Inside(screen, wheel), $"wheel {wheel} leaves {width}x{height}");
        foreach ((string name, Element place) in Driving)
        {
            if (name is not "left" and not "right")
            {
                Assert.False(wheel.Overlaps(place(width, height)), $"wheel overlaps {name} at {width}x{height}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_element_keeps_the_aspect_and_the_size_of_its_16_by_9_frame(int width, int height)
    {
        // Width of the largest 16:9 frame that fits the window. At 2560x1080 the height limits it
        // to 1920, so elements keep their reference size; at 640x800 the width limits it to 640,
        // so they shrink to a third.
        float frameWidth = MathF.Min(width, height * 16f / 9f);
        foreach ((string _, Element place) in Driving)
        {
            Rect reference = place(1920f, 1080f);
            Rect r = place(width, height);
            // The ratio must hold to three decimals and the width to two; together they fix the
            // height as well, so it needs no check of its own.
            Assert.Equal(reference.Width / reference.Height, r.Width / r.Height, 3);
            Assert.Equal(reference.Width * frameWidth / 1920f, r.Width, 2);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    public void At_16_by_9_the_buttons_lie_at_their_fractions_of_the_screen(int width, int height)
    {
        float w = width, h = height;
        // At 1280x720 this is x 1152, y 453.6, width 89.6 and height 187.2.
        Assert.Equal(new Rect(0.90f * w, 0.63f * h, 0.07f * w, 0.26f * h), HudLayout.Forward(w, h));
        Assert.Equal(new Rect(0.75f * w, 0.68f * h, 0.08f * w, 0.20f * h), HudLayout.Reverse(w, h));
        Assert.Equal(new Rect(0.12f * w, 0.69f * h, 0.09f * w, 0.16f * h), HudLayout.SteerRight(w, h));
        Assert.Equal(new Rect(0.89f * w, 0.40f * h, 0.08f * w, 0.14f * h), HudLayout.Brake(w, h));
        Assert.Equal(new Rect(0f, 0.11f * h, 0.08f * w, 0.125f * h), HudLayout.Pause(w, h));
        Assert.Equal(new Rect(0.43f * w, 0.49f * h, 0.14f * w, 0.18f * h), HudLayout.DialogMiddle(w, h));
        Assert.Equal(new Rect(0f, 0f, w, h), HudLayout.DialogFrame(w, h));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_top_banner_leaves_the_timer_the_pause_button_and_the_minimap_free(int width, int height)
    {
        using var host = new HeadlessHost(new SceneRegistry(), width, height);
        AdsRuntime ads = AdsRuntime.Install(host.Engine, new AdsSettings());
        Rect banner = ads.BannerRect(AdPosition.Top, AdSize.Banner);
        Assert.True(banner.Width <= width, $"banner {banner} is wider than {width}");
        foreach (Element place in new Element[] { HudLayout.TimerBackground, HudLayout.Pause, HudLayout.Minimap, HudLayout.CameraButton })
        {
            Rect r = place(width, height);
            Assert.False(banner.Overlaps(r), $"banner {banner} covers {r} at {width}x{height}");
        }
    }

    /// <summary>
    /// The slack of 0.01 pixel absorbs float rounding at the edges. The size check rejects a
    /// rectangle that has collapsed to nothing, which could otherwise pass as lying inside.
    /// </summary>
    private static bool Inside(Rect outer, Rect r) =>
        r.X >= outer.X - 0.01f && r.Y >= outer.Y - 0.01f && r.XMax <= outer.XMax + 0.01f && r.YMax <= outer.YMax + 0.01f && r.Width > 0f && r.Height > 0f;
}
