// Scene objects: a name, a tag, a layer, an active flag, a transform and components.
// An object belongs to a scene, or to no scene when it is a template kept for spawning copies.
namespace Cellbreak.Platform;

public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private string tag = "Untagged";

    /// <summary>Components of a copy being spawned, attached once the whole copy exists; null otherwise.</summary>
    internal List<Component>? PendingComponents;
    private int layer;

    internal GameObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    /// <summary>A detached object hierarchy that never runs: the template for spawned copies.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    public string Name { get; set; }

    /// <summary>The object's tag, compared exactly; "Untagged" when none is given.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (string.Equals(tag, value, StringComparison.Ordinal))
                return;
            string old = tag;
            tag = value;
            if (CreationOrder != 0 && !IsDestroyed)
                Scene?.Retag(this, old);
        }
    }

    /// <summary>Creation order within the scene (1, 2, ...); 0 for a template.</summary>
    internal long CreationOrder { get; set; }

    /// <summary>The layer, 0 to 31; other values are clamped into that range.</summary>
    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null for a template.</summary>
    public Scene? Scene { get; private set; }

    public bool IsTemplate => Scene is null;

    /// <summary>Set when the object was destroyed and taken out of its scene.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set from the moment a destroy is requested until the object is removed at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active too.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Creates a child object in the same scene (or template).</summary>
    public GameObject CreateChild(string name)
    {
        var child = Scene is null ? new GameObject(name, null) : Scene.CreateObject(name);
        child.Transform.SetParent(Transform, keepWorldPose: false);
        return child;
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active)
            return;
        activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component of type T. In a running scene it is created and enabled at once if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    internal void Attach(Component component)
    {
        component.Bind(this);
        components.Add(component);
        Scene?.Register(component);
        if (Scene is { IsRunning: true } && ActiveInHierarchy)
            component.Activate();
    }

    internal void Detach(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
                return match;
        }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>The first component of type T on this object or below it, depth first, skipping inactive objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of type T on this object or on one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void RefreshActiveInHierarchy()
    {
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        bool now = activeSelf && parentActive;
        if (now == ActiveInHierarchy)
            return;
        ActiveInHierarchy = now;
        if (Scene is { IsRunning: true })
        {
            // Components of this object change state before those of the children, in both directions.
            for (int i = 0; i < components.Count; i++)
            {
                if (now)
                    components[i].Activate();
                else
                    components[i].Deactivate();
            }
            if (!now)
                Scene.Engine.Routines.StopAllOf(this);
        }
        foreach (var child in Transform.Children)
            child.GameObject.RefreshActiveInHierarchy();
    }

    internal void SetSceneForCopy(Scene? scene) => Scene = scene;

    public override string ToString() => Name;
}
