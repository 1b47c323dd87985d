/*
 * Converts parsed JSON into the boxed values that content fields and records hold. Read picks the
 * conversion from the target type and calls itself for nested values, while ReadRecord creates an
 * object and fills it field by field through ReadField. Numbers go to NumberReader and curves to
 * CurveReader, which report faults through this reader's Error. The key grows with the nesting, as
 * in "Weapon.Grip[1]", and Error joins it with File, ObjectPath and the position in the bytes. A
 * caller sets RefRoot and ObjectPath before reading, because links and messages use their values
 * at that moment.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Content;

/// <summary>Turns a JSON value into a value of a field's type, reporting faults with the file, object path and key.</summary>
/// <remarks>
/// Numbers, bools, strings, enums by name, vectors as arrays, quaternions as Euler degrees, colours as [r, g, b, a],
/// animation curves as key lists, arrays and lists, string-keyed dictionaries and plain records (public fields).
/// <c>{"ref": "A/B"}</c> names an object of the same template (relative to its root); <c>{"asset": "Path"}</c> loads
/// through the store.
/// </remarks>
internal sealed class ContentValueReader
{
    private readonly ResourceStore _store;
    private readonly byte[] _utf8;

    /// <param name="utf8">The bytes the file's document was parsed from, so errors can say on which line they are.</param>
    public ContentValueReader(ResourceStore store, string file, byte[] utf8)
    {
        _store = store;
        File = file;
        _utf8 = utf8;
    }

    public string File { get; }

    /// <summary>The template root that references are relative to; null where references are not allowed.</summary>
    public SceneObject? RefRoot { get; set; }

    /// <summary>The object whose values are being read, for error messages.</summary>
    public string ObjectPath { get; set; } = "";

    /// <summary>An error about the value <paramref name="at"/>, placed at its line and column.</summary>
    public ContentException Error(JsonElement at, string key, string detail, Exception? inner = null) =>
        new ContentException(File, ObjectPath, key, detail, inner).At(PositionOf(at));

    /// <summary>
    /// A JsonElement exposes no line number, so the place is worked out from the bytes when it is
    /// needed.
    /// </summary>
    public TextPosition PositionOf(JsonElement e) => TextPosition.Of(_utf8, e);

    /// <summary>
    /// An empty key stands for the root value, so its fields get no leading dot; "Weapon" and
    /// "Grip" give "Weapon.Grip", a form that ContentKeyPath.Find can follow.
    /// </summary>
    public static string Join(string key, string name) => key.Length == 0 ? name : key + "." + name;

    /// <summary>Reads the value a field declares; <paramref name="field"/> (when given) adds its rules, such as <see cref="AllowInfinityAttribute"/>.</summary>
    public object? Read(JsonElement e, Type type, string key, FieldInfo? field) =>
        Read(e, type, key, field is not null && field.IsDefined(typeof(AllowInfinityAttribute), inherit: true));

    /// <summary>
    /// The first matching test decides, so their order matters. allowInfinity is handed down to
    /// nullable values, array and list items and dictionary values; vectors and colours drop it,
    /// and a record's fields go by their own attributes.
    /// </summary>
    public object? Read(JsonElement e, Type type, string key, bool allowInfinity = false)
    {
        // Unwrapped first because the tests below compare exact types. Null is accepted here,
        // before the value-type check can refuse it.
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null) return e.ValueKind == JsonValueKind.Null ? null : Read(e, underlying, key, allowInfinity);
        // Links come before the type tests, so an object with a "ref" or "asset" key is a link
        // even where a record or dictionary is expected.
        if (TryReadLink(e, type, key, out object? linked)) return linked;
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw Error(e, key, $"null is not a valid {Describe(type)}");
            return null;
        }
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
            throw Error(e, key, $"expected true or false, found {Describe(e)}");
        }
        if (NumberReader.IsNumberType(type)) return NumberReader.Read(this, e, type, key, allowInfinity);
        if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String) return e.GetString();
            throw Error(e, key, $"expected a string, found {Describe(e)}");
        }
        if (type.IsEnum) return ReadEnum(e, type, key);
        if (type == typeof(Vector2)) { float[] v = ReadFloats(e, key, 2, 2, "[x, y]"); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { float[] v = ReadFloats(e, key, 3, 3, "[x, y, z]"); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { float[] v = ReadFloats(e, key, 4, 4, "[x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion))
        {
            float[] v = ReadFloats(e, key, 3, 3, "Euler degrees [x, y, z]");
            return Rotation.Euler(v[0], v[1], v[2]);
        }
        if (type == typeof(Color))
        {
            float[] v = ReadFloats(e, key, 3, 4, "[r, g, b, a]");
            // Three numbers leave alpha at 1, so [1, 0, 0] reads the same as [1, 0, 0, 1].
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        if (CurveReader.Handles(type)) return CurveReader.Read(this, e, key);
        if (type.IsArray) return ReadArray(e, type, key, allowInfinity);
        if (CollectionTypes.IsList(type, out Type? itemType)) return ReadList(e, itemType!, key, allowInfinity, null);
        // Must precede the interface check below, which would refuse a field declared as a
        // dictionary interface.
        if (CollectionTypes.IsStringDictionary(type, out Type? valueType)) return ReadDictionary(e, type, valueType!, key, allowInfinity);
        if (typeof(EngineObject).IsAssignableFrom(type) || type.IsInterface)
            throw Error(e, key, $"expected {{\"ref\": \"Path/To/Object\"}}, {{\"asset\": \"Path\"}} or null for a {Describe(type)}, found {Describe(e)}");
        // Stands before the record test, so an asset type cannot be written inline even if it
        // would count as a record.
        if (typeof(IAsset).IsAssignableFrom(type))
            throw Error(e, key, $"expected {{\"asset\": \"Path\"}} or null for a {Describe(type)}, found {Describe(e)}");
        if (CollectionTypes.IsRecord(type)) return ReadRecord(e, type, key);
        throw Error(e, key, $"a field of type {Describe(type)} cannot be authored");
    }

    /// <summary>Reads a JSON object into the fields of a new record of <paramref name="type"/>.</summary>
    public object ReadRecord(JsonElement e, Type type, string key)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Error(e, key, $"expected an object for a {Describe(type)}, found {Describe(e)}");
        object record;
        try
        {
            // A non-public parameterless constructor will do, and fields the JSON leaves out keep
            // what it set. A struct stays boxed in this variable, so SetValue below changes the
            // value that is returned and not a copy.
            record = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception ex) when (ex is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            // A constructor that throws arrives wrapped, so the inner message tells the cause; a
            // missing constructor has no inner exception.
            throw Error(e, key, $"{Describe(type)} cannot be created: {ex.InnerException?.Message ?? ex.Message}", ex);
        }
        AuthoredFields.FieldTable fields = AuthoredFields.ForRecord(type);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            string fieldKey = Join(key, p.Name);
            // Without this check the later of two equal keys would silently win. The error points
            // at the repeated one.
            if (!seen.Add(p.Name)) throw Error(p.Value, fieldKey, "duplicate key");
            var field = fields.Find(p.Name) ?? throw Error(p.Value, fieldKey, $"unknown key: {Describe(type)} has no public field '{p.Name}'");
            field.SetValue(record, ReadField(p.Value, field, fieldKey, record));
        }
        // Runs after the loop so that the check sees the finished record, whatever order the file
        // lists its keys in.
        Validate(record, e, key);
        return record;
    }

    /// <summary>Lets <paramref name="target"/> check its values when it is <see cref="IValidatedContent"/>; <paramref name="e"/> is the JSON that set them.</summary>
    public void Validate(object target, JsonElement e, string keyPrefix)
    {
        if (target is IValidatedContent validated) validated.Validate(new ContentCheck(this, e, keyPrefix));
    }

    /// <summary>Reads the value of one field, with the rules its attributes give.</summary>
    public object? ReadField(JsonElement e, FieldInfo field, string key, object owner)
    {
        // The attribute takes effect on list fields only; another field is read as usual. The
        // owner must be able to receive broken items, so a missing sink is an error even when no
        // item is broken.
        if (field.IsDefined(typeof(SkipsBrokenItemsAttribute), inherit: true) && CollectionTypes.IsList(field.FieldType, out Type? itemType))
        {
            if (owner is not IBrokenItemSink sink)
                throw Error(e, key, $"{Describe(owner.GetType())} skips broken items of {field.Name} but does not take them ({nameof(IBrokenItemSink)})");
            return ReadList(e, itemType!, key, allowInfinity: false, (index, error) => sink.ItemBroken(field.Name, index, error));
        }
        return Read(e, field.FieldType, key, field);
    }

    /// <summary>
    /// Returns false, leaving the value to the other tests, unless the JSON is an object with a
    /// "ref" or "asset" key. From there on it ends in a resolved link or an error.
    /// </summary>
    private bool TryReadLink(JsonElement e, Type type, string key, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object) return false;
        bool isRef = e.TryGetProperty("ref", out JsonElement refPath);
        bool isAsset = e.TryGetProperty("asset", out JsonElement assetPath);
        if (!isRef && !isAsset) return false;
        string kind = isRef ? "ref" : "asset";
        JsonElement pathElement = isRef ? refPath : assetPath;
        int count = 0;
        // {"ref": "A", "asset": "B"} counts 2, as does a repeated "ref", so the choice of kind
        // above cannot hide a second key.
        foreach (JsonProperty _ in e.EnumerateObject()) count++;
        if (count != 1) throw Error(e, key, $"a {{\"{kind}\": ...}} link holds that one key only");
        if (pathElement.ValueKind != JsonValueKind.String) throw Error(e, key, $"the path of a {{\"{kind}\": ...}} link must be a string");
        string path = pathElement.GetString()!;
        value = isRef ? ResolveRef(e, path, type, key) : ResolveAsset(e, path, type, key);
        return true;
    }

    /// <summary>
    /// Searches the tree under RefRoot as it stands at this moment, so the target object, and the
    /// component a field asks for, must already exist.
    /// </summary>
    private object ResolveRef(JsonElement e, string path, Type type, string key)
    {
        if (RefRoot is null) throw Error(e, key, "references to objects are only allowed in templates");
        if (!(typeof(EngineObject).IsAssignableFrom(type) || type.IsInterface || type == typeof(object)))
            throw Error(e, key, $"a {Describe(type)} field cannot hold an object reference");
        Transform target = RefRoot.Transform.Find(path)
            ?? throw Error(e, key, $"reference '{path}' does not resolve to an object of this template");
        return PickFromObject(target.SceneObject, type)
            ?? throw Error(e, key, $"reference '{path}' resolves to an object without a {Describe(type)}");
    }

    private object ResolveAsset(JsonElement e, string path, Type type, string key)
    {
        object asset;
        try
        {
            // A field for an engine object, such as a component, is served from a template: the
            // whole template loads and the wanted part is picked from its root below. Other types
            // are requested from the store as they are.
            asset = typeof(EngineObject).IsAssignableFrom(type) ? _store.LoadTemplate(path) : _store.Load(type, path);
        }
        catch (ContentException ex) when (ex.File != File || ex.Includes.Count > 0)
        {
            // Adds this link to the trail of an error that came through another file; a fault in
            // this file's own text passes unchanged. If A links to B and B back to A, the error
            // names A, and the include recorded for B tells A's reader that it came through a
            // link.
            ex.IncludedBy(File, ObjectPath, key, PositionOf(e));
            throw;
        }
        if (asset is not SceneObject template) return asset;
        return PickFromObject(template, type) ?? throw Error(e, key, $"template '{path}' has no {Describe(type)} on its root");
    }

    /// <summary>
    /// The first test also matches base types and interfaces of SceneObject, and object, so those
    /// get the object itself and not a component. Both callers turn null into an error.
    /// </summary>
    private static object? PickFromObject(SceneObject obj, Type type)
    {
        if (type.IsAssignableFrom(typeof(SceneObject))) return obj;
        if (type == typeof(Transform)) return obj.Transform;
        return obj.GetComponent(type);
    }

    private object ReadEnum(JsonElement e, Type type, string key)
    {
        string names = string.Join(", ", Enum.GetNames(type));
        if (e.ValueKind != JsonValueKind.String) throw Error(e, key, $"expected the name of a {type.Name} ({names}), found {Describe(e)}");
        string text = e.GetString()!;
        // Enum.TryParse also takes numbers, so "7" could yield a value without a name; text
        // starting with a digit or sign is refused first.
        bool numeric = text.Length > 0 && (char.IsDigit(text[0]) || text[0] is '-' or '+');
        if (numeric || !Enum.TryParse(type, text, ignoreCase: false, out object? value))
            throw Error(e, key, $"'{text}' is not a {type.Name} ({names})");
        return value!;
    }

    private float[] ReadFloats(JsonElement e, string key, int min, int max, string form)
    {
        // A value that is no array gets length -1, below the minimum, and so shares the error for
        // a wrong count.
        int length = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : -1;
        if (length < min || length > max) throw Error(e, key, $"expected {form}, found {Describe(e)}");
        var values = new float[length];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            values[i] = (float)NumberReader.Read(this, item, typeof(float), $"{key}[{i}]");
            i++;
        }
        return values;
    }

    private Array ReadArray(JsonElement e, Type type, string key, bool allowInfinity)
    {
        // Arrays of arrays work through recursion, with keys like "Grid[2][0]"; a type such as
        // float[,] is refused.
        if (type.GetArrayRank() != 1) throw Error(e, key, $"multi-dimensional arrays cannot be authored");
        if (e.ValueKind != JsonValueKind.Array) throw Error(e, key, $"expected an array, found {Describe(e)}");
        Type itemType = type.GetElementType()!;
        var array = Array.CreateInstance(itemType, e.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            array.SetValue(Read(item, itemType, $"{key}[{i}]", allowInfinity), i);
            i++;
        }
        return array;
    }

    /// <param name="broken">When given, an item whose linked asset fails to load is handed to it and read as null.</param>
    private object ReadList(JsonElement e, Type itemType, string key, bool allowInfinity, Action<int, ContentException>? broken)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Error(e, key, $"expected an array, found {Describe(e)}");
        var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            try
            {
                list.Add(Read(item, itemType, $"{key}[{i}]", allowInfinity));
            }
            catch (ContentException ex) when (broken is not null && ex.Includes.Count > 0 && !itemType.IsValueType)
            {
                // Only a fault in the linked file is skipped; a fault of this file's own text still fails it.
                broken(i, ex);
                // The null holds the item's place: with item 1 of 3 broken, the list still has 3
                // entries and later indexes match the file. A value type cannot hold null, so the
                // filter lets its error through.
                list.Add(null);
            }
            i++;
        }
        return list;
    }

    private object ReadDictionary(JsonElement e, Type type, Type valueType, string key, bool allowInfinity)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Error(e, key, $"expected an object, found {Describe(e)}");
        // An interface cannot be instantiated, so a Dictionary takes its place; a class is created
        // as declared.
        Type concrete = type.IsInterface ? typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType) : type;
        var dictionary = (System.Collections.IDictionary)Activator.CreateInstance(concrete)!;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            string entryKey = Join(key, p.Name);
            // Checked before Add, whose own exception would not say where in the file the key is.
            // The dictionary's comparer decides which keys are equal.
            if (dictionary.Contains(p.Name)) throw Error(p.Value, entryKey, "duplicate key");
            dictionary.Add(p.Name, Read(p.Value, valueType, entryKey, allowInfinity));
        }
        return dictionary;
    }

    /// <summary>
    /// Cuts the arity mark from a generic name and describes its arguments in turn, so a list of
    /// floats shows as List&lt;Single&gt;.
    /// </summary>
    public static string Describe(Type type) => type.IsGenericType
        ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>"
        : type.Name;

    /// <summary>
    /// Numbers show their raw text, so one too large to convert still appears as it was written.
    /// </summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
