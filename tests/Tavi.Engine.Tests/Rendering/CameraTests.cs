using System.Numerics;
using Tavi.Engine.Hosting;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(1600, 900);
    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    private Camera MakeCamera(float x, float y, float degrees, float size, Rect rect)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(x, y, -10);
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        cam.OrthographicSize = size;
        cam.Rect = rect;
        return cam;
    }

    public static TheoryData<float, float, float, float, float, float, float, float> Cameras => new()
    {
        // x, y, degrees, size, rect x, rect y, rect w, rect h
        { 0, 0, 0, 5, 0, 0, 1, 1 },
        { 3, -2, 30, 4, 0.25f, 0.1f, 0.5f, 0.6f },
        { -7, 11, -90, 2.5f, 0.6f, 0.55f, 0.3f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Screen_world_and_viewport_conversions_agree_with_each_other_and_with_the_gpu_matrices(
        float x, float y, float degrees, float size, float rx, float ry, float rw, float rh)
    {
        var cam = MakeCamera(x, y, degrees, size, new Rect(rx, ry, rw, rh));
        var pr = cam.PixelRect;
        Near(new Vector3(rx * 1600, ry * 900, 0), new Vector3(pr.X, pr.Y, 0));
        Near(new Vector3(rw * 1600, rh * 900, 0), new Vector3(pr.Width, pr.Height, 0));
        Assert.Equal(pr.Width / pr.Height, cam.Aspect, 4);

        // The viewport's centre is the camera's position; its right edge is HalfWidth along the camera's right.
        Near(new Vector3(x, y, 0), cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10)));
        Near(new Vector3(x, y, 0) + cam.Transform.Right * cam.HalfWidth, cam.ViewportToWorldPoint(new Vector3(1f, 0.5f, 10)));
        Near(new Vector3(x, y, 0) + cam.Transform.Up * size, cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 10)));

        foreach (var screen in new[] { new Vector3(pr.X, pr.Y, 10), new Vector3(pr.X + pr.Width * 0.3f, pr.Y + pr.Height * 0.8f, 4), new Vector3(pr.XMax, pr.YMax, 0) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            Near(screen, cam.WorldToScreenPoint(world));

            // What the renderer computes on the GPU must land on the same pixel.
            var clip = Vector4.Transform(new Vector4(world, 1), cam.ViewMatrix * cam.ProjectionMatrix);
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            var viewport = cam.ScreenToViewportPoint(screen);
            Assert.Equal(viewport.X * 2 - 1, ndc.X, 3);
            Assert.Equal(viewport.Y * 2 - 1, ndc.Y, 3);
        }

        Assert.True(cam.ContainsScreenPoint(new Vector2(pr.X + 1, pr.Y + 1)));
        Assert.False(cam.ContainsScreenPoint(new Vector2(pr.X - 1, pr.Y + 1)));
    }

    [Fact]
    public void Clip_depth_runs_from_the_near_plane_to_the_far_plane()
    {
        var cam = MakeCamera(0, 0, 0, 5, Rect.Unit);
        cam.NearClip = -100;
        cam.FarClip = 1000;
        float Depth(float worldZ)
        {
            var clip = Vector4.Transform(new Vector4(0, 0, worldZ, 1), cam.ViewMatrix * cam.ProjectionMatrix);
            return clip.Z / clip.W;
        }
        Assert.Equal(-1f, Depth(-110), 4);
        Assert.Equal(1f, Depth(990), 4);
        Assert.True(Depth(1) < Depth(2), "farther must be deeper");
    }

    [Fact]
    public void A_target_texture_sizes_the_viewport_and_takes_the_camera_off_the_screen()
    {
        var cam = MakeCamera(0, 0, 0, 5, new Rect(0, 0, 0.5f, 1));
        cam.TargetTexture = new RenderTexture(256, 128);
        Assert.Equal(new Rect(0, 0, 128, 128), cam.PixelRect);
        Assert.False(cam.ContainsScreenPoint(new Vector2(10, 10)));
    }
}
