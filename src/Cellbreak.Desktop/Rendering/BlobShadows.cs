// Soft round shadows on the ground under characters (every object with an Animator). A ray down
// finds the ground; the spot fades and widens with the character's height above it. Cheaper than
// a shadow map, and the software renderer has no frame time to spare for one.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;

namespace Cellbreak.Desktop.Rendering;

public sealed class BlobShadows : IDisposable
{
    /// <summary>The spot's radius under a character of scale 1 standing on the ground, in metres.</summary>
    public const float RadiusMetres = 0.7f;

    /// <summary>The spot's darkness under a character standing on the ground, 0..1.</summary>
    public const float Darkness = 0.7f;

    /// <summary>Above this height over the ground the spot has faded out, in metres.</summary>
    public const float FadeHeightMetres = 3f;

    /// <summary>How far above its pivot a character's ground ray starts, in metres.</summary>
    public const float RayStartMetres = 0.5f;

    /// <summary>Lift off the ground against depth fighting, in metres.</summary>
    public const float LiftMetres = 0.02f;

    private readonly Texture2D blob = GlowTextures.Blob();

    public int Drawn { get; private set; }

    /// <summary>Draws a spot under each visible character; the 3D matrices must be set.</summary>
    public void Draw(IReadOnlyList<Animator> characters, GroundFinder ground, LayerMask mask, in Frustum frustum)
    {
        Drawn = 0;
        if (characters.Count == 0)
            return;
        TexturedQuads.Begin(blob, BlendMode.Alpha);
        for (int i = 0; i < characters.Count; i++)
        {
            var character = characters[i];
            if (!mask.Contains(character.GameObject.Layer))
                continue;
            Vector3 pivot = character.Transform.Position;
            float groundY = ground.GroundBelow(pivot + new Vector3(0f, RayStartMetres, 0f), FadeHeightMetres + RayStartMetres, out float found) ? found : pivot.Y;
            float height = MathF.Max(0f, pivot.Y - groundY);
            float fade = 1f - Math.Clamp(height / FadeHeightMetres, 0f, 1f);
            if (fade <= 0f)
                continue;
            Vector3 scale = character.Transform.LossyScale;
            float radius = RadiusMetres * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * (1f + height * 0.3f);
            var centre = new Vector3(pivot.X, groundY + LiftMetres, pivot.Z);
            if (!frustum.Intersects(centre, radius))
                continue;
            Rlgl.Color4f(1f, 1f, 1f, Darkness * fade);
            Corner(centre, -radius, -radius, 0f, 0f);
            Corner(centre, radius, -radius, 1f, 0f);
            Corner(centre, radius, radius, 1f, 1f);
            Corner(centre, -radius, radius, 0f, 1f);
            Drawn++;
        }
        TexturedQuads.End();
    }

    private static void Corner(Vector3 centre, float dx, float dz, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(centre.X + dx, centre.Y, centre.Z + dz);
    }

    public void Dispose() => Raylib.UnloadTexture(blob);
}

/// <summary>Finds the ground under a point with the scene's physics, skipping characters and triggers.</summary>
public readonly struct GroundFinder(Platform.Physics.PhysicsWorld? world)
{
    /// <summary>Layers a ground ray ignores: the characters themselves.</summary>
    public static readonly LayerMask GroundMask = new(~((1 << Layers.Player) | (1 << Layers.Enemy) | (1 << Layers.IgnoreRaycast) | (1 << Layers.UI)));

    public bool GroundBelow(Vector3 from, float maxDistance, out float groundY)
    {
        groundY = 0f;
        if (world is null || !world.Raycast(from, -Vector3.UnitY, out var hit, maxDistance, GroundMask))
            return false;
        groundY = hit.Point.Y;
        return true;
    }
}
