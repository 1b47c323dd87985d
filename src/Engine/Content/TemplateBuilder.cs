/*
 * Walks the JSON of a template from its root node down: BuildNode checks a node's keys, creates
 * the object or clones a nested template, applies the object keys, then handles components,
 * children and overrides in that order. AddComponent and ApplyOverride only queue component fields
 * in _pending; Build then runs BindFields over that queue, so the later of two entries setting the
 * same field wins. Reads go through _reader, whose RefRoot is set between the passes. A builder
 * serves one Build call, as _pending and _root are not reset.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Scene;

namespace Engine.Content;

/// <summary>Builds one template file into a detached object tree.</summary>
/// <remarks>
/// Two passes: the first creates every object and component (nested templates included) and applies object keys,
/// so that the second, which sets component fields, can resolve references anywhere in the file. On any fault the
/// partial tree is destroyed, so nothing half-built is returned.
/// </remarks>
internal sealed class TemplateBuilder
{
    /// <summary>
    /// Each key here needs a case in ApplyObjectKeys: one without would pass CheckKeys and then
    /// have no effect.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
        { "name", "tag", "layer", "active", "position", "rotation", "scale" };

    private static readonly HashSet<string> NodeKeys = new(ObjectKeys, StringComparer.Ordinal) { "components", "children" };

    private static readonly HashSet<string> NestedNodeKeys = new(NodeKeys, StringComparer.Ordinal) { "template", "overrides" };

    private static readonly HashSet<string> ComponentReserved = new(StringComparer.Ordinal) { "type", "enabled" };

    /// <summary>
    /// Overrides also reserve "path" and "index", so BindFields can set a field of either name from
    /// a component entry but not from an override.
    /// </summary>
    private static readonly HashSet<string> OverrideReserved = new(StringComparer.Ordinal) { "path", "type", "index", "enabled" };

    private readonly ResourceStore _store;
    private readonly string _file;
    private readonly ContentValueReader _reader;
    private readonly List<PendingFields> _pending = new();
    /// <summary>
    /// Set as soon as the root object exists, so that a fault anywhere below can destroy the whole
    /// tree through it; still null when the root node itself is refused.
    /// </summary>
    private SceneObject? _root;

    /// <summary>Largest scale a template may give an object along one axis.</summary>
    public const float MaxScale = 1000f;

    public TemplateBuilder(ResourceStore store, string file, byte[] utf8)
    {
        _store = store;
        _file = file;
        _reader = new ContentValueReader(store, file, utf8);
    }

    public SceneObject Build(JsonElement element, string rootName)
    {
        try
        {
            BuildNode(element, null, rootName, "");
            _reader.RefRoot = _root;
            foreach (PendingFields pending in _pending) BindFields(pending);
            return _root!;
        }
        catch
        {
            if (_root is not null) EngineObject.DestroyImmediate(_root);
            throw;
        }
    }

    private void BuildNode(JsonElement e, Transform? parent, string defaultName, string parentPath)
    {
        string guessPath = parentPath.Length == 0 ? defaultName : parentPath + "/" + defaultName;
        if (e.ValueKind != JsonValueKind.Object) throw Error(e, guessPath, "", $"expected an object, found {ContentValueReader.Describe(e)}");
        bool nested = e.TryGetProperty("template", out JsonElement templatePath);
        string ownName = e.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : defaultName;
        string path = parentPath.Length == 0 ? ownName : parentPath + "/" + ownName;
        if (!nested && e.TryGetProperty("overrides", out JsonElement stray)) throw Error(stray, path, "overrides", "overrides need a \"template\" to apply to");
        // TryGetProperty matches the last of several equal keys, so duplicates are refused here
        // rather than one of them silently winning.
        CheckKeys(e, nested ? NestedNodeKeys : NodeKeys, path, "", "");

        SceneObject obj = nested ? CloneNested(templatePath, path) : SceneObject.CreateDetached(defaultName);
        if (parent is null) _root = obj;
        else obj.Transform.SetParent(parent, keepWorld: false);
        ApplyObjectKeys(obj, e, path, "", ObjectKeys);
        // The name is settled only now. Under "Car", an unnamed node cloned from a template whose
        // root is "Wheel" was "Car/SceneObject" in errors so far and is "Car/Wheel" from here on.
        path = parentPath.Length == 0 ? obj.Name : parentPath + "/" + obj.Name;

        if (e.TryGetProperty("components", out JsonElement components))
        {
            int i = 0;
            foreach (JsonElement entry in ArrayItems(components, path, "components")) AddComponent(obj, entry, path, $"components[{i++}]");
        }
        if (e.TryGetProperty("children", out JsonElement children))
        {
            foreach (JsonElement child in ArrayItems(children, path, "children")) BuildNode(child, obj.Transform, "SceneObject", path);
        }
        // Comes last, so that an override's path can also reach children added by this node, and
        // its "index" can count components added above.
        if (e.TryGetProperty("overrides", out JsonElement overrides))
        {
            int i = 0;
            foreach (JsonElement entry in ArrayItems(overrides, path, "overrides")) ApplyOverride(obj, entry, path, $"overrides[{i++}]");
        }
    }

    /// <summary>
    /// The node's keys and overrides change the clone and leave the loaded template as it was. If
    /// cloning fails, TreeCloner destroys its partial copy itself, which matters because that copy
    /// is not under _root yet.
    /// </summary>
    private SceneObject CloneNested(JsonElement templatePath, string path)
    {
        if (templatePath.ValueKind != JsonValueKind.String) throw Error(templatePath, path, "template", "expected the path of a template");
        string nestedPath = templatePath.GetString()!;
        SceneObject template;
        try
        {
            template = _store.LoadTemplate(nestedPath);
        }
        catch (ContentException ex)
        {
            ex.IncludedBy(_file, path, "template", _reader.PositionOf(templatePath));
            throw;
        }
        return TreeCloner.Clone(template);
    }

    /// <summary>
    /// Unknown keys are not checked here: all but the reserved ones go to BindFields, which looks
    /// them up among the type's authored fields.
    /// </summary>
    private void AddComponent(SceneObject obj, JsonElement entry, string path, string key)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw Error(entry, path, key, $"expected a component object, found {ContentValueReader.Describe(entry)}");
        if (!entry.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
            throw Error(entry, path, key + ".type", "a component needs its \"type\" name");
        Type type = ResolveComponentType(typeName, path, key + ".type");
        Component component;
        try
        {
            component = obj.AddComponent(type);
        }
        catch (Exception ex) when (ex is ArgumentException or MissingMethodException or System.Reflection.TargetInvocationException)
        {
            // A constructor that throws arrives wrapped in a TargetInvocationException, so the
            // inner message, when there is one, tells the cause.
            throw Error(typeName, path, key + ".type", $"cannot create {type.Name}: {ex.InnerException?.Message ?? ex.Message}", ex);
        }
        ApplyEnabled(component, entry, path, key);
        _pending.Add(new PendingFields(component, entry, path, ComponentReserved));
    }

    /// <summary>
    /// Takes two shapes: without "type" the entry sets object keys such as "position" on the target
    /// at once; with "type" it picks a component of the target and queues its fields.
    /// </summary>
    private void ApplyOverride(SceneObject nestedRoot, JsonElement entry, string nestedPath, string key)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw Error(entry, nestedPath, key, $"expected an override object, found {ContentValueReader.Describe(entry)}");
        string targetPath = "";
        if (entry.TryGetProperty("path", out JsonElement p))
        {
            if (p.ValueKind != JsonValueKind.String) throw Error(p, nestedPath, key + ".path", "expected a path relative to the template's root");
            targetPath = p.GetString()!;
        }
        Transform target = nestedRoot.Transform.Find(targetPath)
            ?? throw Error(entry.TryGetProperty("path", out JsonElement at) ? at : entry, nestedPath, key + ".path", $"'{targetPath}' does not resolve to an object of the nested template");
        string objectPath = targetPath.Length == 0 ? nestedPath : nestedPath + "/" + targetPath;

        if (!entry.TryGetProperty("type", out JsonElement typeName))
        {
            // A copy, since adding "path" to the shared set would let it into the checks of plain
            // nodes. "index" and "enabled" are refused here, as they mean something only beside a
            // "type".
            var allowed = new HashSet<string>(ObjectKeys, StringComparer.Ordinal) { "path" };
            CheckKeys(entry, allowed, objectPath, key, " (set component fields with \"type\")");
            ApplyObjectKeys(target.SceneObject, entry, objectPath, key, ObjectKeys);
            return;
        }
        if (typeName.ValueKind != JsonValueKind.String) throw Error(typeName, objectPath, key + ".type", "expected a component type name");
        Type type = ResolveComponentType(typeName, objectPath, key + ".type");
        int index = 0;
        // The kind is tested first because TryGetInt32 throws on a non-number; it returns false
        // for 1.5, and -1 falls to the last test.
        if (entry.TryGetProperty("index", out JsonElement indexElement) &&
            (indexElement.ValueKind != JsonValueKind.Number || !indexElement.TryGetInt32(out index) || index < 0))
            throw Error(indexElement, objectPath, key + ".index", "expected a whole number from 0");
        Component component = NthComponent(target.SceneObject, type, index)
            ?? throw Error(typeName, objectPath, key + ".type", $"the object has no {type.Name}" + (index > 0 ? $" number {index}" : ""));
        ApplyEnabled(component, entry, objectPath, key);
        _pending.Add(new PendingFields(component, entry, objectPath, OverrideReserved));
    }

    /// <summary>
    /// Uses the component's runtime type, which may derive from the type an override named, so
    /// fields of the derived class can be set too.
    /// </summary>
    private void BindFields(PendingFields pending)
    {
        Type type = pending.Component.GetType();
        AuthoredFields.FieldTable fields = AuthoredFields.For(type);
        _reader.ObjectPath = pending.Path;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in pending.Entry.EnumerateObject())
        {
            if (pending.Reserved.Contains(p.Name)) continue;
            string key = type.Name + "." + p.Name;
            if (!seen.Add(p.Name)) throw _reader.Error(p.Value, key, "duplicate key");
            var field = fields.Find(p.Name) ?? throw _reader.Error(p.Value, key, UnknownFieldDetail(type, p.Name));
            field.SetValue(pending.Component, _reader.ReadField(p.Value, field, key, pending.Component));
        }
        // Runs once per entry, after its last field, so a component that is also overridden is
        // validated again with the new values.
        _reader.Validate(pending.Component, pending.Entry, type.Name);
    }

    /// <summary>
    /// Applies keys in file order and skips those outside keys, such as "children" or "path".
    /// CheckKeys must have run first, since an unknown key is not reported here.
    /// </summary>
    private void ApplyObjectKeys(SceneObject obj, JsonElement e, string path, string key, HashSet<string> keys)
    {
        _reader.ObjectPath = path;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (!keys.Contains(p.Name)) continue;
            string k = ContentValueReader.Join(key, p.Name);
            switch (p.Name)
            {
                case "name":
                    // Null becomes an empty string and fails the same test; '/' is barred because
                    // it separates names in object paths.
                    string name = (string?)_reader.Read(p.Value, typeof(string), k) ?? "";
                    if (name.Length == 0 || name.Contains('/')) throw Error(p.Value, path, k, "a name must be non-empty and hold no '/'");
                    obj.Name = name;
                    break;
                case "tag":
                    obj.Tag = (string?)_reader.Read(p.Value, typeof(string), k) ?? throw Error(p.Value, path, k, "a tag cannot be null");
                    break;
                case "layer":
                    int layer = (int)_reader.Read(p.Value, typeof(int), k)!;
                    if (layer is < 0 or > 31) throw Error(p.Value, path, k, $"layer {layer} is not within 0..31");
                    obj.Layer = layer;
                    break;
                case "active":
                    obj.SetActive((bool)_reader.Read(p.Value, typeof(bool), k)!);
                    break;
                case "position":
                    obj.Transform.LocalPosition = (Vector3)_reader.Read(p.Value, typeof(Vector3), k)!;
                    break;
                case "rotation":
                    obj.Transform.LocalRotation = (Quaternion)_reader.Read(p.Value, typeof(Quaternion), k)!;
                    break;
                case "scale":
                    var scale = (Vector3)_reader.Read(p.Value, typeof(Vector3), k)!;
                    // The value has been read as a Vector3 before its items are indexed for the
                    // error. The negated test also refuses NaN, for which both comparisons are
                    // false. With [1, 0, 1] the loop stops at i = 1 and the error key ends in
                    // "scale[1]".
                    for (int i = 0; i < 3; i++)
                    {
                        // A zero scale has no inverse and a huge one no sane physics.
                        if (!(scale[i] > 0f && scale[i] <= MaxScale))
                            throw Error(p.Value[i], path, $"{k}[{i}]", $"expected a scale above 0 and at most {MaxScale}, found {scale[i]}");
                    }
                    obj.Transform.LocalScale = scale;
                    break;
            }
        }
    }

    /// <summary>
    /// Without the key the component keeps its state, which for an override is whatever the clone
    /// or an earlier entry gave it. On a component that is no Behaviour, even "enabled": true is
    /// refused.
    /// </summary>
    private void ApplyEnabled(Component component, JsonElement entry, string path, string key)
    {
        if (!entry.TryGetProperty("enabled", out JsonElement enabled)) return;
        string k = key + ".enabled";
        if (component is not Behaviour behaviour) throw Error(enabled, path, k, $"{component.GetType().Name} is not a behaviour and cannot be disabled");
        _reader.ObjectPath = path;
        behaviour.Enabled = (bool)_reader.Read(enabled, typeof(bool), k)!;
    }

    /// <summary>
    /// Callers check first that typeName is a string, as GetString throws on a number or an object.
    /// Transform is refused by name before the lookup, so no entry can add or override one.
    /// </summary>
    private Type ResolveComponentType(JsonElement typeName, string path, string key)
    {
        string name = typeName.GetString()!;
        if (name == nameof(Transform)) throw Error(typeName, path, key, "the transform is set with \"position\", \"rotation\" and \"scale\"");
        return ComponentTypeIndex.Resolve(name, out string error) ?? throw Error(typeName, path, key, error);
    }

    private void CheckKeys(JsonElement e, HashSet<string> allowed, string path, string key, string hint)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            string k = ContentValueReader.Join(key, p.Name);
            if (!allowed.Contains(p.Name)) throw Error(p.Value, path, k, $"unknown key '{p.Name}'{hint}");
            if (!seen.Add(p.Name)) throw Error(p.Value, path, k, "duplicate key");
        }
    }

    private IEnumerable<JsonElement> ArrayItems(JsonElement e, string path, string key)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Error(e, path, key, $"expected an array, found {ContentValueReader.Describe(e)}");
        return e.EnumerateArray();
    }

    /// <summary>
    /// Counts live components that are of the type or derive from it, in the object's order. With
    /// index 1, the first match compares 1 and leaves 0, and the second compares 0 and is returned;
    /// null when the matches run out.
    /// </summary>
    private static Component? NthComponent(SceneObject obj, Type type, int index)
    {
        foreach (Component c in obj.Components)
        {
            if (!type.IsInstanceOfType(c) || c.IsDestroyed) continue;
            if (index-- == 0) return c;
        }
        return null;
    }

    /// <summary>
    /// Only chooses the wording, as both cases are errors. GetField does not return private fields
    /// declared in a base class, so those get the second message.
    /// </summary>
    private static string UnknownFieldDetail(Type type, string name)
    {
        bool exists = type.GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic) is not null;
        return exists
            ? $"'{name}' of {type.Name} is not an authored field"
            : $"unknown key: {type.Name} has no authored field '{name}'";
    }

    private ContentException Error(JsonElement at, string path, string key, string detail, Exception? inner = null) =>
        new ContentException(_file, path, key, detail, inner).At(_reader.PositionOf(at));

    /// <summary>
    /// Entry reads from the parsed document, so that must stay open until the second pass is over.
    /// Reserved holds the keys already dealt with for this kind of entry.
    /// </summary>
    private sealed record PendingFields(Component Component, JsonElement Entry, string Path, HashSet<string> Reserved);
}
