/*
 * Copies an object tree in two passes that share one map from each source object, transform and
 * component to its copy. CopyObjects first builds the whole tree and fills the map; CopyFields
 * then fills the components, sending each value through Remap. The split matters because a field
 * may point at an object that is built later in the walk. Plan supplies, per component type, the
 * constructor call and the list of fields to copy, worked out by reflection once and cached for
 * later copies.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// Deep copies of object trees. Every component is copied field by field; fields that point at an
/// object, transform or component inside the copied tree are pointed at its copy, and arrays and
/// lists are copied (their elements remapped the same way). Anything else is shared: meshes,
/// clips, strings.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// What copying a component type needs, kept so that reflection and expression compiling are
    /// not repeated for each instance.
    /// </summary>
    private sealed class TypePlan(Func<Component> create, FieldInfo[] fields)
    {
        public Func<Component> Create { get; } = create;

        public FieldInfo[] Fields { get; } = fields;
    }

    private static readonly ConcurrentDictionary<Type, TypePlan> Plans = new();

    /// <summary>Copies the tree as a template (not placed in any scene).</summary>
    public static GameObject CopyTree(GameObject source)
    {
        // Keys compare by identity, so two distinct components stay distinct even if their type
        // overrides Equals.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copy = CopyObjects(source, null, map);
        // The map is complete by now and Remap only reads it, so enumerating it here is valid.
        foreach (KeyValuePair<object, object> pair in map)
        {
            if (pair.Key is Component from)
            {
                CopyFields(from, (Component)pair.Value, map);
            }
        }
        return copy;
    }

    /// <summary>
    /// Copies one object, then its children depth first, so sibling order is kept. A null parent
    /// marks the root, which is made as a template; each child is made through its parent's copy.
    /// </summary>
    private static GameObject CopyObjects(GameObject source, GameObject? parent, Dictionary<object, object> map)
    {
        GameObject copy = parent is null ? source.World.CreateTemplateInternal(source.Name) : parent.CreateChild(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActive(source.ActiveSelf);
        Transform from = source.Transform, to = copy.Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        map[source] = copy;
        map[from] = to;
        foreach (Component c in source.Components)
        {
            // A destroyed component gets no copy and no map entry, so Remap leaves a field that
            // points at it unchanged.
            if (c.IsDestroyed)
            {
                continue;
            }
            Component made = Plan(c.GetType()).Create();
            made.SetEnabledSilently(c.Enabled);
            copy.AttachCopy(made);
            map[c] = made;
        }
        for (int i = 0; i < from.ChildCount; i++)
        {
            CopyObjects(from.GetChild(i).GameObject, copy, map);
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in Plan(from.GetType()).Fields)
        {
            f.SetValue(to, Remap(f.GetValue(from), map));
        }
    }

    /// <summary>
    /// Returns the value a copied field should hold. References found in the map become their
    /// copies, and those outside the tree stay as they are. Arrays and lists are rebuilt on each
    /// visit and not recorded in the map, so two fields sharing one list end up with a list each.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out object? copy) ? copy : value;
            case Array array when array.Rank == 1 && ElementsNeedCopy(array.GetType().GetElementType()!):
                {
                    var result = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (int i = 0; i < array.Length; i++)
                    {
                        result.SetValue(Remap(array.GetValue(i), map), i);
                    }
                    return result;
                }
            // Reached by arrays of value types or strings, whose elements need no remapping, and
            // by arrays of more than one dimension; the clone is shallow.
            case Array array:
                return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (object? item in list)
                    {
                        result.Add(Remap(item, map));
                    }
                    return result;
                }
            default:
                return value;
        }
    }

    private static bool ElementsNeedCopy(Type element) => !element.IsValueType && element != typeof(string);

    /// <summary>
    /// Builds the plan on first use of a type. GetConstructor with no types finds only a public
    /// constructor, so a component with a private one throws here.
    /// </summary>
    private static TypePlan Plan(Type type) => Plans.GetOrAdd(type, static t =>
    {
        ConstructorInfo ctor = t.GetConstructor(Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{t.Name} has no parameterless constructor, so objects carrying it cannot be copied.");
        Func<Component> create = Expression.Lambda<Func<Component>>(Expression.New(ctor)).Compile();
        var fields = new List<FieldInfo>();
        // GetFields does not return a base class's private fields, so each level is read on its
        // own with DeclaredOnly. The walk stops at Script or Component, whose own fields are
        // therefore not copied.
        for (Type? k = t; k is not null && k != typeof(Script) && k != typeof(Component); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Delegates and routine handles belong to the source instance, so the copy keeps
                // whatever its constructor gave it. Backing fields of auto-properties are fields
                // too and do get copied.
                if (f.GetCustomAttribute<NotCopiedAttribute>() is not null || typeof(Delegate).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(Routine))
                {
                    continue;
                }
                fields.Add(f);
            }
        }
        return new TypePlan(create, [.. fields]);
    });
}
