// The camera's image passed through a material after the camera has drawn: every pass of the
// material, in the camera's chain of image effects. Without a material the image passes unchanged.
// The levels use it for their colour grade (Shaders.ColorGradeEffect).
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Effects;

public sealed class CustomImageEffect : Component, IImageEffect
{
    /// <summary>The material (shader and its values) the camera's image is copied through; null for none.</summary>
    public Material? material;

    Material? IImageEffect.EffectMaterial => material;
}
