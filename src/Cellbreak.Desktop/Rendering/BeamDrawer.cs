// Line renderers drawn as glowing beams: each segment is a ribbon turned towards the camera, drawn
// twice with additive blending: a wide faint glow and a narrow core brightened towards white.
// A laser thus reads as a red line with a halo from any angle. The colour runs from the start
// colour to the end colour, times the line's material colour.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;
using Color = Cellbreak.Platform.Color;

namespace Cellbreak.Desktop.Rendering;

public sealed class BeamDrawer : IDisposable
{
    /// <summary>How much wider than the line the glow is.</summary>
    public const float GlowWidthFactor = 6f;

    /// <summary>The glow's strength, 0..1.</summary>
    public const float GlowAlpha = 0.7f;

    /// <summary>How far the core colour goes towards white, 0..1.</summary>
    public const float CoreWhiteness = 0.4f;

    /// <summary>The narrowest a drawn core may be, in metres, so thin lines stay visible far away.</summary>
    public const float MinCoreWidthMetres = 0.012f;

    private readonly Texture2D profile = GlowTextures.BeamProfile();

    public int SegmentsDrawn { get; private set; }

    /// <summary>Draws every line; the 3D matrices must be set. Leaves blending at alpha and depth writes on.</summary>
    public void Draw(IReadOnlyList<LineRenderer> lines, LayerMask mask, Vector3 eye)
    {
        SegmentsDrawn = 0;
        if (lines.Count == 0)
            return;
        TexturedQuads.Begin(profile, BlendMode.Additive);
        for (int pass = 0; pass < 2; pass++)
        {
            bool glow = pass == 0;
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (!mask.Contains(line.GameObject.Layer) || line.PositionCount < 2)
                    continue;
                DrawLine(line, eye, glow);
            }
        }
        TexturedQuads.End();
    }

    private void DrawLine(LineRenderer line, Vector3 eye, bool glow)
    {
        int count = line.PositionCount;
        Matrix4x4 toWorld = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorld;
        Vector3 previous = Vector3.Transform(line.GetPosition(0), toWorld);
        for (int i = 1; i < count; i++)
        {
            Vector3 next = Vector3.Transform(line.GetPosition(i), toWorld);
            float t0 = (i - 1) / (float)(count - 1), t1 = i / (float)(count - 1);
            Segment(line, previous, next, t0, t1, eye, glow);
            previous = next;
        }
    }

    private void Segment(LineRenderer line, Vector3 a, Vector3 b, float t0, float t1, Vector3 eye, bool glow)
    {
        Vector3 along = b - a;
        Vector3 side = Vector3.Cross(along, eye - (a + b) * 0.5f);
        if (side.LengthSquared() < 1e-12f)
            return;
        side = Vector3.Normalize(side);
        float w0 = Width(line, t0, glow) * 0.5f, w1 = Width(line, t1, glow) * 0.5f;
        var c0 = Tint(Times(Color.Lerp(line.StartColor, line.EndColor, t0), line.Material.Color), glow);
        var c1 = Tint(Times(Color.Lerp(line.StartColor, line.EndColor, t1), line.Material.Color), glow);
        // The profile texture runs across the ribbon (V), so each edge fades out.
        Vertex(a - side * w0, 0f, 0f, c0);
        Vertex(a + side * w0, 0f, 1f, c0);
        Vertex(b + side * w1, 1f, 1f, c1);
        Vertex(b - side * w1, 1f, 0f, c1);
        SegmentsDrawn++;
    }

    private static float Width(LineRenderer line, float t, bool glow)
    {
        float width = MathF.Max(line.StartWidth + (line.EndWidth - line.StartWidth) * t, MinCoreWidthMetres);
        return glow ? width * GlowWidthFactor : width * 1.6f;
    }

    private static Color Tint(Color colour, bool glow) => glow
        ? new Color(colour.R, colour.G, colour.B, colour.A * GlowAlpha)
        : Color.Lerp(colour, Color.White, CoreWhiteness) with { A = colour.A };

    private static Color Times(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static void Vertex(Vector3 p, float u, float v, Color c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(profile);
}
