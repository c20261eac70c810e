/*
 * Checks the static BendStick by itself, without an engine, against worked values for angle and
 * length.
 */
using System.Numerics;
using Cellbreak.Player;

namespace Cellbreak.Tests.Gameplay;

public sealed class PlayerLocomotionBendTests
{
    /// <summary>
    /// Each axis becomes the length times the squared cosine or sine with its sign kept: at 30
    /// degrees 0.75 and 0.25, so the length shrinks to √0.625 = 0.79057.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 1f, 1f)]
    [InlineData(45f, 1f, 0.5f, 0.5f, 0.70711f)]
    [InlineData(30f, 1f, 0.75f, 0.25f, 0.79057f)]
    [InlineData(180f, 0.3f, -0.3f, 0f, 0.3f)]
    [InlineData(-135f, 1f, -0.5f, -0.5f, 0.70711f)]
    public void Stick_bends_towards_the_nearer_axis(float degrees, float length, float x, float z, float bentLength)
    {
        float radians = degrees * MathF.PI / 180f;
        var stick = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * length;

        Vector3 bent = LeftJoystickPlayerController.BendStick(stick);

        Assert.Equal(x, bent.X, 4);
        Assert.Equal(0f, bent.Y);
        Assert.Equal(z, bent.Z, 4);
        Assert.Equal(bentLength, bent.Length(), 4);
    }

    [Fact]
    public void Thirty_degree_stick_points_at_about_eighteen_degrees()
    {
        // The angle follows from the bent axes: atan(0.25 / 0.75) = 18.435 degrees.
        var bent = LeftJoystickPlayerController.BendStick(new Vector2(MathF.Sqrt(3f) / 2f, 0.5f));

        Assert.Equal(18.435f, MathF.Atan2(bent.Z, bent.X) * 180f / MathF.PI, 2);
    }
}
