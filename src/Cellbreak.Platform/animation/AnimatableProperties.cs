// Float properties that clips can drive besides transforms: a UI element's position and alpha, a
// light's intensity, and whatever other modules add. A clip names a property; when an animator binds
// a clip it finds the property on the target object in this order:
//   1. a binding given to that animator with Animator.BindProperty (path + name + getter/setter);
//   2. a component on the target that implements IAnimatablePropertySource and knows the name;
//   3. a getter/setter pair registered here for the component's type (or a base type).
// The UI toolkit can take part without this module knowing its types: implement
// IAnimatablePropertySource on a component, or call AnimatableProperties.Register at start-up.
using Cellbreak.Platform.Rendering;
using Cellbreak.Platform.UI;

namespace Cellbreak.Platform.Animation;

/// <summary>A float value an animator can read (its rest value) and write every frame.</summary>
public interface IAnimatableProperty
{
    float Value { get; set; }
}

/// <summary>A component that offers animatable float properties by name.</summary>
public interface IAnimatablePropertySource
{
    /// <summary>The property called <paramref name="propertyName"/>, or null when this component has none by that name.</summary>
    IAnimatableProperty? GetAnimatableProperty(string propertyName);
}

/// <summary>An animatable property made of a getter and a setter.</summary>
public sealed class DelegateProperty(Func<float> getter, Action<float> setter) : IAnimatableProperty
{
    public float Value
    {
        get => getter();
        set => setter(value);
    }
}

/// <summary>The registry of animatable float properties by component type, with the built-in ones.</summary>
public static class AnimatableProperties
{
    /// <summary>The X of a UI element's anchored position, in reference pixels.</summary>
    public const string AnchoredPositionX = "AnchoredPosition.x";

    /// <summary>The Y of a UI element's anchored position, in reference pixels.</summary>
    public const string AnchoredPositionY = "AnchoredPosition.y";

    /// <summary>The alpha (0..1) of an image's or a text's colour.</summary>
    public const string Alpha = "Alpha";

    /// <summary>A light's intensity.</summary>
    public const string Intensity = "Intensity";

    private static readonly Dictionary<(Type type, string name), Func<Component, IAnimatableProperty>> Registered = new();
    private static readonly object Gate = new();

    static AnimatableProperties()
    {
        Register<UIElement>(AnchoredPositionX, e => e.AnchoredPosition.X, (e, v) => e.AnchoredPosition = e.AnchoredPosition with { X = v });
        Register<UIElement>(AnchoredPositionY, e => e.AnchoredPosition.Y, (e, v) => e.AnchoredPosition = e.AnchoredPosition with { Y = v });
        Register<Image>(Alpha, i => i.Color.A, (i, v) => i.Color = i.Color.WithAlpha(Math.Clamp(v, 0f, 1f)));
        Register<Text>(Alpha, t => t.Color.A, (t, v) => t.Color = t.Color.WithAlpha(Math.Clamp(v, 0f, 1f)));
        Register<Light>(Intensity, l => l.Intensity, (l, v) => l.Intensity = MathF.Max(0f, v));
    }

    /// <summary>
    /// Makes <paramref name="propertyName"/> animatable on components of type <typeparamref name="T"/>
    /// and its subclasses. Registering the same type and name again replaces the earlier pair.
    /// </summary>
    public static void Register<T>(string propertyName, Func<T, float> getter, Action<T, float> setter) where T : Component
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        lock (Gate)
        {
            Registered[(typeof(T), propertyName)] = component =>
            {
                var typed = (T)component;
                return new DelegateProperty(() => getter(typed), v => setter(typed, v));
            };
        }
    }

    /// <summary>The property called <paramref name="propertyName"/> on the first component of <paramref name="target"/> that offers it, or null.</summary>
    public static IAnimatableProperty? Find(GameObject target, string propertyName)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
                continue;
            if (component is IAnimatablePropertySource source && source.GetAnimatableProperty(propertyName) is { } offered)
                return offered;
            for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            {
                Func<Component, IAnimatableProperty>? factory;
                lock (Gate)
                    Registered.TryGetValue((type, propertyName), out factory);
                if (factory is not null)
                    return factory(component);
            }
        }
        return null;
    }
}
