// Scrolls a water texture: the offset of the renderer's "_MainTex" runs along the texture's
// horizontal axis at Speed texture units per second of game time, so the water stands still while
// the game is paused. The offset grows without wrapping; water textures repeat, and the renderer
// takes the offset modulo 1 when it draws, so the current reads the same after hours of play.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Effects;

public sealed class WaterAnim : Component
{
    /// <summary>The renderer whose material is scrolled. Without one the component does nothing.</summary>
    public Renderer? thisRenderer;

    /// <summary>Scroll speed in texture units per second along the texture's horizontal axis. Default 10.</summary>
    public float Speed = 10f;

    private Vector2 increment;

    /// <summary>The current texture offset.</summary>
    public Vector2 Offset => increment;

    protected override void Start()
    {
        if (thisRenderer is null)
            Log.Warning($"WaterAnim on '{Name}': no renderer set, so no water scrolls.");
    }

    protected override void Update()
    {
        increment.X += Time.DeltaTime * Speed;
        thisRenderer?.Material.SetTextureOffset(Material.MainTexture, increment);
    }
}
