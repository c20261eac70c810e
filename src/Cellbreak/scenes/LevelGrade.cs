// A level file's colour grade as the material the image effect draws with.
using Cellbreak.Level;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes;

internal static class LevelGrade
{
    /// <summary>The colour-grade material for <paramref name="data"/>; null for a level without one.</summary>
    public static Material? Material(ImageEffectData? data)
    {
        if (data is null)
            return null;
        var material = new Material(data.Highlights) { Shader = Shaders.ColorGradeEffect };
        material.SetColor(Shaders.GradeShadowColor, data.Shadows);
        material.SetFloat(Shaders.GradeSaturation, data.Saturation);
        material.SetFloat(Shaders.GradeVignette, data.Vignette);
        material.SetFloat("_Amount", data.Amount);
        return material;
    }
}
