// Layers: the 32 object layers, their names, and masks built from them.
namespace Cellbreak.Platform;

/// <summary>The engine's 32 object layers. Layer <see cref="IgnoreRaycast"/> is skipped by default ray casts.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Level = 10;
    public const int Prop = 11;
    public const int CutScene = 12;

    /// <summary>Fists: the trigger on a fighter's punching hand, which hits bodies but never another fist.</summary>
    public const int Fist = 13;

    /// <summary>Roofs: what an overhead camera may leave out to look down into a building.</summary>
    public const int Roof = 14;

    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[32];
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[UI] = "UI";
        names[Player] = "Player";
        names[Enemy] = "Enemy";
        names[Level] = "Level";
        names[Prop] = "Prop";
        names[CutScene] = "CutScene";
        names[Fist] = "Fist";
        names[Roof] = "Roof";
        for (int i = 0; i < names.Length; i++)
            names[i] ??= "";
        return names;
    }

    /// <summary>The name of a layer, or the empty string for an unnamed one.</summary>
    public static string NameOf(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>The layer with this exact name, or -1.</summary>
    public static int FromName(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        return Array.IndexOf(Names, name);
    }
}

/// <summary>A set of layers as a 32-bit mask, bit n standing for layer n.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Nothing = new(0);
    public static readonly LayerMask Everything = new(-1);

    /// <summary>Every layer but <see cref="Layers.IgnoreRaycast"/>: what a ray cast tests when no mask is given.</summary>
    public static readonly LayerMask DefaultRaycast = new(~(1 << Layers.IgnoreRaycast));

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        int bits = 0;
        foreach (int layer in layers)
        {
            if (layer is >= 0 and < 32)
                bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static LayerMask FromNames(params string[] names)
    {
        int bits = 0;
        foreach (string name in names)
        {
            int layer = Layers.FromName(name);
            if (layer >= 0)
                bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    public static implicit operator int(LayerMask mask) => mask.Value;
}
