// Particle bursts drawn as soft dots that face the camera, added onto the image so sparks glow over
// what lies behind them. Depth-tested against the scene but writing no depth, so dots never hide
// one another. One immediate-mode batch for all bursts; nothing is allocated.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;

namespace Cellbreak.Desktop.Rendering;

public sealed class ParticleDrawer : IDisposable
{
    private readonly Texture2D dot = GlowTextures.Dot();

    public int ParticlesDrawn { get; private set; }

    /// <summary>Draws every live burst on a drawn layer; the 3D matrices must be set. <paramref name="right"/> and <paramref name="up"/> are the camera's axes.</summary>
    public void Draw(IReadOnlyList<ParticleBurst> bursts, LayerMask mask, Vector3 right, Vector3 up)
    {
        ParticlesDrawn = 0;
        if (bursts.Count == 0)
            return;
        TexturedQuads.Begin(dot, BlendMode.Additive);
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            if (!burst.IsPlaying || !mask.Contains(burst.GameObject.Layer))
                continue;
            var tint = burst.Material.Color;
            foreach (ref readonly var particle in burst.Particles)
            {
                float life = particle.LifeFraction;
                float half = burst.SizeAt(life) * 0.5f;
                var c = burst.ColorAt(life);
                Quad(particle.Position, right * half, up * half, c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
                ParticlesDrawn++;
            }
        }
        TexturedQuads.End();
    }

    private static void Quad(Vector3 centre, Vector3 right, Vector3 up, float r, float g, float b, float a)
    {
        Rlgl.Color4f(r, g, b, a);
        Vertex(centre - right - up, 0f, 1f);
        Vertex(centre + right - up, 1f, 1f);
        Vertex(centre + right + up, 1f, 0f);
        Vertex(centre - right + up, 0f, 0f);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(dot);
}
