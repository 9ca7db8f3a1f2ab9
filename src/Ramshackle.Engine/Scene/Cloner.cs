/*
 * Copies a tree of scene objects so that the copy's components refer to each other rather than
 * back to the source. Work runs in three passes that share one map from source to copy: build the
 * objects and shallow component copies, remap the component fields through the map, then call the
 * copy hooks. The map must be complete before remapping, because a field may point at a part of
 * the tree that is visited later. How each field is treated is worked out by reflection once per
 * component type and cached.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Ramshackle.Engine;

/// <summary>Marks a component field that a spawned copy must not share with its source; the copy gets the type's default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DoNotCopyAttribute : Attribute
{
}

/// <summary>
/// Deep-copies object trees. Component fields that point into the copied tree (objects,
/// transforms, components, and arrays or lists of them) are remapped to the copy; references
/// elsewhere keep their target. Other arrays and lists are copied so copies never share them.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Chosen from a field's declared type, not from the value it holds at the time.
    /// </summary>
    private enum FieldKind
    {
        Reference,
        ReferenceArray,
        ReferenceList,
        ValueArray,
        ValueList,
        Reset,
    }

    // Capacity: the list type's own property, for list fields.
    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind, PropertyInfo? Capacity = null);

    /// <summary>
    /// Static and shared by all copies, hence the concurrent map. A race may build a plan twice,
    /// which is harmless because both results are equal.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> plans = new();

    /// <summary>
    /// Fills the map as it goes, so the caller can look up copies by their source afterwards.
    /// Component pairs already in the map would be remapped and hooked again, so pass it in empty.
    /// The returned root has no parent.
    /// </summary>
    public static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        SceneObject copy = CopyObjects(source, null, map);
        foreach (KeyValuePair<object, object> pair in map)
        {
            if (pair.Key is Component src) RemapFields(src, (Component)pair.Value, map);
        }
        // A separate loop, so a hook can follow references to other copies and find their fields
        // already remapped.
        foreach (KeyValuePair<object, object> pair in map)
        {
            if (pair.Key is Component src)
            {
                var dst = (Component)pair.Value;
                // A throwing hook is logged and the remaining hooks still run.
                try
                {
                    dst.OnCopied(src);
                }
                catch (Exception e)
                {
                    Log.Error($"{dst}: copy hook failed: {e}");
                }
            }
        }
        return copy;
    }

    private static SceneObject CopyObjects(SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = SceneObject.CreateTemplate(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSelfRaw(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        copy.Transform.SetParentForClone(parent);
        // Object and transform are both keys, since a field may hold either.
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (Component c in source.components)
        {
            // A destroyed component gets no map entry, so a field that points to it keeps pointing
            // to the source's one.
            if (c.IsDestroyed) continue;
            Component dup = c.ShallowCopy();
            dup.SceneObject = copy;
            // The shallow copy brought along the source's lifecycle state. Left as it was, a copy
            // of a running component would count as already awoken and started.
            dup.awoken = false;
            dup.started = false;
            dup.isLive = false;
            dup.destroyed = false;
            dup.queuedForStart = false;
            dup.creationIndex = 0;
            copy.components.Add(dup);
            map[c] = dup;
        }
        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            SceneObject child = source.Transform.GetChild(i).SceneObject;
            // Skipping a destroyed child leaves out its whole subtree.
            if (!child.IsDestroyed) CopyObjects(child, copy.Transform, map);
        }
        return copy;
    }

    private static void RemapFields(Component source, Component copy, Dictionary<object, object> map)
    {
        foreach (FieldPlan plan in PlanFor(source.GetType()))
        {
            FieldInfo f = plan.Field;
            object? value = f.GetValue(source);
            switch (plan.Kind)
            {
                case FieldKind.Reset:
                    // No constructor runs for a copy, so a field initialiser is not applied again:
                    // an int becomes 0 and a list becomes null, whatever the declaration assigns.
                    f.SetValue(copy, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
                    break;
                case FieldKind.Reference:
                    // On a miss nothing is written: the shallow copy already holds the source's
                    // reference, which is right for targets outside the tree.
                    if (value != null && map.TryGetValue(value, out object? mapped)) f.SetValue(copy, mapped);
                    break;
                case FieldKind.ReferenceArray:
                    if (value is Array arr)
                    {
                        var dup = (Array)arr.Clone();
                        for (int i = 0; i < dup.Length; i++)
                        {
                            object? item = dup.GetValue(i);
                            if (item != null && map.TryGetValue(item, out object? m)) dup.SetValue(m, i);
                        }
                        f.SetValue(copy, dup);
                    }
                    break;
                case FieldKind.ReferenceList:
                    if (value is IList list)
                    {
                        IList dup = EmptyLike(list, plan);
                        // Order and null entries are kept, so indexes match the source list.
                        foreach (object? item in list) dup.Add(item != null && map.TryGetValue(item, out object? m) ? m : item);
                        f.SetValue(copy, dup);
                    }
                    break;
                case FieldKind.ValueArray:
                    // Only the array itself is duplicated; elements of a reference type are still
                    // shared with the source.
                    if (value is Array varr) f.SetValue(copy, varr.Clone());
                    break;
                case FieldKind.ValueList:
                    if (value is IList vlist)
                    {
                        IList dup = EmptyLike(vlist, plan);
                        foreach (object? item in vlist) dup.Add(item);
                        f.SetValue(copy, dup);
                    }
                    break;
            }
        }
    }

    private static FieldPlan[] PlanFor(Type type) => plans.GetOrAdd(type, static t =>
    {
        var result = new List<FieldPlan>();
        // Walks up the base types because reflection does not return a base class's private fields
        // for a derived type. Stopping at Component and Behaviour keeps the bookkeeping set by
        // CopyObjects, and the enabled flag, out of the plan.
        for (Type? k = t; k != null && k != typeof(Component) && k != typeof(Behaviour); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The first match wins, so the attribute overrides the field's type. A field that
                // fits no branch, such as a dictionary, gets no plan and the copy keeps the same
                // reference as its source.
                if (f.IsDefined(typeof(DoNotCopyAttribute))) result.Add(new FieldPlan(f, FieldKind.Reset));
                else if (IsSceneRef(f.FieldType)) result.Add(new FieldPlan(f, FieldKind.Reference));
                else if (f.FieldType.IsArray && IsSceneRef(f.FieldType.GetElementType()!)) result.Add(new FieldPlan(f, FieldKind.ReferenceArray));
                else if (f.FieldType.IsArray) result.Add(new FieldPlan(f, FieldKind.ValueArray));
                else if (IsList(f.FieldType, out Type? item)) result.Add(new FieldPlan(f, IsSceneRef(item!) ? FieldKind.ReferenceList : FieldKind.ValueList, f.FieldType.GetProperty(nameof(List<object>.Capacity))));
            }
        }
        return result.ToArray();
    });

    // PERF: the copy gets its source's room, not an empty list: a list sized up front so that play
    // never grows it (a pooled bullet's hits) would otherwise grow in every copy, mid-game.
    private static IList EmptyLike(IList source, FieldPlan plan)
        => (IList)Activator.CreateInstance(plan.Field.FieldType, (int)plan.Capacity!.GetValue(source)!)!;

    /// <summary>
    /// A field typed as plain object counts because it may hold a scene reference; the map lookup
    /// decides, and other values stay as they are.
    /// </summary>
    private static bool IsSceneRef(Type t)
        => t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    /// <summary>
    /// Matches exactly List&lt;T&gt;, not subclasses or interfaces, since EmptyLike relies on its
    /// capacity constructor and property. For List&lt;int&gt; the item type is int.
    /// </summary>
    private static bool IsList(Type t, out Type? item)
    {
        item = null;
        if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(List<>)) return false;
        item = t.GetGenericArguments()[0];
        return true;
    }
}
