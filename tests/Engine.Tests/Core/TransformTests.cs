/*
 * Checks that world and local transform values agree under a rotated, scaled parent, and that
 * Euler angles and quaternions convert both ways.
 */
using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Math;

namespace Bakeshop.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void World_position_and_rotation_round_trip_under_a_turned_scaled_parent()
    {
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(2, -1, 3);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);

        child.Transform.Position = new Vector3(5, 4, 3);
        Assert.Equal(5f, child.Transform.Position.X, 4);
        Assert.Equal(4f, child.Transform.Position.Y, 4);
        // Local units are parent units: the offset (3, 5) turned back a quarter and halved.
        Assert.Equal(2.5f, child.Transform.LocalPosition.X, 4);
        // Turning (3, 5) back by 90 degrees gives (5, -3), and dividing by the scale of 2 gives
        // (2.5, -1.5).
        Assert.Equal(-1.5f, child.Transform.LocalPosition.Y, 4);

        child.Transform.EulerAngles = new Vector3(0, 0, 30);
        Assert.Equal(30f, child.Transform.EulerAngles.Z, 3);
        // The local angle is 30 - 90 = -60, which is reported as 300.
        Assert.Equal(300f, child.Transform.LocalEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(350f, 45f, 200f)]
    public void Euler_angles_survive_a_trip_through_a_quaternion(float x, float y, float z)
    {
        Quaternion q = Euler.ToQuaternion(new Vector3(x, y, z));
        Quaternion back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared. The angles themselves are not, since different triples can describe one
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }
}
