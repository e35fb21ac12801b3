/*
 * Checks the ten-level map: where its pictures are drawn, paging, lock flags, starting a level,
 * the ways back, the music and the progress bar. Most layout checks read the draw commands of the
 * last repaint and find a picture by its texture path, so a change made from a test shows only
 * after another frame has run. The map is the one scene with real content; the others load empty
 * and only show where a click or key led.
 */
using System.Numerics;
using Brannock.Menus;
using Brannock.Platform.Audio;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Services;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Tests.Menus;

public class LevelsMenuTests
{
    private static HeadlessHost Open(Action<HeadlessHost>? prepare = null, int width = 1280, int height = 720) =>
        MenuHost.Start(SceneNames.LevelsMenu, LevelsMenuScene.Build, prepare, width, height);

    private static LevelsMenuScript Map(HeadlessHost host) =>
        host.Scene.FindObject(LevelsMenuScene.MapObjectName)!.GetComponent<LevelsMenuScript>()!;

    /// <summary>
    /// MenuHost.Drawn matches on texture names, so this path stands for the level in the drawing
    /// checks.
    /// </summary>
    private static string Picture(int level) => LevelsMenuScript.LevelTextures(level).Normal;

    [Fact]
    public void A_fresh_install_opens_all_ten_levels_and_saves_the_flags_before_the_first_pass()
    {
        using HeadlessHost host = Open();

        for (int level = 1; level <= StoreKeys.LevelCount; level++)
        {
            // An open level's flag holds the level's own number, so level 7 stores 7, while 0
            // means locked. The values are read from the file on disk, which shows that the map
            // saved them.
            Assert.Equal(level, MenuHost.Saved(host).GetInt(StoreKeys.LockedLevel(level)));
        }

        Assert.False(MenuHost.Drew(host, LevelsMenuScript.LockedTexture));
        Assert.Equal([new Rect(0, 0, 1280, 720)], MenuHost.Drawn(host, LevelsMenuScript.BackgroundTexture));
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
    }

    /// <summary>
    /// Heights are cut to whole pixels, not rounded: 37 % of 720 is 266.4 and gives 266, and 37 %
    /// of 1080 is 399.6 and gives 399. Horizontal values grow with the width, so 336 at 1280
    /// becomes 504 at 1920. Levels 4 and 5 sit below 1 and 3, which leaves the middle of the lower
    /// row empty.
    /// </summary>
    public static TheoryData<int, int, int, Rect> SlotRects() => new()
    {
        // Page 1, slot by slot, on 1280 × 720: whole-percent heights put 180 and 300 at 37 % and 62 %.
        { 1280, 720, 1, new Rect(336, 266, 176, 158) },
        { 1280, 720, 2, new Rect(560, 266, 176, 158) },
        { 1280, 720, 3, new Rect(784, 266, 176, 158) },
        { 1280, 720, 4, new Rect(336, 446, 176, 158) },
        { 1280, 720, 5, new Rect(784, 446, 176, 158) },
        { 1920, 1080, 1, new Rect(504, 399, 264, 237) },
        { 1920, 1080, 5, new Rect(1176, 669, 264, 237) },
    };

    [Theory]
    [MemberData(nameof(SlotRects))]
    public void Level_buttons_sit_in_their_slots(int width, int height, int level, Rect expected)
    {
        using HeadlessHost host = Open(width: width, height: height);

        // Comparing with a one-entry list also proves that the picture is drawn exactly once.
        Assert.Equal([expected], MenuHost.Drawn(host, Picture(level)));
    }

    [Fact]
    public void Back_button_and_arrows_sit_where_the_reference_layout_and_the_screen_fractions_put_them()
    {
        using HeadlessHost host = Open();

        Assert.Equal([new Rect(64, 612, 128, 86)], MenuHost.Drawn(host, LevelsMenuScript.BackTexture));
        // The arrows do not land on whole pixels: 153.6 is 0.12 of 1280 and 102.4 is 0.08 of it.
        // They are therefore compared with a tolerance, while the back button must match exactly.
        AssertNear(new Rect(153.6f, 324, 102.4f, 128), Assert.Single(MenuHost.Drawn(host, LevelsMenuScript.LeftArrowTexture)));
        AssertNear(new Rect(1024, 324, 102.4f, 128), Assert.Single(MenuHost.Drawn(host, LevelsMenuScript.RightArrowTexture)));
    }

