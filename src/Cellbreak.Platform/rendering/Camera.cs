// Cameras: what the desktop renderer draws from. Several cameras may exist (the gameplay camera,
// the cut-scene cameras); the live one is the active, enabled camera with the highest Depth, the
// first created winning a tie. The world is left-handed (Y up, +Z forward, +X right), so view and
// projection use the left-handed builders of System.Numerics.
using System.Numerics;

namespace Cellbreak.Platform.Rendering;

/// <summary>A camera on its object's transform: it looks along the transform's forward axis.</summary>
public sealed class Camera : Component
{
    public const float MinFieldOfViewDegrees = 1f;
    public const float MaxFieldOfViewDegrees = 179f;

    private float fieldOfView = 60f;
    private float nearClip = 0.1f;
    private float farClip = 300f;

    /// <summary>The vertical field of view in degrees, kept within 1..179. Default 60.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, MinFieldOfViewDegrees, MaxFieldOfViewDegrees) : fieldOfView;
    }

    /// <summary>The layers this camera draws; objects on other layers are skipped. Default every layer.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>The colour the image starts from before anything is drawn.</summary>
    public Color ClearColor { get; set; } = new(0.1f, 0.12f, 0.15f);

    /// <summary>The near clipping distance in metres, above 0. Default 0.1.</summary>
    public float NearClip
    {
        get => nearClip;
        set => nearClip = float.IsFinite(value) && value > 0f ? value : nearClip;
    }

    /// <summary>The far clipping distance in metres, beyond <see cref="NearClip"/>. Default 300.</summary>
    public float FarClip
    {
        get => farClip;
        set => farClip = float.IsFinite(value) && value > nearClip ? value : farClip;
    }

    /// <summary>Among live cameras the highest depth is the one shown. Default 0.</summary>
    public int Depth { get; set; }

    /// <summary>
    /// A full-screen pass drawn over this camera's image through the material's shader, before the
    /// <see cref="IImageEffect"/> components on the camera's object; null for none.
    /// </summary>
    public Material? ImageEffect { get; set; }

    /// <summary>Whether this camera draws objects on <paramref name="layer"/>.</summary>
    public bool Draws(int layer) => CullingMask.Contains(layer);

    /// <summary>The live camera of <paramref name="scene"/>: active and enabled, highest depth, first created on a tie; null when none.</summary>
    public static Camera? FindLive(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Camera? best = null;
        var cameras = scene.Live<Camera>();
        for (int i = 0; i < cameras.Count; i++)
        {
            if (best is null || cameras[i].Depth > best.Depth)
                best = cameras[i];
        }
        return best;
    }

    /// <summary>The live camera of the engine's current scene, or null.</summary>
    public static Camera? FindLive(Engine engine) => FindLive(engine.CurrentScene);

    /// <summary>World to view space, left-handed, for row vectors (<c>Vector3.Transform(p, ViewMatrix)</c>).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            Vector3 eye = t.Position;
            return Matrix4x4.CreateLookAtLeftHanded(eye, eye + t.Forward, t.Up);
        }
    }

    /// <summary>View to clip space for an image <paramref name="aspect"/> (width / height) wide, left-handed, depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (!float.IsFinite(aspect) || aspect <= 0f)
            aspect = 16f / 9f;
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * Rotations.DegToRad, aspect, nearClip, farClip);
    }

    /// <summary>
    /// Where a world point lands in the image: X and Y from 0 (left, bottom) to 1 (right, top), Z the
    /// distance in metres in front of the camera (negative behind it, where X and Y mean nothing).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint, float aspect)
    {
        var view = Vector3.Transform(worldPoint, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(aspect));
        if (MathF.Abs(clip.W) < 1e-6f)
            return new Vector3(0.5f, 0.5f, view.Z);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, view.Z);
    }
}
