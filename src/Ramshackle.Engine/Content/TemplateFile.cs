using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// Builds the object tree of one template file. Every fault is recorded and building goes on, so
/// one pass lists all of a file's errors. In-template references are resolved once the whole tree
/// (nested templates included) exists, relative to this file's root.
/// </summary>
internal sealed class TemplateFile
{
    private const string NodeKeys = "name, tag, layer, active, position, rotation, scale, components, children, template";

    private readonly List<PendingReference> references = [];

    private sealed record PendingReference(JsonNode Node, string Path, Type Type, Action<object?> Assign);

    public TemplateFile(ContentLibrary library, string name, ContentErrors errors)
    {
        Library = library;
        Name = name;
        File = name + ContentLibrary.Extension;
        Errors = errors;
    }

    /// <summary>The library that loads nested templates and knows the sounds.</summary>
    public ContentLibrary Library { get; }

    /// <summary>The template's name ("effects/spark").</summary>
    public string Name { get; }

    /// <summary>The file as errors name it ("effects/spark.json").</summary>
    public string File { get; }

    /// <summary>Where this build's errors go.</summary>
    public ContentErrors Errors { get; }

    /// <summary>Builds the tree of <paramref name="root"/>; null when anything was wrong.</summary>
    public SceneObject? Build(JsonNode root)
    {
        int before = Errors.Count;
        string defaultName = Name[(Name.LastIndexOf('/') + 1)..];
        SceneObject? tree = BuildNode(root, ContentPath.Root, null, defaultName);
        if (tree != null) ResolveReferences(tree);
        return Errors.Count == before ? tree : null;
    }

    /// <summary>Records an error at <paramref name="node"/>.</summary>
    public void Error(JsonNode node, string path, string reason) => Errors.Add(File, node.Offset, path, reason);

    /// <summary>Queues an in-template reference; <paramref name="assign"/> receives the target once the tree is complete.</summary>
    public void AddReference(JsonNode pathNode, string path, Type type, Action<object?> assign)
        => references.Add(new PendingReference(pathNode, path, type, assign));

    /// <summary>In-template references queued so far.</summary>
    public int PendingReferenceCount => references.Count;

    /// <summary>Forgets the references queued from <paramref name="start"/> on (their value was refused).</summary>
    public void DropReferencesFrom(int start) => references.RemoveRange(start, references.Count - start);

    /// <summary>Loads the template named by <paramref name="nameNode"/> for use from this file; null (with the error recorded) when it cannot be had.</summary>
    public SceneObject? LoadNested(JsonNode nameNode, string path) => Library.LoadFrom(this, nameNode, path);

    private SceneObject? BuildNode(JsonNode node, string path, Transform? parent, string defaultName)
    {
        if (node.Kind != JsonNodeKind.Object)
        {
            Error(node, path, $"expected an object, got {node.Describe()}");
            return null;
        }
        ReportDuplicateKeys(node, path);
        SceneObject obj;
        bool nested = false;
        JsonNode? templateName = node.Get("template");
        if (templateName != null)
        {
            string namePath = ContentPath.Key(path, "template");
            SceneObject? prototype = null;
            if (templateName.Kind != JsonNodeKind.String) Error(templateName, namePath, $"expected a template name, got {templateName.Describe()}");
            else prototype = LoadNested(templateName, namePath);
            // A broken nested template is reported in its own file; the overrides here are still checked.
            obj = prototype != null ? Cloner.CopyTree(prototype, new Dictionary<object, object>(ReferenceEqualityComparer.Instance)) : SceneObject.CreateTemplate(defaultName);
            nested = true;
        }
        else
        {
            obj = SceneObject.CreateTemplate(defaultName);
        }
        obj.Transform.SetParentForClone(parent);

        foreach (JsonProperty p in node.Properties)
        {
            string at = ContentPath.Key(path, p.Key);
            JsonNode v = p.Value;
            switch (p.Key)
            {
                case "template":
                    break;
                case "name":
                    if (ExpectString(v, at)) obj.Name = v.Text!;
                    break;
                case "tag":
                    if (ExpectString(v, at)) obj.Tag = v.Text!;
                    break;
                case "layer":
                    if (ExpectString(v, at))
                    {
                        obj.Layer = v.Text!;
                        if (!Library.Registry.IsKnownLayer(obj.Layer)) Error(v, at, $"unknown layer '{obj.Layer}'");
                    }
                    break;
                case "active":
                    if (v.Kind is JsonNodeKind.True or JsonNodeKind.False) obj.SetActiveSelfRaw(v.Kind == JsonNodeKind.True);
                    else Error(v, at, $"expected true or false, got {v.Describe()}");
                    break;
                case "position":
                    if (ExpectVector3(v, at, out Vector3 position)) obj.Transform.LocalPosition = position;
                    break;
                case "rotation":
                    if (ExpectVector3(v, at, out Vector3 euler)) obj.Transform.LocalRotation = MathUtil.FromEuler(euler);
                    break;
                case "scale":
                    if (ContentValues.TryFloat(v, out float uniform))
                    {
                        obj.Transform.LocalScale = new Vector3(uniform);
                    }
                    else if (ExpectVector3(v, at, out Vector3 scale))
                    {
                        obj.Transform.LocalScale = scale;
                    }
                    break;
                case "components":
                    if (ExpectArray(v, at))
                    {
                        for (int i = 0; i < v.Items.Count; i++) BuildComponent(v.Items[i], ContentPath.Index(at, i), obj, nested);
                    }
                    break;
                case "children":
                    if (ExpectArray(v, at))
                    {
                        for (int i = 0; i < v.Items.Count; i++) BuildNode(v.Items[i], ContentPath.Index(at, i), obj.Transform, "SceneObject");
                    }
                    break;
                default:
                    Error(v, at, $"unknown key '{p.Key}' (a node has {NodeKeys})");
                    break;
            }
        }
        return obj;
    }

