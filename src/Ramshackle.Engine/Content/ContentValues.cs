/*
 * Turns parsed JSON nodes into typed values by reflection and hands each result to a callback
 * instead of returning it. Read picks a reader from the target type; arrays, lists and data
 * objects call back into Read for their parts, so nesting follows the shape of the field's type.
 * The boolean result says whether the value was accepted, while the message goes to the
 * TemplateFile at the node's offset. In-template references are queued on that file and count as
 * accepted, so their callbacks run only after the whole tree has been built.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// Turns a JSON value into the value of a component field: numbers, booleans, strings, enums (by
/// name or number), vectors, Euler rotations, colours, arrays and lists of those, and the
/// reference objects <c>{ "ref" }</c>, <c>{ "template" }</c> and <c>{ "sound" }</c>. Values that
/// can only be known once the tree is built (in-template references) are handed to
/// <paramref name="assign"/> later, so the same callback serves a field, an array slot or a list slot.
/// </summary>
internal static class ContentValues
{
    /// <summary>Converts <paramref name="node"/> to <paramref name="type"/>; reports a failure in <paramref name="file"/> and answers false.</summary>
    public static bool Read(TemplateFile file, JsonNode node, Type type, string path, Action<object?> assign)
    {
        if (node.Kind == JsonNodeKind.Null)
        {
            // Null suits reference types and Nullable fields; a plain int or Vector3 has no way to
            // hold it and is refused.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null) return Fail(file, node, path, $"expected {Expected(type)}, got null");
            assign(null);
            return true;
        }
        // From here on int? is read exactly like int; a boxed int can be stored in either.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(bool))
        {
            if (node.Kind is not (JsonNodeKind.True or JsonNodeKind.False)) return Fail(file, node, path, $"expected true or false, got {node.Describe()}");
            assign(node.Kind == JsonNodeKind.True);
            return true;
        }
        if (type == typeof(string))
        {
            if (node.Kind != JsonNodeKind.String) return Fail(file, node, path, $"expected a string, got {node.Describe()}");
            assign(node.Text);
            return true;
        }
        // Order matters from here down: enums, decimal, vectors and components can also satisfy
        // IsPlainData, so the specific readers must be tried before ReadData or these types would
        // be expected as JSON objects.
        if (type.IsEnum) return ReadEnum(file, node, type, path, assign);
        if (IsNumber(type)) return ReadNumber(file, node, type, path, assign);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion)) return ReadVector(file, node, type, path, assign);
        if (type == typeof(Color))
        {
            if (node.Kind != JsonNodeKind.String || !Color.TryParse(node.Text, out Color c)) return Fail(file, node, path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {node.Describe()}");
            assign(c);
            return true;
        }
        // Only one-dimensional arrays are read. An int[,] matches no later branch, since
        // IsPlainData refuses enumerable types, and ends at the final error; an int[][] works
        // because Read recurses for each inner array.
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(file, node, type, path, assign);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(file, node, type, path, assign);
        if (type == typeof(AudioClip)) return ReadSound(file, node, path, assign);
        if (IsSceneReference(type)) return ReadReference(file, node, type, path, assign);
        if (IsPlainData(type)) return ReadData(file, node, type, path, assign);
        return Fail(file, node, path, $"a field of type {type.Name} cannot be set from content");
    }

    /// <summary>
    /// Classes with a public parameterless constructor and structs, other than collections and
    /// delegates: content fills their public fields and properties by name, like a component's.
    /// Spawned copies share a class-typed data object (as they share a template value), so game
    /// code treats it as settings; a struct is copied with its component.
    /// </summary>
    private static bool IsPlainData(Type type)
        => !type.IsPrimitive && !type.IsAbstract && !type.IsInterface && !type.IsPointer && !type.IsByRef
            && !typeof(Delegate).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type)
            && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);

    /// <summary>
    /// Sets each key of <paramref name="node"/> (but <paramref name="skip"/>) on the member of that
    /// exact name of <paramref name="target"/>; false when any key or value was wrong.
    /// </summary>
    public static bool ReadMembers(TemplateFile file, JsonNode node, Type type, object target, string path, string? skip)
    {
        bool ok = true;
        foreach (JsonProperty p in node.Properties)
        {
            // For components the skipped key is "type", which BuildComponent has already used to
            // choose the class.
            if (p.Key == skip) continue;
            string at = ContentPath.Key(path, p.Key);
            ContentMember? member = ContentMember.Find(type, p.Key);
            if (member == null)
            {
                string? near = ContentMember.NearMiss(type, p.Key);
                ok = Fail(file, p.Value, at, near == null ? $"unknown field '{p.Key}' on {type.Name}" : $"unknown field '{p.Key}' on {type.Name} (did you mean '{near}'?)");
                continue;
            }
            JsonNode valueNode = p.Value;
            // The &= operator evaluates Read even when ok is already false, so the remaining keys
            // are still checked and reported. An exception thrown by a setter is recorded inside
            // file.Set and does not change ok; TemplateFile.Build notices it through the error
            // count.
            ok &= Read(file, valueNode, member.Type, at, v => file.Set(member, target, v, valueNode, at));
        }
        return ok;
    }

    /// <summary>
    /// Creates an instance, fills its members by name through ReadMembers and passes it on only if
    /// they were all accepted.
    /// </summary>
    private static bool ReadData(TemplateFile file, JsonNode node, Type type, string path, Action<object?> assign)
    {
        if (node.Kind != JsonNodeKind.Object) return Fail(file, node, path, $"expected an object with the fields of {type.Name}, got {node.Describe()}");
        file.ReportDuplicateKeys(node, path);
        // Typed as object so that a struct stays in one box: reflection then writes each member
        // into that same box, where a struct-typed local would be copied on each call.
        object instance;
        try
        {
            instance = Activator.CreateInstance(type)!;
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            // Reflection wraps an exception from the constructor, so the useful message is the
            // inner one.
            return Fail(file, node, path, $"creating {type.Name} failed: {e.InnerException?.Message ?? e.Message}");
        }
        // Remembers how long the queue is, so that references added while reading the members can
        // be told apart. With 2 queued before and 4 after, the last two came from this object, and
        // dropping from index 2 keeps the earlier ones.
        int referencesBefore = file.PendingReferenceCount;
        if (!ReadMembers(file, node, type, instance, path, null)) return false;
        if (file.PendingReferenceCount > referencesBefore)
        {
            // A spawned copy remaps only the component's own fields; a reference inside a data object
            // would go on pointing into the template.
            file.DropReferencesFrom(referencesBefore);
            return Fail(file, node, path, $"a {type.Name} cannot hold in-template references; put them on the component");
        }
        // Must follow ReadMembers: assigning a struct copies it, so members filled in later would
        // not reach the field.
        assign(instance);
        return true;
    }

    /// <summary>Types an in-template or template reference can fill.</summary>
    public static bool IsSceneReference(Type type)
        => type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    /// <summary>The part of <paramref name="target"/> a field of <paramref name="type"/> wants, or null when it has none.</summary>
    public static object? Pick(SceneObject target, Type type)
    {
        if (type == typeof(SceneObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        // The first match in component order wins. IsInstanceOfType also accepts derived classes
        // and implemented interfaces, so a field typed as a base class or interface can be filled.
        foreach (Component c in target.Components)
        {
            if (type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    /// <summary>
    /// Accepts an exact member name or a whole number. A number must be a defined value unless the
    /// enum has the Flags attribute.
    /// </summary>
    private static bool ReadEnum(TemplateFile file, JsonNode node, Type type, string path, Action<object?> assign)
    {
        if (node.Kind == JsonNodeKind.String)
        {
            string text = node.Text!;
            // Comparing names one by one is stricter than Enum.Parse on the raw text, which would
            // also take "1" or "A, B". Case must match, and a combination of flags has to be
            // written as a number.
            foreach (string name in Enum.GetNames(type))
            {
                if (name == text)
                {
                    assign(Enum.Parse(type, name));
                    return true;
                }
            }
            return Fail(file, node, path, $"'{text}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        if (node.Kind == JsonNodeKind.Number && TryWhole(node.Text!, out decimal d))
        {
            try
            {
                // ChangeType throws OverflowException when the number does not fit the underlying
                // type, such as 300 for a byte enum; the empty catch then leads to the same
                // message as an undefined value.
                object value = Enum.ToObject(type, Convert.ChangeType(d, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture));
                // With members A = 1 and B = 2, the number 3 is not defined, so it passes only on
                // a Flags enum.
                if (Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), false))
                {
                    assign(value);
                    return true;
                }
            }
            catch (OverflowException)
            {
            }
            return Fail(file, node, path, $"{node.Text} is not a value of {type.Name}");
        }
        return Fail(file, node, path, $"expected a {type.Name} name, got {node.Describe()}");
    }

    private static bool IsNumber(Type type)
        => type == typeof(float) || type == typeof(double) || type == typeof(decimal) || IsWhole(type);

    /// <summary>
    /// Other primitives, such as char, are not listed here and are refused by IsPlainData too, so a
    /// field of such a type ends in the "cannot be set" error.
    /// </summary>
    private static bool IsWhole(Type type)
        => type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte);

    /// <summary>
    /// Whole types go through decimal and the others through double; either way the value is boxed
    /// as the exact target type, because a List&lt;float&gt; slot would not accept a boxed double.
    /// </summary>
    private static bool ReadNumber(TemplateFile file, JsonNode node, Type type, string path, Action<object?> assign)
    {
        if (node.Kind != JsonNodeKind.Number) return Fail(file, node, path, $"expected {Expected(type)}, got {node.Describe()}");
        if (IsWhole(type))
        {
            if (!TryWhole(node.Text!, out decimal whole)) return Fail(file, node, path, $"expected a whole number, got {node.Text}");
            try
            {
                // The value has no fraction by now, so the conversion cannot round; it can only
                // overflow, as 300 does for a byte.
                assign(Convert.ChangeType(whole, type, CultureInfo.InvariantCulture));
                return true;
            }
            catch (OverflowException)
            {
                return Fail(file, node, path, $"{node.Text} is out of range for {type.Name}");
            }
        }
        // The second finiteness test is for floats: 1e39 is a finite double but becomes infinity
        // when cast to float.
        if (!double.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !double.IsFinite(value)
            || (type == typeof(float) && !float.IsFinite((float)value)))
        {
            return Fail(file, node, path, $"{node.Text} is out of range for {type.Name}");
        }
        if (type == typeof(float)) assign((float)value);
        else if (type == typeof(double)) assign(value);
        else assign((decimal)value);
        return true;
    }

    /// <summary>
    /// Decimal holds each long and ulong exactly, which double does not. The test is on the value
    /// and not the spelling: "2.0" and "1e3" count as whole, "2.5" does not.
    /// </summary>
    private static bool TryWhole(string text, out decimal value)
        => decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value == decimal.Truncate(value);

    private static bool ReadVector(TemplateFile file, JsonNode node, Type type, string path, Action<object?> assign)
    {
        // The length test runs only when TryFloats succeeded, so v is not null there.
        if (!TryFloats(node, out float[]? v) || v.Length != Dimensions(type)) return Fail(file, node, path, $"expected {Expected(type)}, got {node.Describe()}");
        if (type == typeof(Vector2)) assign(new Vector2(v[0], v[1]));
        else if (type == typeof(Vector3)) assign(new Vector3(v[0], v[1], v[2]));
        else if (type == typeof(Vector4)) assign(new Vector4(v[0], v[1], v[2], v[3]));
        else assign(MathUtil.FromEuler(v[0], v[1], v[2]));
        return true;
    }

    /// <summary>
    /// The fallback of 3 covers both Vector3 and Quaternion, since a rotation is written as three
    /// Euler angles and not as four components.
    /// </summary>
    private static int Dimensions(Type type)
        => type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 3;

    /// <summary>An array of finite numbers, as floats.</summary>
    public static bool TryFloats(JsonNode node, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out float[]? values)
    {
        // Stays null until each item has been read, so a caller cannot pick up a half-filled
        // array. An empty JSON array succeeds with length 0, which leaves the length check to the
        // caller.
        values = null;
        if (node.Kind != JsonNodeKind.Array) return false;
        var result = new float[node.Items.Count];
        for (int i = 0; i < result.Length; i++)
        {
            if (!TryFloat(node.Items[i], out result[i])) return false;
        }
        values = result;
        return true;
    }

    /// <summary>A finite number, as a float.</summary>
    public static bool TryFloat(JsonNode node, out float value)
    {
        // Needed because the && chain can stop before TryParse assigns the out value. On false the
        // value may also be an infinity, so use it only on true.
        value = 0;
        return node.Kind == JsonNodeKind.Number && float.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    /// <summary>
    /// Fills a new array through Read, one slot per item, and reports each bad item before giving
    /// up on the whole array.
    /// </summary>
    private static bool ReadArray(TemplateFile file, JsonNode node, Type type, string path, Action<object?> assign)
    {
        if (node.Kind != JsonNodeKind.Array) return Fail(file, node, path, $"expected an array, got {node.Describe()}");
        Type item = type.GetElementType()!;
        var array = Array.CreateInstance(item, node.Items.Count);
        bool ok = true;
        for (int i = 0; i < node.Items.Count; i++)
        {
            // Each callback needs its own copy of the index. A queued reference is assigned after
            // the loop, when the shared i equals the item count: with 3 items it would write to
            // slot 3, past the end.
            int slot = i;
            ok &= Read(file, node.Items[i], item, ContentPath.Index(path, i), v => array.SetValue(v, slot));
        }
        // A slot holding an in-template reference is still null here; it is filled later in this
        // same array object.
        if (ok) assign(array);
        return ok;
    }

    /// <summary>
    /// Works like ReadArray, except that a list has no slots until something is added.
    /// </summary>
    private static bool ReadList(TemplateFile file, JsonNode node, Type type, string path, Action<object?> assign)
    {
        if (node.Kind != JsonNodeKind.Array) return Fail(file, node, path, $"expected an array, got {node.Describe()}");
        Type item = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        // The placeholder must be storable in the list: null for reference types, a default
        // instance for value types, since a List<int> refuses null.
        object? blank = item.IsValueType ? Activator.CreateInstance(item) : null;
        bool ok = true;
        for (int i = 0; i < node.Items.Count; i++)
        {
            int slot = i;
            // Adding first makes index slot exist before the callback runs and keeps later items
            // at their own positions when this one fails or is resolved later.
            list.Add(blank);
            ok &= Read(file, node.Items[i], item, ContentPath.Index(path, i), v => list[slot] = v);
        }
        if (ok) assign(list);
        return ok;
    }

    private static bool ReadSound(TemplateFile file, JsonNode node, string path, Action<object?> assign)
    {
        if (!TrySingleKey(node, "sound", out JsonNode? value)) return Fail(file, node, path, $"expected {{ \"sound\": \"name\" }}, got {node.Describe()}");
        string soundPath = ContentPath.Key(path, "sound");
        if (value.Kind != JsonNodeKind.String) return Fail(file, value, soundPath, $"expected a sound name, got {value.Describe()}");
        // Checked before Get so that an unknown name becomes an error at the name itself.
        if (!file.Library.Sounds.Has(value.Text!)) return Fail(file, value, soundPath, $"unknown sound '{value.Text}'");
        assign(file.Library.Sounds.Get(value.Text!));
        return true;
    }

    /// <summary>
    /// A "ref" is queued for TemplateFile.ResolveReferences, whereas a "template" is loaded and
    /// assigned at once.
    /// </summary>
    private static bool ReadReference(TemplateFile file, JsonNode node, Type type, string path, Action<object?> assign)
    {
        if (TrySingleKey(node, "ref", out JsonNode? refPath))
        {
            if (refPath.Kind != JsonNodeKind.String) return Fail(file, refPath, ContentPath.Key(path, "ref"), $"expected a path like \"Body/Wheels/FL\", got {refPath.Describe()}");
            // True here means only that the reference was queued; a path that leads nowhere is
            // reported when references are resolved.
            file.AddReference(refPath, ContentPath.Key(path, "ref"), type, assign);
            return true;
        }
        if (TrySingleKey(node, "template", out JsonNode? name))
        {
            string namePath = ContentPath.Key(path, "template");
            if (name.Kind != JsonNodeKind.String) return Fail(file, name, namePath, $"expected a template name, got {name.Describe()}");
            SceneObject? prototype = file.LoadNested(name, namePath);
            // No Fail call here, because LoadNested has already recorded the error.
            if (prototype == null) return false;
            object? picked = Pick(prototype, type);
            if (picked == null) return Fail(file, name, namePath, $"template '{name.Text}' has no {type.Name} on its root");
            // The field receives the loaded template's own object or component, not a spawned
            // copy.
            assign(picked);
            return true;
        }
        return Fail(file, node, path, $"expected {{ \"ref\": \"path\" }} or {{ \"template\": \"name\" }} for a {type.Name}, got {node.Describe()}");
    }

    /// <summary>
    /// Demands exactly one property. Since JsonNode keeps duplicates, an object with "ref" written
    /// twice has a count of 2 and is refused as well.
    /// </summary>
    private static bool TrySingleKey(JsonNode node, string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out JsonNode? value)
    {
        value = null;
        if (node.Kind != JsonNodeKind.Object || node.Properties.Count != 1 || node.Properties[0].Key != key) return false;
        value = node.Properties[0].Value;
        return true;
    }

    private static string Expected(Type type)
    {
        // Must come before the IsNumber test, which is also true for whole types.
        if (IsWhole(type)) return "a whole number";
        if (IsNumber(type)) return "a number";
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y, z]";
        if (type == typeof(Vector4)) return "[x, y, z, w]";
        if (type == typeof(Quaternion)) return "Euler angles [x, y, z] in degrees";
        return $"a {type.Name}";
    }

    /// <summary>
    /// Returns false so that callers can report and leave in one statement. The recorded error also
    /// makes TemplateFile.Build answer null.
    /// </summary>
    private static bool Fail(TemplateFile file, JsonNode node, string path, string reason)
    {
        file.Error(node, path, reason);
        return false;
    }
}
