using System.Collections;
using System.Collections.Concurrent;

namespace Engine.Content;

/// <summary>Copies a <c>List&lt;T&gt;</c> for a clone without boxing its items: plain items as they are, others through the cloner.</summary>
internal abstract class ListCopier
{
    private static readonly ConcurrentDictionary<Type, ListCopier> ByType = new();

    public static ListCopier For(Type listType) => ByType.GetOrAdd(listType, static t =>
        (ListCopier)Activator.CreateInstance(typeof(Typed<>).MakeGenericType(t.GetGenericArguments()[0]))!);

    /// <summary>The copy, registered with <paramref name="cloner"/> before its items are cloned (an item may lead back to it).</summary>
    public abstract IList Copy(IList source, ValueCloner cloner);

    private sealed class Typed<T> : ListCopier
    {
        private static readonly bool Plain = ValueCloner.IsPlainValue(typeof(T));

        public override IList Copy(IList source, ValueCloner cloner)
        {
            var list = (List<T>)source;
            if (Plain)
            {
                var plainCopy = new List<T>(list);
                cloner.Register(source, plainCopy);
                return plainCopy;
            }
            var copy = new List<T>(list.Count);
            cloner.Register(source, copy);
            foreach (T item in list) copy.Add((T)cloner.Clone(item)!);
            return copy;
        }
    }
}
