// Spawning copies of templates. The copy gets fresh components (field initialisers run) that carry
// the template's designer values: its public fields and public read-write properties. References
// into the template hierarchy are pointed at the matching part of the copy; references outside it stay.
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Cellbreak.Platform;

/// <summary>
/// Clones a template hierarchy into a scene in three passes that share one map from source parts to
/// their copies. The first pass builds objects, transforms and bound but unattached components, the
/// second copies member values through the map, and the third attaches the components. Values wait
/// for the complete map because a component may refer to an object that is copied after it. The
/// registry further down supplies templates by name, running a builder when a name is first
/// requested.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> DesignerMembers = new();

    public static GameObject Spawn(Scene scene, GameObject template, Vector3 position, Quaternion rotation)
    {
        // Keys compare by reference, so a component type that overrides Equals cannot make two
        // parts share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component source, Component copy)>();
        var root = CopyObject(scene, template, parent: null, map, pairs);
        foreach (var (source, copy) in pairs)
            CopyDesignerValues(source, copy, map);
        // Done before Attach, so components are attached at the final pose. The root copy has no
        // parent, so this sets its local pose too; its scale stays the template's.
        root.Transform.SetPositionAndRotation(position, rotation);
        Attach(root);
        return root;
    }

    private static GameObject CopyObject(Scene scene, GameObject source, GameObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.Name, scene)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        scene.Adopt(copy);
        if (!source.ActiveSelf)
            copy.SetActive(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parent is not null)
            copy.Transform.SetParent(parent.Transform, keepWorldPose: false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var component in source.Components)
        {
            // Needs a public parameterless constructor on the component type; without one this
            // throws.
            var fresh = (Component)Activator.CreateInstance(component.GetType())!;
            fresh.CopyStateFromTemplate(component.Enabled);
            map[component] = fresh;
            pairs.Add((component, fresh));
            // Bound now so lookups work while values are copied; registered with the scene in Attach.
            fresh.Bind(copy);
            (copy.PendingComponents ??= new()).Add(fresh);
        }
        foreach (var child in source.Transform.Children)
            CopyObject(scene, child.GameObject, copy, map, pairs);
        return copy;
    }

    /// <summary>Adds the copied components to their objects, parents first, so the copy starts as one piece.</summary>
    private static void Attach(GameObject obj)
    {
        if (obj.PendingComponents is { } pending)
        {
            // Taken off the object first, so nothing is still listed as pending while Attach runs.
            obj.PendingComponents = null;
            foreach (var component in pending)
                obj.Attach(component);
        }
        foreach (var child in obj.Transform.Children)
            Attach(child.GameObject);
    }

    private static void CopyDesignerValues(Component source, Component copy, Dictionary<object, object> map)
    {
        // Source and copy have the same runtime type, so one member list serves both. Setters run
        // here on a component that is bound but not yet attached.
        foreach (var member in DesignerMembers.GetOrAdd(source.GetType(), FindDesignerMembers))
        {
            switch (member)
            {
                case FieldInfo field:
                    field.SetValue(copy, Remap(field.GetValue(source), map));
                    break;
                case PropertyInfo property:
                    property.SetValue(copy, Remap(property.GetValue(source), map));
                    break;
            }
        }
    }

    private static MemberInfo[] FindDesignerMembers(Type type)
    {
        var members = new List<MemberInfo>();
        // Goes from the most derived type up and stops before Component, whose own members are not
        // copied this way. At each level fields come before properties, so a setter sees the
        // public fields of its own level already copied.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            foreach (var field in t.GetFields(flags))
            {
                if (!field.IsInitOnly)
                    members.Add(field);
            }
            foreach (var property in t.GetProperties(flags))
            {
                // CanWrite is also true for a private setter, so "{ get; private set; }" is ruled
                // out only by GetSetMethod returning null. Indexers are left out because they need
                // arguments.
                if (property.CanRead && property.CanWrite && property.GetIndexParameters().Length == 0
                    && property.GetSetMethod() is not null && property.GetGetMethod() is not null)
                    members.Add(property);
            }
        }
        return members.ToArray();
    }

    /// <summary>
    /// Arrays and lists are rebuilt so the copy owns its container. Other objects, such as a
    /// dictionary, are passed on as they are and shared with the template.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                var elementType = array.GetType().GetElementType()!;
                // Clone already copied the elements, which is enough for an int[] or string[]; a
                // Transform[] still points into the template and is remapped one element at a
                // time.
                if (!elementType.IsValueType && elementType != typeof(string))
                {
                    for (int i = 0; i < copy.Length; i++)
                        copy.SetValue(Remap(copy.GetValue(i), map), i);
                }
                return copy;
            }
            // Matches List<T> exactly: a class derived from List<string> that is not itself
            // generic falls to the default case.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                    copy.Add(Remap(item, map));
                return copy;
            }
            default:
                return value;
        }
    }
}

/// <summary>Templates registered by name: built once by their builder, copied on every spawn.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> built = new(StringComparer.Ordinal);

    public void Register(string name, Func<GameObject> builder)
    {
        // Registering a name again replaces its builder and drops the built template, so the next
        // Get builds anew.
        builders[name] = builder;
        built.Remove(name);
    }

    public void Register(string name, GameObject template) => Register(name, () => template);

    public bool Contains(string name) => builders.ContainsKey(name);

    public GameObject? Get(string name)
    {
        if (built.TryGetValue(name, out var template))
            return template;
        if (!builders.TryGetValue(name, out var builder))
            return null;
        // If the builder throws, nothing is stored and the next Get runs it again.
        template = builder();
        built[name] = template;
        return template;
    }
}
