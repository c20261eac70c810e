// A loaded scene: its objects, its components, the live lists the frame and the systems walk
// (Scene.Lookups.cs) and the per-scene state of platform modules (the physics world).
//
// Destroyed objects and components leave the scene's full lists in batches rather than one frame
// at a time, so removing a spent hit effect never walks every object of the scene: the lists are
// compacted once the destroyed ones make up a good part of them, and before they are handed out.
using System.Numerics;

namespace Cellbreak.Platform;

public sealed partial class Scene
{
    /// <summary>Destroyed entries the full lists may carry, beyond half the live ones, before they are compacted.</summary>
    private const int CompactionSlack = 64;

    private readonly List<GameObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<ISceneModule> modules = new();
    private int destroyedObjects;
    private int destroyedComponents;
    private long lastCreationOrder;
    private bool ended;

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        FixedUpdaters = RegisterMoment(nameof(Component.FixedUpdate));
        Updaters = RegisterMoment(nameof(Component.Update));
        LateUpdaters = RegisterMoment(nameof(Component.LateUpdate));
    }

    public string Name { get; }

    public Engine Engine { get; }

    /// <summary>True once the scene has started: lifecycle calls then happen as objects change.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>
    /// How many times something walked every object or every component of the scene (its start, a new
    /// live-list kind, <see cref="Find"/>, <see cref="Objects"/>, <see cref="AllComponents"/>, a compaction).
    /// Steady frames add none; benchmarks report it.
    /// </summary>
    public long WholeSceneWalks { get; private set; }

    /// <summary>
    /// Bumped whenever an object of the scene gets a new parent; lets followers that rely on an object
    /// staying under another one (a collider carried by its body) know when to look again.
    /// </summary>
    internal int HierarchyVersion { get; private set; }

    internal void NoteNewParent() => HierarchyVersion++;

    /// <summary>Every object of the scene, in creation order. Walks every object: not for per-frame code.</summary>
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            if (destroyedObjects > 0)
                CompactObjects();
            WholeSceneWalks++;
            return objects;
        }
    }

    /// <summary>Every component of the scene, in creation order. Walks every component: per-frame code reads <see cref="Live{T}"/>.</summary>
    public IReadOnlyList<Component> AllComponents
    {
        get
        {
            if (destroyedComponents > 0)
                CompactComponents();
            WholeSceneWalks++;
            return components;
        }
    }

    /// <summary>Creates a root object, or a child of <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var created = new GameObject(name, this);
        Adopt(created);
        if (parent is not null)
            created.Transform.SetParent(parent, keepWorldPose: false);
        return created;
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
        component.CreationOrder = ++lastCreationOrder;
        components.Add(component);
    }

    /// <summary>Takes a new object (made here or copied from a template) into the scene's lists.</summary>
    internal void Adopt(GameObject created)
    {
        created.CreationOrder = ++lastCreationOrder;
        objects.Add(created);
        AddToTagBucket(created);
    }

    /// <summary>Starts the scene: every component that starts active is created and enabled, in creation order.</summary>
    internal void Begin()
    {
        IsRunning = true;
        WholeSceneWalks++;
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
        RemoveFromTagBucket(root, root.Tag);
        destroyedObjects++;
        destroyedComponents += root.Components.Count;
    }

    /// <summary>Drops destroyed objects and components from the full lists once they are worth a pass; no allocation.</summary>
    internal void Compact()
    {
        if (destroyedObjects > (objects.Count - destroyedObjects) / 2 + CompactionSlack)
            CompactObjects();
        if (destroyedComponents > (components.Count - destroyedComponents) / 2 + CompactionSlack)
            CompactComponents();
    }

    private void CompactObjects()
    {
        objects.RemoveAll(static o => o.IsDestroyed);
        destroyedObjects = 0;
        WholeSceneWalks++;
    }

    private void CompactComponents()
    {
        components.RemoveAll(static c => c.IsDestroyed);
        destroyedComponents = 0;
        WholeSceneWalks++;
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
        CompactObjects();
        CompactComponents();
        ended = true;
        for (int i = 0; i < modules.Count; i++)
            modules[i].End();
        IsRunning = false;
    }
}
