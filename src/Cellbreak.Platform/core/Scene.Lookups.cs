// Finding things in a scene without walking all of it.
//
// Live lists: Live<T>() gives the live components of a kind in creation order. A kind is registered
// the first time it is asked for (one walk over the scene's components to fill its list); from then
// on the list is fed as components go live and stop being live. The engine's own per-moment lists
// (the components with a FixedUpdate, an Update or a LateUpdate) are live lists too, so a deactivated
// level's guards and animators are not even looked at.
//
// Tag buckets: every object of the scene by its tag, in creation order, so find-by-tag looks only at
// the objects that carry the tag.
using System.Collections.Concurrent;
using System.Reflection;

namespace Cellbreak.Platform;

public sealed partial class Scene
{
    private static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();
    private static readonly Comparison<GameObject> ByCreation = static (a, b) => a.CreationOrder.CompareTo(b.CreationOrder);

    private readonly Dictionary<Type, LiveList> liveByKind = new();
    private readonly List<LiveList> liveLists = new();

    // Which live lists take a component of a given concrete type; rebuilt per type when a kind is added.
    private readonly Dictionary<Type, LiveList[]> listsForType = new();
    private readonly Dictionary<string, List<GameObject>> tagBuckets = new(StringComparer.Ordinal);

    internal LiveList<Component> FixedUpdaters { get; }

    internal LiveList<Component> Updaters { get; }

    internal LiveList<Component> LateUpdaters { get; }

    /// <summary>
    /// The live components of kind T (active and enabled, not destroyed), in creation order, kept up to
    /// date by the scene. Systems that visit a kind every frame read this instead of searching the scene.
    /// </summary>
    public LiveList<T> Live<T>() where T : class
    {
        if (liveByKind.TryGetValue(typeof(T), out var known))
            return (LiveList<T>)known;
        var list = new LiveList<T>();
        liveByKind.Add(typeof(T), list);
        AddLiveList(list);
        return list;
    }

    /// <summary>The first active object with this tag, in creation order, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (!tagBuckets.TryGetValue(tag, out var bucket))
            return null;
        for (int i = 0; i < bucket.Count; i++)
        {
            if (bucket[i].ActiveInHierarchy)
                return bucket[i];
        }
        return null;
    }

    /// <summary>Every active object with this tag, in creation order.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        FindAllWithTag(tag, found);
        return found;
    }

    /// <summary>Adds every active object with this tag to <paramref name="results"/>, in creation order.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        if (!tagBuckets.TryGetValue(tag, out var bucket))
            return;
        for (int i = 0; i < bucket.Count; i++)
        {
            if (bucket[i].ActiveInHierarchy)
                results.Add(bucket[i]);
        }
    }

    /// <summary>The first active object with this name, in creation order, or null. Walks every object: not for per-frame code.</summary>
    public GameObject? Find(string name)
    {
        WholeSceneWalks++;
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
        var live = Live<T>();
        var found = new T[live.Count];
        for (int i = 0; i < found.Length; i++)
            found[i] = live[i];
        return found;
    }

    /// <summary>Adds every active and enabled component of kind T to <paramref name="results"/>, in creation order.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        var live = Live<T>();
        for (int i = 0; i < live.Count; i++)
            results.Add(live[i]);
    }

    /// <summary>The first active and enabled component of kind T, or null.</summary>
    public T? FindFirst<T>() where T : class => Live<T>().First;

    /// <summary>A component went live or stopped being live: the live lists of its kinds follow.</summary>
    internal void LivenessChanged(Component component)
    {
        var type = component.GetType();
        if (!listsForType.TryGetValue(type, out var lists))
            lists = ListsFor(type);
        for (int i = 0; i < lists.Length; i++)
            lists[i].Changed(component);
    }

    // Apart from LivenessChanged: the lambda's captured type would make that method allocate its closure on every call,
    // cache hit or not, and every component enabled or disabled in play goes through it.
    private LiveList[] ListsFor(Type type)
    {
        var lists = liveLists.Where(l => l.Accepts(type)).ToArray();
        listsForType.Add(type, lists);
        return lists;
    }

    internal void Retag(GameObject obj, string oldTag)
    {
        RemoveFromTagBucket(obj, oldTag);
        AddToTagBucket(obj);
    }

    private void AddToTagBucket(GameObject obj)
    {
        if (!tagBuckets.TryGetValue(obj.Tag, out var bucket))
        {
            bucket = new List<GameObject>();
            tagBuckets.Add(obj.Tag, bucket);
        }
        // New objects come last; only a retagged one lands in the middle.
        if (bucket.Count == 0 || bucket[^1].CreationOrder < obj.CreationOrder)
            bucket.Add(obj);
        else
            bucket.Insert(~bucket.BinarySearch(obj, Comparer<GameObject>.Create(ByCreation)), obj);
    }

    private void RemoveFromTagBucket(GameObject obj, string tag)
    {
        if (tagBuckets.TryGetValue(tag, out var bucket))
            bucket.Remove(obj);
    }

    private LiveList<Component> RegisterMoment(string method)
    {
        var list = new LiveList<Component>(type => OverrideCache.GetOrAdd((type, method), static key => Overrides(key.Item1, key.Item2)));
        AddLiveList(list);
        return list;
    }

    private void AddLiveList(LiveList list)
    {
        liveLists.Add(list);
        listsForType.Clear();
        // The one walk a new kind costs: components already live join its list now.
        WholeSceneWalks++;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsLive && !component.IsDestroyed && list.Accepts(component.GetType()))
                list.Changed(component);
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
