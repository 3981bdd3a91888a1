/*
 * Checks the camera's conversion between screen pixels, whose y grows downwards, and world units,
 * whose y grows upwards. Known points come first, then round trips, and the last test also covers
 * how the scene finds and loses its main camera.
 */
using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

public class CameraTests
{
    [Theory]
    [InlineData(1280, 720, 5f, 0f, 0f)]
    [InlineData(1920, 1080, 8f, -12.5f, 40f)]
    [InlineData(800, 1200, 2.5f, 3f, -7f)]       // a tall window
    public void Screen_and_world_points_round_trip_with_screen_y_down(int width, int height, float size, float cx, float cy)
    {
        using var f = new EngineFixture();
        f.Host.SetScreenSize(width, height);
        var cam = f.Camera(size, cx, cy);
        // Size is half the view's height, so half the width follows from the window's shape: 5 *
        // 1280 / 720 is about 8.89 units.
        float halfW = size * width / height;

        LifecycleTests.AssertNear(new Vector3(cx, cy, 0), cam.ScreenToWorldPoint(new Vector2(width / 2f, height / 2f)));
        LifecycleTests.AssertNear(new Vector3(cx - halfW, cy + size, 0), cam.ScreenToWorldPoint(Vector2.Zero));
        LifecycleTests.AssertNear(new Vector3(cx + halfW, cy - size, 0), cam.ScreenToWorldPoint(new Vector2(width, height)));

        foreach (var p in new[] { new Vector2(0, 0), new Vector2(13, 457), new Vector2(width - 1, 3) })
        {
            var back = cam.WorldToScreenPoint(cam.ScreenToWorldPoint(p));
            Assert.True(Vector2.Distance(p, back) < 1e-2f, $"{p} came back as {back}");
        }
        var view = cam.ViewRect;
        Assert.Equal(2 * halfW, view.Width, 3);
        Assert.Equal(2 * size, view.Height, 3);
        Assert.Equal(cx, view.CenterX, 3);
        Assert.Same(cam, f.Scene.MainCamera);
    }

    [Fact]
    public void A_world_point_above_the_camera_is_higher_on_the_screen()
    {
        using var f = new EngineFixture();
        var cam = f.Camera(5);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0)).Y < cam.WorldToScreenPoint(Vector3.Zero).Y);
        // A size of 5 shows 10 units from top to bottom, so 72 pixels per unit rests on the
        // fixture's screen being 720 pixels high.
        Assert.Equal(72f, cam.PixelsPerUnit);
        f.Scene.DestroyImmediate(cam.gameObject);
        Assert.Null(f.Scene.MainCamera);
    }
}
