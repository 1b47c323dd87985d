namespace Engine.Content;

/// <summary>On a list of linked assets in a record: an item whose asset fails to load becomes null instead of failing the record.</summary>
/// <remarks>The record must implement <see cref="IBrokenItemSink"/>, which is told every item left out and why.</remarks>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SkipsBrokenItemsAttribute : Attribute;

/// <summary>A record that keeps loading when some of its linked assets do not (see <see cref="SkipsBrokenItemsAttribute"/>).</summary>
public interface IBrokenItemSink
{
    /// <summary>Item <paramref name="index"/> of the field <paramref name="field"/> failed to load with <paramref name="error"/> and was set to null.</summary>
    void ItemBroken(string field, int index, ContentException error);
}
