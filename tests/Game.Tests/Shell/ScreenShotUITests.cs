/*
 * Checks what ScreenShotUI.DoScreenShot hands to its callback, with and without a screen to read.
 * PaintedScreen stands behind the RenderRegistry of the test host and fills the requested
 * rectangle with one colour, noting the frame of each read. Each test asks for the shot and then
 * steps the host, because the texture arrives only as a frame ends.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TestSupport;

namespace Game.Tests;

public sealed class ScreenShotUITests
{
    /// <summary>A drawn screen of one colour, recording when it was read.</summary>
    private sealed class PaintedScreen(Color color) : IScreenReader
    {
        public List<int> ReadAtFrames { get; } = new();

        public bool ReadPixels(int x, int y, int width, int height, Texture2D target, int destX, int destY)
        {
            ReadAtFrames.Add(Time.FrameCount);
            for (int row = 0; row < height; row++)
                for (int column = 0; column < width; column++)
                    target.SetPixel(destX + column, destY + row, color);
            target.Apply();
            return true;
        }
    }

    [Fact]
    public void The_capture_reads_the_whole_screen_at_the_end_of_the_frame_into_a_new_texture()
    {
        using var host = new TestHost(new HeadlessHostOptions { ScreenWidth = 8, ScreenHeight = 12 });
        var screen = new PaintedScreen(new Color(0.2f, 0.4f, 0.6f, 1f));
        RenderRegistry.For(host.Runtime).ScreenReader = screen;
        var shots = new List<(Texture2D Texture, int Frame)>();
        host.Step();
        ScreenShotUI capture = new SceneObject("Capture").AddComponent<ScreenShotUI>();

        capture.DoScreenShot(texture => shots.Add((texture, Time.FrameCount)));
        // Taken before the step, so a callback made directly inside DoScreenShot would show up
        // here as 1 instead of 0.
        int beforeTheFrameEnds = shots.Count;
        host.Step();

        (Texture2D shot, int frame) = Assert.Single(shots);
        Assert.Equal(0, beforeTheFrameEnds);
        // One read, in the same frame as the callback: the pixels are not fetched early and
        // delivered later.
        Assert.Equal([frame], screen.ReadAtFrames);
        Assert.Equal((8, 12), (shot.Width, shot.Height));
        // Pixel (7, 11) is the far corner of an 8 by 12 texture, so a read that stopped short
        // would leave it unpainted.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), shot.GetPixel(7, 11));
    }

    [Fact]
    public void Without_a_drawn_screen_the_capture_is_a_blank_texture_of_the_screen_s_size()
    {
        using var host = new TestHost(new HeadlessHostOptions { ScreenWidth = 4, ScreenHeight = 6 });
        host.Step();
        Texture2D? shot = null;

        new SceneObject("Capture").AddComponent<ScreenShotUI>().DoScreenShot(texture => shot = texture);
        host.Step();

        Assert.NotNull(shot);
        Assert.Equal((4, 6, 0f), (shot.Width, shot.Height, shot.GetPixel(0, 0).A));
    }
}
