using System.Collections.Concurrent;
using System.Reflection;

namespace Ramshackle.Engine;

/// <summary>
/// A field or property content may set on a component or a plain data object: public, on the
/// instance, writable (fields not readonly, properties with a public setter), found by its exact name.
/// </summary>
internal sealed class ContentMember
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, ContentMember>> byType = new();

    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    private ContentMember(FieldInfo field)
    {
        this.field = field;
        Type = field.FieldType;
    }

    private ContentMember(PropertyInfo property)
    {
        this.property = property;
        Type = property.PropertyType;
    }

    /// <summary>The type a value must convert to.</summary>
    public Type Type { get; }

    /// <summary>Sets the member on <paramref name="target"/>.</summary>
    public void Set(object target, object? value)
    {
        if (field != null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    /// <summary>The member of <paramref name="type"/> called exactly <paramref name="name"/>, or null.</summary>
    public static ContentMember? Find(Type type, string name)
        => byType.GetOrAdd(type, static t => Collect(t)).GetValueOrDefault(name);

    /// <summary>The name of a member that differs from <paramref name="name"/> only in case, for "did you mean" hints.</summary>
    public static string? NearMiss(Type type, string name)
    {
        foreach (string candidate in byType.GetOrAdd(type, static t => Collect(t)).Keys)
        {
            if (string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase)) return candidate;
        }
        return null;
    }

    private static Dictionary<string, ContentMember> Collect(Type type)
    {
        var members = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
        foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!f.IsInitOnly) members.TryAdd(f.Name, new ContentMember(f));
        }
        foreach (PropertyInfo p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true }) members.TryAdd(p.Name, new ContentMember(p));
        }
        return members;
    }
}
