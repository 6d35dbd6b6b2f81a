/*
 * Checks the engine's rotation, parenting and camera arithmetic against values that can be worked
 * out by hand. Conversions are run there and back, and single points are compared with known
 * results. Most comparisons allow for float rounding by naming a number of decimals.
 */
using System.Numerics;

namespace Pool.Engine.Tests;

public class TransformAndCameraTests
{
    /// <summary>
    /// The angles must come back in the form 0 to 360: 270 may not return as -90, nor 350 as -10,
    /// although the rotation is the same.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(0, 0, 270)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = EulerMath.ToEuler(EulerMath.FromEuler(new Vector3(x, y, z)));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void A_z_rotation_turns_x_towards_y()
    {
        var q = EulerMath.FromEuler(new Vector3(0, 0, 90));
        var v = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(0, v.X, 5);
        Assert.Equal(1, v.Y, 5);
    }

    [Fact]
    public void Child_positions_follow_parent_position_rotation_and_scale()
    {
        var rt = new Runtime();
        var parent = rt.CreateObject("p");
        parent.Transform.Position = new Vector3(1, 1, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        // The local point (1, 0, 0) is doubled to (2, 0, 0), turned by 90° to (0, 2, 0) and moved
        // by the parent to (1, 3, 0).
        var child = parent.CreateChild("c", new Vector3(1, 0, 0));
        Assert.Equal(1, child.Transform.Position.X, 4);
        Assert.Equal(3, child.Transform.Position.Y, 4);
        // Setting a world position under a turned and scaled parent needs the inverse of that
        // path; detaching afterwards must leave the child where it stands.
        child.Transform.Position = new Vector3(5, 5, 0);
        Assert.Equal(5, child.Transform.Position.X, 4);
        child.Transform.SetParent(null);
        Assert.Equal(new Vector3(5, 5, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void Screen_and_world_conversions_are_inverse_and_centred_on_the_camera(int w, int h)
    {
        var rt = new Runtime();
        rt.Screen.Width = w;
        rt.Screen.Height = h;
        rt.Camera.Position = new Vector3(1, -0.65f, -10);
        rt.Camera.OrthographicSize = 4;
        // The camera stands at z -10, so a depth of 10 lands on the plane z = 0.
        var centre = rt.Camera.ScreenToWorldPoint(new Vector3(w / 2f, h / 2f, 10));
        Assert.Equal(new Vector3(1, -0.65f, 0), centre);
        // The top edge lies OrthographicSize above the camera, -0.65 + 4 = 3.35, whatever the
        // screen's shape.
        var top = rt.Camera.ScreenToWorldPoint(new Vector3(w / 2f, h, 0));
        Assert.Equal(-0.65f + 4, top.Y, 4);
        var world = new Vector3(2.5f, 1.25f, -0.24f);
        var back = rt.Camera.ScreenToWorldPoint(rt.Camera.WorldToScreenPoint(world));
        Assert.Equal(world.X, back.X, 4);
        Assert.Equal(world.Y, back.Y, 4);
    }
}
