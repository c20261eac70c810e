/*
 * Checks the rotation helpers, the vector comparison, the shuffle and the seeded random generator
 * against hand-worked values. The rotation tests mostly turn the unit axes by a quaternion and
 * compare where they land, so they pin down the conventions: +Z is forward, angles are in degrees
 * and Y is up. Near does the tolerant vector comparison for them. The shuffle and random tests use
 * fixed seeds, so a failure repeats on the next run.
 */
using System.Numerics;
using Cellbreak.Platform;

namespace Cellbreak.Tests.Core;

public class RotationTests
{
    /// <summary>
    /// Measures the length of the difference, so the tolerance covers all three components
    /// together. The default suits unit vectors; callers comparing degrees pass 0.05.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Length() < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// In the combined row, pitch 45 first takes (0, 0, 1) to (0, -0.7071, 0.7071), then yaw 90
    /// swings the Z part onto +X. The other order would give a different vector.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]     // yaw right turns forward to +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]    // positive pitch looks down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(45f, 90f, 0f, 0.7071f, -0.7071f, 0f)] // pitch applies before yaw
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]     // roll leaves forward alone
    public void Euler_rotations_turn_forward_as_the_world_conventions_say(float pitch, float yaw, float roll, float x, float y, float z) =>
        Near(new Vector3(x, y, z), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(pitch, yaw, roll)));

    [Fact]
    public void Roll_happens_first_then_pitch_then_yaw()
    {
        var q = Rotations.Euler(30f, 60f, 45f);
        // A quaternion product applies its right-hand factor first, so this reads from the right:
        // roll, pitch, yaw.
        var expected = Rotations.Yaw(60f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * Rotations.DegToRad) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 45f * Rotations.DegToRad);
        Assert.True(Rotations.Angle(expected, q) < 0.01f);
    }

    /// <summary>
    /// Pitch stays within 90 degrees of level in these rows, because beyond that the angles are
    /// ambiguous: pitch 100 alone is the same rotation as pitch 80 with yaw 180 and roll 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(17f, 15f, 0f)]
    [InlineData(340f, 200f, 0f)]
    [InlineData(10f, 350f, 30f)]
    [InlineData(80f, 123f, 300f)]
    public void Euler_angles_come_back_in_0_to_360(float pitch, float yaw, float roll)
    {
        var angles = Rotations.ToEuler(Rotations.Euler(pitch, yaw, roll));
        Near(new Vector3(pitch, yaw, roll), angles, 0.05f);
        Assert.All(new[] { angles.X, angles.Y, angles.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void Negative_angles_are_reported_in_0_to_360()
    {
        var angles = Rotations.ToEuler(Rotations.Euler(-20f, -90f, 0f));
        Near(new Vector3(340f, 270f, 0f), angles, 0.05f);
    }

    /// <summary>
    /// The last two rows lie along world up, where crossing up with the direction gives zero and no
    /// sideways axis follows from it. The lengths vary too, hence the normalised expectation.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(3f, 4f, 5f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -2f, 0f)]
    public void Look_rotation_points_forward_along_the_direction_with_world_up(float x, float y, float z)
    {
        var direction = new Vector3(x, y, z);
        var q = Rotations.LookRotation(direction);
        Near(Vector3.Normalize(direction), Vector3.Transform(Vector3.UnitZ, q));
        var right = Vector3.Transform(Vector3.UnitX, q);
        Assert.True(MathF.Abs(right.Y) < 1e-4f, "the right axis stays level");
    }

    [Fact]
    public void Look_rotation_of_a_zero_vector_is_identity() =>
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));

    /// <summary>
    /// Factors outside 0 to 1 act as the nearer end: -1 gives yaw 0 and 3 gives 90, not 270.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(3f, 90f)]
    public void Slerp_clamps_its_factor(float t, float expectedYaw)
    {
        var result = Rotations.Slerp(Quaternion.Identity, Rotations.Yaw(90f), t);
        Assert.Equal(expectedYaw, Rotations.ToEuler(result).Y, 2);
    }

    /// <summary>
    /// The two offsets bracket the tolerance, which must lie between 5e-6 and 2e-5.
    /// </summary>
    [Fact]
    public void Vectors_closer_than_the_tolerance_are_equal()
    {
        Assert.True(Rotations.AreEqual(Vector3.One, Vector3.One + new Vector3(5e-6f, 0f, 0f)));
        Assert.False(Rotations.AreEqual(Vector3.One, Vector3.One + new Vector3(2e-5f, 0f, 0f)));
    }

    [Fact]
    public void Shuffle_always_yields_a_permutation()
    {
        for (int seed = 0; seed < 200; seed++)
        {
            // The repeated 4000 makes sure equal values are neither merged nor lost.
            var values = new[] { 1000, 2000, 3000, 4000, 4000 };
            Shuffle.InPlace(values, new GameRandom(seed));
            Array.Sort(values);
            Assert.Equal(new[] { 1000, 2000, 3000, 4000, 4000 }, values);
        }
    }

    [Fact]
    public void Shuffle_reaches_every_order_of_three()
    {
        // One generator serves all 600 rounds. Three values have 3! = 6 orders, so a fair shuffle
        // gives about 100 of each.
        var random = new GameRandom(7);
        var seen = new HashSet<string>();
        for (int i = 0; i < 600; i++)
        {
            var values = new[] { 1, 2, 3 };
            Shuffle.InPlace(values, random);
            seen.Add(string.Join(",", values));
        }
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void Random_integers_stay_in_the_half_open_range_and_repeat_for_a_seed()
    {
        // Both generators must be drawn from once per round, or they fall out of step and the
        // equality fails.
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var hits = new int[3];
        for (int i = 0; i < 3000; i++)
        {
            int value = a.Range(1, 4);
            Assert.InRange(value, 1, 3);
            Assert.Equal(value, b.Range(1, 4));
            hits[value - 1]++;
        }
        // An even spread gives 3000 / 3 = 1000 hits per value; the band allows 15 percent either
        // way.
        Assert.All(hits, h => Assert.InRange(h, 850, 1150));
    }
}
