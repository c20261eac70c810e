// Pictures of models for UI sprites (the shop's vehicles): the model's mesh renderers drawn once with
// the world's lit shader into a render texture at twice the sprite's size, against transparency, then
// kept as a mipmapped texture so it shrinks smoothly to the sprite's rectangle.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;
using Cellbreak.Platform.UI;
using Raylib_cs;
using Material = Cellbreak.Platform.Rendering.Material;
using Texture2D = Raylib_cs.Texture2D;

namespace Cellbreak.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>Portraits are drawn at this many times the sprite's size, for smooth edges.</summary>
    public const int PortraitSupersampling = 2;

    private readonly FrameLighting portraitLighting = new();
    private readonly List<MeshRenderer> portraitParts = new();

    /// <summary>Draws <paramref name="request"/>'s model into a new texture of the sprite's size (times the supersampling); the caller owns it.</summary>
    public Texture2D RenderPortrait(SpriteRender request, int width, int height)
    {
        width = Math.Max(1, width) * PortraitSupersampling;
        height = Math.Max(1, height) * PortraitSupersampling;
        var target = Raylib.LoadRenderTexture(width, height);
        var look = Rotations.LookRotation(request.LookAt - request.CameraPosition);
        var eye = request.CameraPosition;
        var view = ViewMath.View(eye, Vector3.Transform(Vector3.UnitX, look), Vector3.Transform(Vector3.UnitY, look), Vector3.Transform(Vector3.UnitZ, look));
        var projection = ViewMath.Perspective(request.FieldOfViewDegrees, width / (float)height, 0.1f, 200f);

        var ambient = new Vector3(request.Ambient.R, request.Ambient.G, request.Ambient.B);
        portraitLighting.SkyAmbient = ambient * FrameLighting.SkyAmbientPart;
        portraitLighting.GroundAmbient = ambient * FrameLighting.GroundAmbientPart;
        portraitLighting.LightDirection = Vector3.Normalize(request.LightDirection);
        portraitLighting.LightColor = new Vector3(request.LightColor.R, request.LightColor.G, request.LightColor.B);
        portraitLighting.ViewPosition = eye;
        portraitLighting.FogMode = 0;
        portraitLighting.PointCount = 0;

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Begin3D(view, projection);
        shader?.SetFrame(portraitLighting);
        portraitParts.Clear();
        request.Model.GetComponentsInChildren(portraitParts);
        Material? current = null;
        var stats = new RenderStats();
        foreach (var part in portraitParts)
        {
            var world = part.Transform.LocalToWorld;
            if (part.Mesh is { } own)
            {
                if (meshes.Custom(own) is { } custom)
                    DrawOne(new DrawItem(custom.Gpu, part.Material, world, 0f), ref current, ref stats);
                continue;
            }
            var slot = meshes.Primitive(part.Shape, world, out var adjust);
            DrawOne(new DrawItem(slot.Gpu, part.Material, adjust * world, 0f), ref current, ref stats);
        }
        End3D();
        Raylib.EndTextureMode();
        // The world's frame lighting goes back on the next frame's SetFrame.

        // A render texture's rows run bottom to top.
        Raylib_cs.Image image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        var texture = TextureLibrary.Upload(image);
        Raylib.SetTextureWrap(texture, Raylib_cs.TextureWrap.Clamp);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        return texture;
    }
}
