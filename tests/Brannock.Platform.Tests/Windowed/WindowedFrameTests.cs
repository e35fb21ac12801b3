using System.Diagnostics;
using StbImageSharp;

namespace Brannock.Platform.Tests.Windowed;

/// <summary>
/// The window is opened by a child process, as the game opens its own first thing in a fresh
/// process: inside the long-lived test host, after hundreds of other tests, the native window
/// layer now and then crashed while opening and took every later test with it.
/// </summary>
public class WindowedFrameTests
{
    [WindowFact]
    public void A_window_draws_the_3d_view_then_the_canvas_then_the_gui_and_saves_the_frame()
    {
        string data = Directory.CreateTempSubdirectory("brannock-window-").FullName;
        string shot = Path.Combine(data, "frame.png");
        try
        {
            string stdout = RunChild(shot);
            // One object drawn; the draw-only box let go of its arrays after the upload, kept its 12 triangles, and still shows.
            Assert.Equal("1 released 12", stdout.Trim());

            ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            int centre = ((360 * 1280) + 640) * 4;
            Assert.True(image.Data[centre] > 100 && image.Data[centre + 2] < 90, "the box's red face is in the middle");
            int sky = ((10 * 1280) + 640) * 4;
            Assert.True(image.Data[sky + 2] > image.Data[sky], "the sky is at the top");
            int panel = ((50 * 1280) + 100) * 4;
            Assert.Equal((0, 255, 0), (image.Data[panel], image.Data[panel + 1], image.Data[panel + 2]));
            int gui = ((50 * 1280) + 150) * 4;
            Assert.Equal((0, 0, 255), (image.Data[gui], image.Data[gui + 1], image.Data[gui + 2]));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [WindowFact]
    public void A_mesh_in_parts_draws_only_the_parts_in_view_from_their_own_place_in_its_buffer()
    {
        string data = Directory.CreateTempSubdirectory("brannock-window-").FullName;
        string shot = Path.Combine(data, "parts.png");
        try
        {
            // Two of the four squares are in view (two triangles each), in two runs after the first and third
            // parts; drawn from the start of the buffer instead, the squares behind the camera would be drawn.
            Assert.Equal("4 4 released", RunChild("parts", shot).Trim());

            ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            bool Red(int x, int y)
            {
                int at = ((y * image.Width) + x) * 4;
                return image.Data[at] > 100 && image.Data[at + 2] < 90;
            }

            Assert.True(Red(372, 360), "the second part, left of the centre, shows there");
            Assert.True(Red(1280 - 372, 360), "the fourth part, right of the centre, shows there");
            Assert.False(Red(640, 360), "nothing lies at the centre");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [WindowFact]
    public void An_instanced_renderer_draws_each_placement_of_a_released_shape_in_the_cells_in_view_only()
    {
        string data = Directory.CreateTempSubdirectory("brannock-window-").FullName;
        string shot = Path.Combine(data, "instances.png");
        try
        {
            // Two boxes of 12 triangles in view; the cell behind the camera, the switched-off cell and the runs
            // outside the lists add nothing; the shape let go of its arrays after the upload and still draws.
            Assert.Equal("1 24 released", RunChild("instances", shot).Trim());

            ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            bool Red(int x, int y)
            {
                int at = ((y * image.Width) + x) * 4;
                return image.Data[at] > 100 && image.Data[at + 2] < 90;
            }

            Assert.True(Red(372, 360), "the box placed left of the centre shows there");
            Assert.True(Red(866, 360), "the turned, scaled box placed right of the centre shows there");
            Assert.False(Red(640, 360), "the switched-off cell's box at the centre was drawn");
            Assert.True(Red(960, 254), "the right box is drawn at its scale: it stands taller than the left one");
            Assert.False(Red(372, 262), "the left box is drawn at its own scale");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [WindowFact]
    public void A_renderer_beyond_its_draw_distance_is_left_out_and_one_beyond_its_far_distance_draws_its_stand_in()
    {
        // The near box, the far box without a limit and the near box with a stand-in, 12 triangles each;
        // the far box with a stand-in draws its 2.
        Assert.Equal("4 38 far left out", RunChild("distance").Trim());
    }

    [WindowFact]
    public void A_scene_loaded_behind_the_loading_screen_has_its_textures_painted_on_a_worker_and_uploaded_before_its_first_frame()
    {
        string data = Directory.CreateTempSubdirectory("brannock-window-").FullName;
        string shot = Path.Combine(data, "upload.png");
        try
        {
            // Painted once, off the loop thread, and on the GPU when the load reports done: the first frame only draws.
            Assert.Equal("uploaded worker 1", RunChild("upload", shot).Trim());

            ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            int centre = ((360 * image.Width) + 640) * 4;
            Assert.True(image.Data[centre] > 100 && image.Data[centre + 1] > 90 && image.Data[centre + 2] < 60, "the box shows its yellow texture");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [WindowFact]
    public void A_mesh_offered_while_its_scene_prepares_is_on_the_GPU_before_the_build_and_draws_from_that_copy()
    {
        string data = Directory.CreateTempSubdirectory("brannock-window-").FullName;
        string shot = Path.Combine(data, "ahead.png");
        try
        {
            // Uploaded by the loop thread while it waited for the preparation; the draw-only box let go of its arrays then.
            Assert.Equal("ahead released 12", RunChild("ahead", shot).Trim());

            ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            int centre = ((360 * image.Width) + 640) * 4;
            Assert.True(image.Data[centre] > 100 && image.Data[centre + 1] < 60 && image.Data[centre + 2] < 60, "the red box shows");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [WindowFact]
    public void Draws_handed_to_the_rasterizer_in_parts_keep_every_draw_and_the_depth_a_render_target_shows_the_same_frame_and_a_depth_only_camera_draws_on_top()
    {
        string data = Directory.CreateTempSubdirectory("brannock-window-").FullName;
        string shot = Path.Combine(data, "handoff.png");
        try
        {
            // Eight 512-triangle plates on the screen and one in the render target, a hand-off after each, and one
            // at the end of each of the three cameras.
            Assert.Equal("12 4608", RunChild("handoff", shot).Trim());

            ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            (byte R, byte G, byte B) At(int x, int y)
            {
                int at = ((y * image.Width) + x) * 4;
                return (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
            }

            // The tiles' centres: 1.5 m apart 6 m from a 60° camera, 6.158 m from the centre to the edge of the view.
            for (int i = 0; i < 6; i++)
            {
                int x = 640 + (int)MathF.Round((i - 2.5f) * 1.5f / 6.158f * 640f);
                (byte r, byte g, byte b) = At(x, 360);
                Assert.True(r > 120 && b < 90, $"tile {i} at x {x} is red, not ({r}, {g}, {b}): a draw was lost or the wall drawn after it covered it");
            }

            (byte R, byte G, byte B) gap = At(640, 360);
            Assert.True(gap.B > 120 && gap.R < 90, $"the wall shows between the middle tiles, not {gap}");
            (byte R, byte G, byte B) over = At(640, 282);
            Assert.True(over.R > 120 && over.G > 120 && over.B < 90, $"the depth-only camera's plate behind the wall shows over it, not {over}");
            (byte R, byte G, byte B) corner = At(50, 50);
            Assert.True(corner.G > 120 && corner.R < 90 && corner.B < 90, $"the render target's green plate shows in the corner, not {corner}");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>Runs the window helper with <paramref name="args"/>; its output.</summary>
    private static string RunChild(params string[] args)
    {
        string child = Path.Combine(AppContext.BaseDirectory, "Brannock.WindowFrame.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(child);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using Process process = Process.Start(psi)!;
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the window process did not finish");
        Assert.True(process.ExitCode == 0, $"the window process exited with {process.ExitCode}: {stderr.Result}");
        return stdout;
    }
}