    private void BuildComponent(JsonNode node, string path, SceneObject obj, bool nested)
    {
        if (node.Kind != JsonNodeKind.Object)
        {
            Error(node, path, $"expected a component object {{ \"type\": \"Name\", … }}, got {node.Describe()}");
            return;
        }
        ReportDuplicateKeys(node, path);
        JsonNode? typeNode = node.Get("type");
        if (typeNode == null)
        {
            Error(node, path, "a component needs a \"type\"");
            return;
        }
        string typePath = ContentPath.Key(path, "type");
        if (typeNode.Kind != JsonNodeKind.String)
        {
            Error(typeNode, typePath, $"expected a component type name, got {typeNode.Describe()}");
            return;
        }
        if (!Library.Registry.TryResolve(typeNode.Text!, out Type? type, out string? reason))
        {
            Error(typeNode, typePath, reason);
            return;
        }
        // Inside a nested template, a component of a type the template already has sets that
        // component's fields (a variant); any other type is added.
        Component? component = nested ? FirstOfType(obj, type) : null;
        if (component == null)
        {
            try
            {
                component = (Component)Activator.CreateInstance(type)!;
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                Error(typeNode, typePath, $"creating {type.Name} failed: {e.InnerException?.Message ?? e.Message}");
                return;
            }
            obj.AttachComponent(component);
        }
        ContentValues.ReadMembers(this, node, type, component, path, "type");
    }

    /// <summary>Sets <paramref name="member"/> on <paramref name="target"/>; a setter that throws is an error at <paramref name="node"/>.</summary>
    public void Set(ContentMember member, object target, object? value, JsonNode node, string path)
    {
        try
        {
            member.Set(target, value);
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            Error(node, path, $"setting it failed: {e.InnerException?.Message ?? e.Message}");
        }
    }

    private static Component? FirstOfType(SceneObject obj, Type type)
    {
        foreach (Component c in obj.Components)
        {
            if (c.GetType() == type) return c;
        }
        return null;
    }

    private void ResolveReferences(SceneObject root)
    {
        foreach (PendingReference r in references)
        {
            string target = r.Node.Text!;
            SceneObject? found = target is "" or "." ? root : root.Transform.Find(target)?.SceneObject;
            if (found == null)
            {
                Error(r.Node, r.Path, $"dangling reference '{target}': no such object below '{root.Name}'");
                continue;
            }
            object? picked = ContentValues.Pick(found, r.Type);
            if (picked == null)
            {
                Error(r.Node, r.Path, $"reference '{target}' has no {r.Type.Name}");
                continue;
            }
            r.Assign(picked);
        }
        references.Clear();
    }

    /// <summary>Reports each key of <paramref name="node"/> written more than once.</summary>
    public void ReportDuplicateKeys(JsonNode node, string path)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in node.Properties)
        {
            if (!seen.Add(p.Key)) Error(p.Value, ContentPath.Key(path, p.Key), $"'{p.Key}' is written twice");
        }
    }

    private bool ExpectString(JsonNode v, string path)
    {
        if (v.Kind == JsonNodeKind.String) return true;
        Error(v, path, $"expected a string, got {v.Describe()}");
        return false;
    }

    private bool ExpectArray(JsonNode v, string path)
    {
        if (v.Kind == JsonNodeKind.Array) return true;
        Error(v, path, $"expected an array, got {v.Describe()}");
        return false;
    }

    private bool ExpectVector3(JsonNode v, string path, out Vector3 value)
    {
        value = default;
        if (ContentValues.TryFloats(v, out float[]? f) && f.Length == 3)
        {
            value = new Vector3(f[0], f[1], f[2]);
            return true;
        }
        Error(v, path, $"expected [x, y, z], got {v.Describe()}");
        return false;
    }
}
