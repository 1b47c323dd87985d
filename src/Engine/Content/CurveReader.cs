/*
 * Builds an AnimationCurve from JSON for ContentValueReader, which calls Read once links and null
 * are dealt with. A list becomes keyframes in file order, its numbers read by NumberReader, while
 * the object forms go back to the reader's ReadRecord.
 */
using System.Text.Json;
using Engine.Animation;

namespace Engine.Content;

/// <summary>Reads an animation curve as a key list: each key [time, value], [time, value, in, out] or {"Time", "Value", ...}.</summary>
internal static class CurveReader
{
    public static bool Handles(Type type) => type == typeof(AnimationCurve);

    public static AnimationCurve Read(ContentValueReader reader, JsonElement e, string key)
    {
        // Calls ReadRecord directly, because the reader's Read would send an AnimationCurve
        // straight back here without end.
        if (e.ValueKind == JsonValueKind.Object) return (AnimationCurve)reader.ReadRecord(e, typeof(AnimationCurve), key);
        if (e.ValueKind != JsonValueKind.Array) throw reader.Error(e, key, $"expected a list of curve keys, found {ContentValueReader.Describe(e)}");
        var keys = new Keyframe[e.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            string itemKey = $"{key}[{i}]";
            if (item.ValueKind == JsonValueKind.Array)
            {
                int length = item.GetArrayLength();
                // Tangents come as a pair, so a length of 3 is refused.
                if (length is not (2 or 4)) throw reader.Error(item, itemKey, $"expected [time, value] or [time, value, inTangent, outTangent], found {ContentValueReader.Describe(item)}");
                var v = new float[length];
                int j = 0;
                foreach (JsonElement number in item.EnumerateArray())
                {
                    // An infinite tangent makes a step; time and value must be finite.
                    v[j] = (float)NumberReader.Read(reader, number, typeof(float), $"{itemKey}[{j}]", allowInfinity: j >= 2);
                    j++;
                }
                keys[i] = length == 2 ? new Keyframe(v[0], v[1]) : new Keyframe(v[0], v[1], v[2], v[3]);
            }
            else
            {
                // ReadRecord refuses anything but an object, so a bare number or null in the list
                // fails there under the item's key.
                keys[i] = (Keyframe)reader.ReadRecord(item, typeof(Keyframe), itemKey);
            }
            i++;
        }
        return new AnimationCurve(keys);
    }
}