    [Fact]
    public void The_right_arrow_shows_levels_6_to_10_in_the_frame_of_the_click_and_the_left_arrow_brings_back_1_to_5()
    {
        using HeadlessHost host = Open();

        host.Click(LevelsMenuScript.RightArrowRect());
        Assert.Equal(2, Map(host).Page);
        // The second page reuses the slots of the first: level 6 stands where level 1 was and
        // level 10 where level 5 was.
        Assert.Equal([new Rect(336, 266, 176, 158)], MenuHost.Drawn(host, Picture(6)));
        Assert.Equal([new Rect(784, 446, 176, 158)], MenuHost.Drawn(host, Picture(10)));
        Assert.False(MenuHost.Drew(host, Picture(1)));

        // A further click on the right arrow must stay on page 2 instead of running on to an empty
        // page 3.
        host.Click(LevelsMenuScript.RightArrowRect());
        Assert.Equal(2, Map(host).Page);
        Assert.True(MenuHost.Drew(host, Picture(8)));

        host.Click(LevelsMenuScript.LeftArrowRect());
        Assert.Equal(1, Map(host).Page);
        Assert.True(MenuHost.Drew(host, Picture(3)));
        Assert.False(MenuHost.Drew(host, Picture(6)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_page_other_than_1_or_2_shows_no_level_buttons(int page)
    {
        using HeadlessHost host = Open();
        // Sets the page directly, since the arrows are not expected to leave 1 and 2. The values 0
        // and 3 lie just outside both ends.
        Map(host).Page = page;
        host.RunFrames(1);

        for (int level = 1; level <= StoreKeys.LevelCount; level++)
        {
            Assert.False(MenuHost.Drew(host, Picture(level)));
        }

        Assert.True(MenuHost.Drew(host, LevelsMenuScript.BackTexture));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    [InlineData(10, 2)]
    public void An_open_level_stores_its_number_unsaved_shows_the_loading_picture_and_loads_the_drive(int level, int page)
    {
        using HeadlessHost host = Open(h => h.Store.SetInt(StoreKeys.Level, 4));
        Map(host).Page = page;
        host.RunFrames(1);
        LevelsMenuScript map = Map(host);
        SpinnerWatch spinner = SpinnerWatch.AddTo(host);
        // Turns a level into its zero-based slot on its page: level 7 gives (7 - 1) % 5 = 1, the
        // second slot, and level 10 gives 4, the last.
        Rect slot = map.SlotRect((level - 1) % LevelsMenuScript.LevelsPerPage);

        // The press and the release take a frame each, and the drive must be the current scene
        // after the second. The map was fetched beforehand because the new scene is empty.
        host.Backend.SetMouse(slot.Center, true);
        host.RunFrames(1);
        host.Backend.SetMouse(slot.Center, false);
        host.Engine.RunFrame();

        Assert.Equal(SceneNames.GamePlay, host.Scene.Name);
        Assert.Equal(level, host.Store.GetInt(StoreKeys.Level));
        Assert.Equal(4, MenuHost.Saved(host).GetInt(StoreKeys.Level));
        Assert.True(map.isLoadingLevel);
        Assert.True(spinner.SawSpinning);
        Assert.Equal(SpinnerStyle.Large, spinner.StyleSeen);
        // The last frame of the map: the loading picture over everything, from x = 1280 / 800 truncated.
        Assert.Equal([new Rect(1, 0, 1280, 720)], MenuHost.Drawn(host, LevelsMenuScript.LoadingTexture));
    }

    [Fact]
    public void A_level_whose_flag_reads_0_shows_the_lock_and_starts_nothing()
    {
        using HeadlessHost host = Open();
        SpinnerWatch spinner = SpinnerWatch.AddTo(host);
        // The flag is cleared after the start, because the start writes the flags on a fresh
        // store. The next pass must pick up the 0 without a reload.
        host.Store.SetInt(StoreKeys.LockedLevel(3), 0);
        host.RunFrames(1);

        // Shifted right by one pixel (1280 / 800 truncated), not down.
        Assert.Equal([new Rect(785, 266, 176, 158)], MenuHost.Drawn(host, LevelsMenuScript.LockedTexture));
        Assert.True(MenuHost.Drew(host, Picture(3)));

        // SlotRect counts from 0, so 2 is the slot of level 3. The extra frames give a wrongly
        // started load time to show.
        host.Click(Map(host).SlotRect(2));
        host.RunFrames(2);
        Assert.Equal(SceneNames.LevelsMenu, host.Scene.Name);
        Assert.Equal(0, host.Store.GetInt(StoreKeys.Level));
        Assert.False(spinner.SawSpinning);
        Assert.False(Map(host).isLoadingLevel);
    }

    [Fact]
    public void Back_button_leads_to_the_truck_selection()
    {
        using HeadlessHost host = Open();
        host.Click(Map(host).BackRect());

        Assert.Equal(SceneNames.CarSelection, host.Scene.Name);
    }

    [Fact]
    public void Back_key_leads_to_the_main_menu()
    {
        using HeadlessHost host = Open();
        // The key and the on-screen button differ on purpose in these tests: the key leads to the
        // main menu, the button to the truck selection.
        host.PressKey(KeyCode.Escape);

        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_map_music_follows_the_main_menu_sound_switch(bool sound)
    {
        using HeadlessHost host = Open(_ => MainMenuNew.IsSound = sound);
        AudioSource music = host.Scene.FindObject(LevelsMenuScene.MapObjectName)!.GetComponent<AudioSource>()!;

        Assert.Equal(sound, music.IsPlaying);
        Assert.True(music.Loop);
        Assert.NotNull(music.Clip);
    }

    [Fact]
    public void A_resized_window_gets_the_background_and_the_buttons_at_its_new_size()
    {
        using HeadlessHost host = Open();
        // The first frame was drawn at 1280 × 720, so rectangles kept from it would fail here. The
        // expected slot equals the 1920 × 1080 row for level 1.
        host.Backend.ScreenWidth = 1920;
        host.Backend.ScreenHeight = 1080;
        host.RunFrames(1);

        Assert.Equal([new Rect(0, 0, 1920, 1080)], MenuHost.Drawn(host, LevelsMenuScript.BackgroundTexture));
        Assert.Equal([new Rect(504, 399, 264, 237)], MenuHost.Drawn(host, Picture(1)));
    }

    [Fact]
    public void The_asynchronous_start_fills_the_progress_bar_until_the_scene_is_loaded()
    {
        using HeadlessHost host = Open();
        var bar = new Material("bar");
        // The bar must exist under this name before the routine starts. The test keeps its own
        // reference to the material, so the progress can still be read after the map's scene is
        // gone.
        new GameObject(LevelsMenuScript.ProgressBarName).AddComponent(new MeshRenderer { Material = bar });
        LevelsMenuScript map = Map(host);
        // startLevel takes a position in the build order, not a scene name.
        int gamePlay = SceneNames.BuildOrder.ToList().IndexOf(SceneNames.GamePlay);

        map.StartRoutine(map.startLevel(gamePlay));
        var seen = new List<float>();
        bool loaded = host.RunUntil(() =>
        {
            // The value is noted before the scene is checked, so the list also holds the one from
            // the moment the load finished.
            seen.Add(bar.GetFloat(LevelsMenuScript.ProgressProperty));
            return host.Scene.Name == SceneNames.GamePlay;
        }, 20);

        Assert.True(loaded);
        Assert.NotNull(map.asyncOperation);
        Assert.True(map.asyncOperation.IsDone);
        // A value strictly between 0 and 1 shows that the bar fills in steps. The list equalling
        // its sorted copy shows that it never falls back.
        Assert.Contains(seen, p => p > 0f && p < 1f);
        Assert.Equal(seen.OrderBy(p => p), seen);
    }

    private static void AssertNear(Rect expected, Rect actual)
    {
        // The arrows are single-precision products of the screen size, used without rounding.
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Width, actual.Width, 0.01f);
        Assert.Equal(expected.Height, actual.Height, 0.01f);
    }
}
