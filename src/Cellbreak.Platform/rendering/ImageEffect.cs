// Full-screen image passes. After the live camera has drawn the scene, its image is copied through
// each effect material in turn, every pass of each: first the camera's own ImageEffect, then each
// live component on the camera's object that implements IImageEffect, in the object's component
// order. Game components (such as a custom image effect on the gameplay camera) implement
// IImageEffect; scenes that need no code use the ImageEffect component.
namespace Cellbreak.Platform.Rendering;

/// <summary>A component that passes its camera's image through a material.</summary>
public interface IImageEffect
{
    /// <summary>The material to copy the image through; null skips the pass this frame.</summary>
    Material? EffectMaterial { get; }
}

/// <summary>A ready-made image effect: put it on the camera's object and give it a material.</summary>
public sealed class ImageEffect : Component, IImageEffect
{
    public Material? Material { get; set; }

    Material? IImageEffect.EffectMaterial => Material;
}

public static class ImageEffects
{
    /// <summary>
    /// Fills <paramref name="materials"/> (cleared first) with the effect materials of
    /// <paramref name="camera"/> in the order they apply; no allocation beyond the list's growth.
    /// </summary>
    public static void Collect(Camera camera, List<Material> materials)
    {
        materials.Clear();
        if (camera.ImageEffect is { } own)
            materials.Add(own);
        var components = camera.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IImageEffect effect && components[i].IsActiveAndEnabled && effect.EffectMaterial is { } material)
                materials.Add(material);
        }
    }
}
