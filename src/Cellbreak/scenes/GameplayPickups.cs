// The pass-code pickup: a glowing key card that bobs and turns above the floor in a soft light, over a
// "PassCodes" trigger the player walks into. The same pieces make the codes a guard drops.
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.Rendering;
using static Cellbreak.Scenes.GameplayLevelContent;

namespace Cellbreak.Scenes;

internal static class GameplayPickups
{
    public static readonly Color CardColor = new(0.3f, 1f, 0.75f);

    /// <summary>The card floats this high above the floor, metres.</summary>
    public const float CardHeightMeters = 1f;

    /// <summary>The pickup of a level file, standing on <paramref name="data"/>'s position.</summary>
    public static void PassCodes(GameObject container, PassCodesElement data)
    {
        var pickup = container.CreateChild(data.Name);
        pickup.Transform.LocalPosition = data.Position;
        MakePassCodes(pickup);
    }

    /// <summary>Makes <paramref name="pickup"/> (a scene object or a template, its origin on the floor) the pass-code pickup.</summary>
    public static void MakePassCodes(GameObject pickup)
    {
        pickup.Tag = LevelTags.PassCodes;
        pickup.Layer = Layers.IgnoreRaycast;
        var touch = pickup.AddComponent<BoxCollider>();
        touch.IsTrigger = true;
        touch.Center = new Vector3(0f, 0.8f, 0f);
        touch.Size = new Vector3(1f, 1.6f, 1f);

        var card = pickup.CreateChild("Card");
        card.Transform.LocalPosition = new Vector3(0f, CardHeightMeters, 0f);
        card.AddComponent<PickupBob>();
        // A card standing on its edge, with a dark stripe and a chip, so it reads as a key card from any side.
        Solid(card, "Face", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.34f, 0.22f, 0.02f), 0f, new Material(CardColor) { Emissive = true }, Layers.Prop, solid: false, isStatic: false);
        Solid(card, "Stripe", PrimitiveShape.Box, new Vector3(0f, 0.05f, 0f), new Vector3(0.345f, 0.04f, 0.025f), 0f, new Material(new Color(0.05f, 0.2f, 0.15f)), Layers.Prop, solid: false, isStatic: false);
        Solid(card, "Chip", PrimitiveShape.Box, new Vector3(-0.09f, -0.04f, 0f), new Vector3(0.06f, 0.05f, 0.03f), 0f, new Material(new Color(1f, 0.85f, 0.35f)) { Emissive = true }, Layers.Prop, solid: false, isStatic: false);

        var glow = pickup.CreateChild("Glow");
        glow.Transform.LocalPosition = new Vector3(0f, CardHeightMeters, 0f);
        var light = glow.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = CardColor;
        light.Intensity = 0.9f;
        light.Range = 3.5f;
    }
}
