/*
 * Pins the vector and camera helpers of CUtils with small cases that can be worked out by hand.
 * The pure vector tests compare through Near, which absorbs float rounding, or use exact values
 * where none arises. The two visibility tests build camera objects inside the test's own engine,
 * because one helper looks up the static UICamera.instance and the other takes a Camera as
 * argument.
 */
using System.Numerics;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Foundation;

public sealed class CUtilsGeometryTests : IDisposable
{
    private readonly Engine _engine = new(FilePreferenceStore.InMemory());

    public void Dispose() => _engine.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 0.0003f, true)]
    [InlineData(0f, 0f, 0f, 0.0004f, false)]
    [InlineData(100f, -50f, 3f, 0.0003f, true)]
    [InlineData(100f, -50f, 3f, 0.0004f, false)]
    public void Points_are_equal_up_to_about_three_ten_thousandths_apart(float x, float y, float z, float apart, bool equal)
    {
        var a = new Vector3(x, y, z);
        Assert.Equal(equal, CUtils.EqualVector3(a, a + new Vector3(0, apart, 0)));
        // The offset (0.6, 0, 0.8) has length 1, so this point is just as far away as the one
        // above but spread over two axes. It shows that the distance decides, not the difference
        // on a single axis.
        Assert.Equal(equal, CUtils.EqualVector3(a + new Vector3(apart * 0.6f, 0, apart * 0.8f), a));
    }

    /// <summary>
    /// The line runs along x from the origin. Points at x = 5 and x = -3 lie beyond its two given
    /// points but still on it, so they count as plus.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0f, -1f, -1f)]
    [InlineData(5f, 0f, 1f)]
    [InlineData(-3f, 0f, 1f)]
    public void The_sign_tells_the_side_of_the_line_a_point_on_the_line_counting_as_plus(float mx, float my, float expected) =>
        Assert.Equal(expected, CUtils.GetSign(Vector3.Zero, new Vector3(1, 0, 0), new Vector3(mx, my, 0)));

    [Fact]
    public void Rotation_about_a_pivot_turns_counter_clockwise_about_z_then_x_then_y()
    {
        var pivot = new Vector3(1, 1, 0);
        // Relative to the pivot the point is (2, 0, 0); a quarter turn about z makes it (0, 2, 0),
        // and adding the pivot back gives (1, 3, 0).
        Near(new Vector3(1, 3, 0), CUtils.RotatePointAroundPivot(new Vector3(3, 1, 0), pivot, new Vector3(0, 0, 90)));
        Near(new Vector3(1, 1, 2), CUtils.RotatePointAroundPivot(new Vector3(1, 3, 0), pivot, new Vector3(90, 0, 0)));
        // z first: (1, 0, 0) goes to (0, 1, 0); then x: (0, 1, 0) goes to (0, 0, 1).
        Near(new Vector3(0, 0, 1), CUtils.RotatePointAroundPivot(new Vector3(1, 0, 0), Vector3.Zero, new Vector3(90, 0, 90)));
        Assert.Equal(new Vector3(4, 5, 6), CUtils.CopyVector3(new Vector3(4, 5, 6)));
    }

    [Fact]
    public void The_middle_point_is_pushed_to_the_left_of_the_direction_and_not_at_all_for_one_point()
    {
        // The midpoint is (2, 0, 0), and left of a direction along +x is +y, so an offset of 2
        // gives (2, 2, 0). A negative offset pushes to the right.
        Near(new Vector3(2, 2, 0), CUtils.GetMiddlePoint(Vector3.Zero, new Vector3(4, 0, 0), 2));
        Near(new Vector3(2, -3, 0), CUtils.GetMiddlePoint(Vector3.Zero, new Vector3(4, 0, 0), -3));
        // The two points coincide in x and y, so there is no direction to be left of. The offset 7
        // is ignored and the plain midpoint returned.
        Near(new Vector3(1, 1, 5), CUtils.GetMiddlePoint(new Vector3(1, 1, 0), new Vector3(1, 1, 10), 7));
    }

    [Fact]
    public void Out_of_screen_is_beyond_the_ui_camera_size_plus_padding_and_needs_the_camera()
    {
        // Has to run before the camera is created below, since it checks the error for a missing
        // one.
        Assert.Contains("UICamera", Assert.Throws<InvalidOperationException>(() => CUtils.IsOutOfScreen(Vector3.Zero, 0)).Message);
        var cam = new GameObject("UICamera");
        cam.AddComponent<Camera>();
        cam.AddComponent<UICamera>().SetScreenForTest(720, 1280);
        var (w, h) = (UICamera.instance!.GetWidth(), UICamera.instance.GetHeight());
        // Width and height are half extents measured from the centre, at 100 pixels a unit: 720 /
        // 200 = 3.6 and 1280 / 200 = 6.4.
        Assert.Equal(3.6f, w, 4);
        Assert.Equal(6.4f, h, 4);

        Assert.False(CUtils.IsOutOfScreen(new Vector3(3.59f, -6.39f, 0), 0));
        Assert.True(CUtils.IsOutOfScreen(new Vector3(3.7f, 0, 0), 0));
        // Padding moves the edge outwards: 3.7 is beyond 3.6 but within 3.6 + 0.2 = 3.8, while 6.7
        // in the next check is beyond 6.6.
        Assert.False(CUtils.IsOutOfScreen(new Vector3(3.7f, 0, 0), 0.2f));
        Assert.True(CUtils.IsOutOfScreen(new Vector3(0, -6.7f, 0), 0.2f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true)]
    [InlineData(3.5f, 6.3f, 0f, 0f, true)]
    [InlineData(3.7f, 0f, 0f, 0f, false)]
    [InlineData(3.7f, 0f, 0f, 0.05f, true)]
    [InlineData(0f, 0f, -20f, 0f, false)]
    public void An_object_is_seen_inside_the_widened_view_in_front_of_the_camera(float x, float y, float z, float delta, bool seen)
    {
        var camObj = new GameObject("Camera");
        // The camera stands at z = -10 and looks towards +z. The case at z = -20 is therefore
        // behind it and not seen, although x and y are centred.
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = camObj.AddComponent<Camera>();
        var thing = new GameObject("Thing");
        thing.Transform.LocalPosition = new Vector3(x, y, z);
        Assert.Equal(seen, CUtils.IsObjectSeenByCamera(camera, thing, delta));
    }
}
