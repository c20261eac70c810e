using System.Numerics;
using Cellbreak.Desktop.Rendering;
using Cellbreak.Platform;

namespace Cellbreak.Tests.Desktop;

public sealed class ViewMathTests
{
    private static Matrix4x4 ViewProjection(Quaternion rotation, Vector3 eye)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return ViewMath.Perspective(60f, 16f / 9f, 0.1f, 100f) * ViewMath.View(eye, right, up, forward);
    }

    private static Vector3 Ndc(in Matrix4x4 viewProjection, Vector3 p)
    {
        var clip = ViewMath.ToClip(viewProjection, p);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    // Looking along +Z: +X is right and +Y is up on the screen; after turning right 90 degrees
    // (looking along +X), +Z is on the left and -Z on the right.
    [Theory]
    [InlineData(0f, 1f, 0f, 10f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 10f, -1f, 0f)]
    [InlineData(0f, 0f, 1f, 10f, 0f, 1f)]
    [InlineData(90f, 10f, 0f, 0f, 0f, 0f)]
    [InlineData(90f, 10f, 0f, 1f, -1f, 0f)]
    [InlineData(90f, 10f, 0f, -1f, 1f, 0f)]
    public void PointsLandOnTheExpectedSideOfTheScreen(float yaw, float x, float y, float z, float expectRight, float expectUp)
    {
        var vp = ViewProjection(Rotations.Euler(0f, yaw, 0f), Vector3.Zero);
        var ndc = Ndc(vp, new Vector3(x, y, z));
        Assert.Equal(MathF.Sign(expectRight), MathF.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(MathF.Sign(expectUp), MathF.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void NearerPointsGetSmallerDepth()
    {
        var vp = ViewProjection(Quaternion.Identity, Vector3.Zero);
        Assert.True(Ndc(vp, new Vector3(0f, 0f, 2f)).Z < Ndc(vp, new Vector3(0f, 0f, 20f)).Z);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind the camera
    [InlineData(0f, 0f, -0.3f, 0.5f, true)]   // behind, but the sphere reaches past the near plane
    [InlineData(40f, 0f, 10f, 1f, false)]     // far off to the right
    [InlineData(-40f, 0f, 10f, 1f, false)]    // far off to the left
    [InlineData(0f, 0f, 150f, 10f, false)]    // past the far plane
    [InlineData(0f, 0f, 105f, 10f, true)]     // straddling the far plane
    public void FrustumKeepsOnlySpheresInView(float x, float y, float z, float radius, bool visible)
    {
        var frustum = Frustum.FromViewProjection(ViewProjection(Quaternion.Identity, Vector3.Zero));
        Assert.Equal(visible, frustum.Intersects(new Vector3(x, y, z), radius));
    }
}
