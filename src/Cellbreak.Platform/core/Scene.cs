// A loaded scene: its objects, its components (kept in the per-moment lists the frame walks)
// and the per-scene state of platform modules (the physics world).
using System.Collections.Concurrent;
using System.Numerics;

namespace Cellbreak.Platform;

public sealed class Scene
{
    private static readonly ConcurrentDictionary<Type, Overrides> OverrideCache = new();

    private readonly List<GameObject> objects = new();
    private readonly List<Component> components = new();
    internal readonly List<Component> FixedUpdaters = new();
    internal readonly List<Component> Updaters = new();
    internal readonly List<Component> LateUpdaters = new();
    private readonly List<ISceneModule> modules = new();
    private bool ended;

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public string Name { get; }

    public Engine Engine { get; }

    /// <summary>True once the scene has started: lifecycle calls then happen as objects change.</summary>
    public bool IsRunning { get; private set; }

    public IReadOnlyList<GameObject> Objects => objects;

    public IReadOnlyList<Component> AllComponents => components;

    /// <summary>Creates a root object, or a child of <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var created = new GameObject(name, this);
        objects.Add(created);
        if (parent is not null)
            created.Transform.SetParent(parent, keepWorldPose: false);
        return created;
    }

    /// <summary>The first active object with this tag, in creation order, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var candidate in objects)
        {
            if (candidate.ActiveInHierarchy && !candidate.IsDestroyed && candidate.CompareTag(tag))
                return candidate;
        }
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var candidate in objects)
        {
            if (candidate.ActiveInHierarchy && !candidate.IsDestroyed && candidate.CompareTag(tag))
                found.Add(candidate);
        }
        return found;
    }

    /// <summary>The first active object with this name, in creation order, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var candidate in objects)
        {
            if (candidate.ActiveInHierarchy && !candidate.IsDestroyed && candidate.Name == name)
                return candidate;
        }
        return null;
    }

    /// <summary>Every active and enabled component of kind T in the scene, in creation order.</summary>
    public T[] FindAll<T>() where T : class
    {
        var found = new List<T>();
        FindAll(found);
        return found.ToArray();
    }

    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && component.IsLive)
                results.Add(match);
        }
    }

    /// <summary>The first active and enabled component of kind T, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && component.IsLive)
                return match;
        }
        return null;
    }

    /// <summary>The module state of kind T this scene carries, or null.</summary>
    public T? GetModule<T>() where T : class, ISceneModule
    {
        for (int i = 0; i < modules.Count; i++)
        {
            if (modules[i] is T found)
                return found;
        }
        return null;
    }

    /// <summary>Hangs a module's state on this scene. On a scene that has ended it is ended at once.</summary>
    public T AddModule<T>(T module) where T : class, ISceneModule
    {
        ArgumentNullException.ThrowIfNull(module);
        modules.Add(module);
        if (ended)
            module.End();
        return module;
    }

    internal void StepModules(float seconds)
    {
        for (int i = 0; i < modules.Count; i++)
            modules[i].FixedStep(seconds);
    }

    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation) =>
        TemplateCopier.Spawn(this, template, position, rotation);

    public GameObject? Spawn(string templateName, Vector3 position, Quaternion rotation)
    {
        var template = Engine.Templates.Get(templateName);
        if (template is null)
        {
            Engine.Log.Error($"Spawn: no template named '{templateName}'.");
            return null;
        }
        return Spawn(template, position, rotation);
    }

    internal void Register(Component component)
    {
        components.Add(component);
        var overrides = OverrideCache.GetOrAdd(component.GetType(), Overrides.Of);
        if (overrides.Fixed)
            FixedUpdaters.Add(component);
        if (overrides.Update)
            Updaters.Add(component);
        if (overrides.Late)
            LateUpdaters.Add(component);
    }

    internal void AdoptCopy(GameObject copy) => objects.Add(copy);

    /// <summary>Starts the scene: every component that starts active is created and enabled, in creation order.</summary>
    internal void Begin()
    {
        IsRunning = true;
        int count = objects.Count;
        for (int i = 0; i < count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveInHierarchy || obj.IsDestroyed)
                continue;
            var list = obj.Components;
            for (int c = 0; c < list.Count; c++)
            {
                // An earlier enable step may have deactivated this object (the camera waits for set-up).
                if (!obj.ActiveInHierarchy)
                    break;
                list[c].Activate();
            }
        }
    }

    /// <summary>Removes an object and everything below it; called at the end of the frame.</summary>
    internal void RemoveHierarchy(GameObject root)
    {
        if (root.IsDestroyed)
            return;
        for (int i = root.Transform.ChildCount - 1; i >= 0; i--)
            RemoveHierarchy(root.Transform.GetChild(i).GameObject);
        foreach (var component in root.Components)
            component.MarkDestroyed();
        Engine.Routines.StopAllOf(root);
        Engine.Scheduler.CancelAllOf(root);
        root.IsDestroyed = true;
        root.Transform.DetachFromParentForDestroy();
    }

    /// <summary>Drops destroyed objects and components from the lists; no allocation.</summary>
    internal void Compact()
    {
        objects.RemoveAll(static o => o.IsDestroyed);
        components.RemoveAll(static c => c.IsDestroyed);
        FixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        Updaters.RemoveAll(static c => c.IsDestroyed);
        LateUpdaters.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Ends the scene: every component is disabled and destroyed.</summary>
    internal void End()
    {
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var obj = objects[i];
            if (obj.Transform.Parent is null)
                RemoveHierarchy(obj);
        }
        Compact();
        ended = true;
        for (int i = 0; i < modules.Count; i++)
            modules[i].End();
        IsRunning = false;
    }

    private readonly record struct Overrides(bool Fixed, bool Update, bool Late)
    {
        public static Overrides Of(Type type) => new(
            IsOverridden(type, nameof(Component.FixedUpdate)),
            IsOverridden(type, nameof(Component.Update)),
            IsOverridden(type, nameof(Component.LateUpdate)));

        private static bool IsOverridden(Type type, string method)
        {
            var info = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            return info is not null && info.DeclaringType != typeof(Component);
        }
    }
}
