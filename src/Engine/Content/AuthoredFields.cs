using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>Per-type tables of the fields content can set: authored fields of components, public fields of records.</summary>
internal static class AuthoredFields
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FieldTable> Authored = new();
    private static readonly ConcurrentDictionary<Type, FieldTable> Record = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> All = new();

    /// <summary>Fields marked [Authored] on the type and its bases, most derived first.</summary>
    public static FieldTable For(Type type) => Authored.GetOrAdd(type, static t => Collect(t, publicToo: false));

    /// <summary>A record's public instance fields plus any [Authored] non-public ones.</summary>
    public static FieldTable ForRecord(Type type) => Record.GetOrAdd(type, static t => Collect(t, publicToo: true));

    /// <summary>Every instance field of the type and its bases (used to deep-copy records).</summary>
    public static FieldInfo[] AllInstanceFields(Type type) => All.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (Type? c = t; c is not null && c != typeof(object); c = c.BaseType) list.AddRange(c.GetFields(Declared));
        return list.ToArray();
    });

    private static FieldTable Collect(Type type, bool publicToo)
    {
        var list = new List<FieldInfo>();
        var byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (Type? c = type; c is not null && c != typeof(object); c = c.BaseType)
        {
            foreach (FieldInfo f in c.GetFields(Declared))
            {
                bool take = f.IsDefined(typeof(AuthoredAttribute), inherit: true) || (publicToo && f.IsPublic);
                // A derived field hides a base field of the same name.
                if (!take || f.IsLiteral || byName.ContainsKey(f.Name)) continue;
                byName.Add(f.Name, f);
                list.Add(f);
            }
        }
        return new FieldTable(list.ToArray(), byName);
    }

    internal sealed class FieldTable
    {
        private readonly Dictionary<string, FieldInfo> _byName;

        public FieldTable(FieldInfo[] fields, Dictionary<string, FieldInfo> byName)
        {
            Fields = fields;
            _byName = byName;
        }

        public FieldInfo[] Fields { get; }

        public FieldInfo? Find(string name) => _byName.GetValueOrDefault(name);
    }
}
