/*
 * Walks an object graph by reflection, depth first with an explicit stack, and reports every
 * object of the wanted type with the path that led to it. From pops an object and hands its array
 * items to Visit or its fields to VisitFields; both push newly met objects back on the stack. The
 * parents table records who led to an object and also marks it as seen, which stops cycles. Only
 * instance fields are followed, so what a static field holds is found only if the root leads there
 * too.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ramshackle.Game.Tests.Combat;

/// <summary>
/// Every object of a type that can be reached from a root through instance fields (arrays, collections
/// and the structs inside them included): what a table keyed by dead objects keeps alive shows up here,
/// with the chain of objects that holds it.
/// </summary>
internal static class Reachable
{
    /// <summary>
    /// Both caches are keyed by type and outlive a call, so each type's reflection work is kept for
    /// later walks.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsOf = new();
    private static readonly ConcurrentDictionary<Type, bool> holdsReferences = new();

    /// <summary>Every <typeparamref name="T"/> reachable from <paramref name="root"/>, each with the fields on the way to it.</summary>
    public static List<(T Found, string Path)> From<T>(object root)
        where T : class
    {
        var found = new List<(T, string)>();
        // Compares by reference, so two distinct objects that call themselves equal are both
        // visited. The root's null parent ends the chain in PathTo.
        var parents = new Dictionary<object, (object? Parent, string Via)>(ReferenceEqualityComparer.Instance) { [root] = (null, root.GetType().Name) };
        var pending = new Stack<object>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            object o = pending.Pop();
            if (o is T t) found.Add((t, PathTo(o, parents)));
            Type type = o.GetType();
            if (type.IsArray)
            {
                // An array such as float[] cannot lead to any object, so its items are not boxed
                // one by one.
                if (!HoldsReferences(type.GetElementType()!)) continue;
                foreach (object? item in (Array)o) Visit(item, o, "[]", parents, pending);
                continue;
            }
            VisitFields(o, o, type, parents, pending);
        }
        return found;
    }

    private static string PathTo(object o, Dictionary<object, (object? Parent, string Via)> parents)
    {
        var chain = new List<string>();
        // Climbs from the found object towards the root, so a path longer than 40 links loses its
        // root end.
        for (object? at = o; at != null && chain.Count < 40; at = parents[at].Parent) chain.Add(parents[at].Via);
        chain.Reverse();
        return string.Join(" > ", chain);
    }

    private static void VisitFields(object value, object owner, Type type, Dictionary<object, (object? Parent, string Via)> parents, Stack<object> pending)
    {
        foreach (FieldInfo f in FieldsOf(type))
        {
            object? field = f.GetValue(value);
            if (field == null) continue;
            // A struct has no identity to record, so its fields are followed at once and credited
            // to the object that contains it.
            if (f.FieldType.IsValueType) VisitFields(field, owner, f.FieldType, parents, pending);
            else Visit(field, owner, f.Name, parents, pending);
        }
    }

    private static void Visit(object? value, object owner, string via, Dictionary<object, (object? Parent, string Via)> parents, Stack<object> pending)
    {
        if (value == null) return;
        Type type = value.GetType();
        // Code and type metadata hold nothing of the game.
        if (value is string or Type or MemberInfo or Assembly or Module or Pointer) return;
        // A boxed struct, such as an array item or the content of an object field, is opened in
        // place and never recorded.
        if (type.IsValueType)
        {
            if (HoldsReferences(type)) VisitFields(value, owner, type, parents, pending);
            return;
        }
        // The first way in wins, so the path reported is one valid chain but not necessarily the
        // shortest. A car in an array field reads like "A > cars:B[] > []:B".
        if (parents.TryAdd(value, (owner, $"{via}:{type.Name}"))) pending.Push(value);
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldsOf.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields for a derived type, so each
        // level is asked for its own.
        for (Type? k = t; k != null; k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsPointer && !f.FieldType.IsByRefLike && HoldsReferences(f.FieldType)) fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    private static bool HoldsReferences(Type type) => holdsReferences.GetOrAdd(type, static t =>
    {
        if (!t.IsValueType) return true;
        if (t.IsPrimitive || t.IsEnum || t.IsPointer) return false;
        // The runtime's check is generic, so it has to be bound to the type by reflection. A
        // struct of two floats answers false, a KeyValuePair with a string key true.
        return (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(t).Invoke(null, null)!;
    });
}
