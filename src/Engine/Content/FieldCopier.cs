using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// Copies a set of fields from one object to another of the same type through <see cref="ValueCloner"/>, compiled once
/// per type: a level's clone copies tens of thousands of fields, and reflection boxed every number and vector.
/// </summary>
/// <remarks>Plain values are assigned as they are; everything else goes through the cloner, in field order.</remarks>
internal sealed class FieldCopier
{
    private static readonly ConcurrentDictionary<(Type, bool), FieldCopier> ByType = new();
    private static readonly MethodInfo CloneMethod = typeof(ValueCloner).GetMethod(nameof(ValueCloner.Clone))!;

    private readonly Action<object, object, ValueCloner> _copy;

    private FieldCopier(Action<object, object, ValueCloner> copy) => _copy = copy;

    /// <summary>The copier of a component's authored fields.</summary>
    public static FieldCopier ForAuthored(Type type) => ByType.GetOrAdd((type, false), static key => Build(key.Item1, AuthoredFields.For(key.Item1).Fields, skipPlain: false));

    /// <summary>The copier of a record's fields that hold references (the plain ones came with its shallow copy).</summary>
    public static FieldCopier ForRecord(Type type) => ByType.GetOrAdd((type, true), static key => Build(key.Item1, AuthoredFields.AllInstanceFields(key.Item1), skipPlain: true));

    public void Copy(object source, object copy, ValueCloner cloner) => _copy(source, copy, cloner);

    private static FieldCopier Build(Type type, FieldInfo[] fields, bool skipPlain)
    {
        ParameterExpression source = Expression.Parameter(typeof(object), "source");
        ParameterExpression copy = Expression.Parameter(typeof(object), "copy");
        ParameterExpression cloner = Expression.Parameter(typeof(ValueCloner), "cloner");
        ParameterExpression typedSource = Expression.Variable(type, "s");
        ParameterExpression typedCopy = Expression.Variable(type, "c");
        var body = new List<Expression>
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedCopy, Expression.Convert(copy, type)),
        };
        var byReflection = new List<FieldInfo>();
        foreach (FieldInfo field in fields)
        {
            bool plain = ValueCloner.IsPlainValue(field.FieldType);
            if (plain && skipPlain) continue;
            // Expressions cannot assign read-only fields; reflection can.
            if (field.IsInitOnly)
            {
                byReflection.Add(field);
                continue;
            }
            Expression read = Expression.Field(typedSource, field);
            Expression value = plain
                ? read
                : Expression.Convert(Expression.Call(cloner, CloneMethod, Expression.Convert(read, typeof(object))), field.FieldType);
            body.Add(Expression.Assign(Expression.Field(typedCopy, field), value));
        }
        Action<object, object, ValueCloner> compiled = Expression.Lambda<Action<object, object, ValueCloner>>(
            Expression.Block([typedSource, typedCopy], body), source, copy, cloner).Compile();
        if (byReflection.Count == 0) return new FieldCopier(compiled);

        FieldInfo[] slow = [.. byReflection];
        return new FieldCopier((s, c, v) =>
        {
            compiled(s, c, v);
            foreach (FieldInfo field in slow) field.SetValue(c, v.Clone(field.GetValue(s)));
        });
    }
}
