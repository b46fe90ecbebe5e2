/*
 * Checks how a camera maps world points to viewport and pixel coordinates and back, where rays
 * meet planes, and which camera counts as main. Make puts a camera on a new object, which joins
 * the world held in the field. xUnit builds a fresh instance of the class for each test case and
 * disposes it afterwards, so each case starts with its own world and its own set of cameras.
 */
using System.Numerics;
using Qel.Engine.Rendering;

namespace Qel.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The angles are in degrees, in the order pitch, yaw, roll. The tag is the same for each
    /// camera made here, so a test about the main camera can show that the tag alone does not
    /// decide it.
    /// </summary>
    private static Camera Make(Vector3 position, Vector3 euler)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 2f, 10f)]
    [InlineData(5f, 12f, -30f, -3f, 0.5f, 4f)]
    [InlineData(-2f, 50f, 135f, 0f, 0f, 0f)]
    public void World_points_go_to_the_viewport_and_screen_and_back(float pitch, float height, float yaw, float x, float y, float z)
    {
        var camera = Make(new Vector3(1, height, -8), new Vector3(pitch, yaw, 0));
        // The offset is at most 0.3 * sqrt(105), about 3.1 units long, against 6 units ahead, so
        // the point stays in front of the camera at any yaw.
        var point = camera.Transform.Position + camera.Transform.Forward * 6f + new Vector3(x, y, z) * 0.3f;
        var viewport = camera.WorldToViewportPoint(point);
        Assert.True(viewport.Z > 0f);
        Assert.True(Vector3.Distance(point, camera.ViewportToWorldPoint(viewport)) < 1e-3f);
        var screen = camera.WorldToScreenPoint(point);
        Assert.True(Vector3.Distance(point, camera.ScreenToWorldPoint(screen)) < 1e-3f);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // For a unit direction this dot product is the distance along the ray to the foot of the
        // perpendicular from the point.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(point, ray.GetPoint(along)) < 1e-3f, "the ray through a point's pixel passes through it");
    }

    [Fact]
    public void The_view_centre_is_the_middle_of_the_viewport_and_points_behind_have_negative_depth()
    {
        // A yaw of 90 degrees turns the view along +X, which puts +Z on the left of the picture.
        var camera = Make(Vector3.Zero, new Vector3(0, 90, 0));
        var centre = camera.WorldToViewportPoint(new Vector3(5, 0, 0));
        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        Assert.Equal(5f, centre.Z, 4);
        Assert.True(camera.WorldToViewportPoint(new Vector3(-5, 0, 0)).Z < 0f);
        Assert.True(camera.WorldToViewportPoint(new Vector3(5, 0, 1)).X < 0.5f, "left of the view is left on screen");
        Assert.True(Vector3.Distance(Vector3.UnitX, camera.ViewportPointToRay(new Vector2(0.5f, 0.5f)).Direction) < 1e-4f);
    }

    [Fact]
    public void A_ray_meets_a_plane_ahead_but_not_one_behind_or_alongside()
    {
        // Each unit of descent also moves the ray one unit along +Z: from height 10 to 2 it falls
        // 8, so Z goes from 2 to 10.
        var down = new Ray(new Vector3(1, 10, 2), Vector3.Normalize(new Vector3(0, -1, 1)));
        Assert.True(down.TryIntersectHorizontalPlane(2f, out var point));
        Assert.True(Vector3.Distance(new Vector3(1, 2, 10), point) < 1e-4f);
        Assert.False(down.TryIntersectHorizontalPlane(12f, out _));
        Assert.False(new Ray(Vector3.Zero, Vector3.UnitX).TryIntersectHorizontalPlane(-1f, out _));
        Assert.True(down.TryIntersectPlane(new Vector3(0, 0, 5), -Vector3.UnitZ, out var distance));
        // The ray starts at Z 2 and the plane is at Z 5. Covering 3 units of Z at 45 degrees takes
        // 3 * sqrt(2) units of ray.
        Assert.Equal(3f * MathF.Sqrt(2f), distance, 4);
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_is_never_main_and_measures_pixels_in_the_texture()
    {
        var model = Make(new Vector3(100, 0, -5), Vector3.Zero);
        model.TargetTexture = new RenderTexture(512, 256);
        // The only camera so far has the tag but draws into a texture, so there is no main camera;
        // the untagged one made next becomes it.
        Assert.Null(Camera.Main);
        var screen = new GameObject("Screen").AddComponent<Camera>();
        Assert.Same(screen, Camera.Main);
        Assert.Equal(2, Camera.AllCameras.Count);

        var centre = model.WorldToScreenPoint(new Vector3(100, 0, 5));
        Assert.Equal(256f, centre.X, 3);
        Assert.Equal(128f, centre.Y, 3);
        var corner = model.ViewportToWorldPoint(new Vector3(1, 1, 10));
        // Half the width over half the height of the view equals the texture's aspect, 512 / 256 =
        // 2.
        Assert.Equal(2f, (corner.X - 100f) / corner.Y, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 10));
    }
}
