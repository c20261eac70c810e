// A pass of textured quads drawn over the lit scene without writing depth and from both sides:
// beams, particles and blob shadows each open one, add their quads and close it, which puts the
// state back as the rest of the frame expects it.
using Raylib_cs;

namespace Cellbreak.Desktop.Rendering;

internal static class TexturedQuads
{
    /// <summary>Flushes what is batched, then starts quads with <paramref name="texture"/> under <paramref name="blend"/>.</summary>
    public static void Begin(Texture2D texture, BlendMode blend)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(blend);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    /// <summary>Draws the quads and restores alpha blending, depth writes and back-face culling.</summary>
    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
