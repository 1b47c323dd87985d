using System.Text.Json;

namespace Engine.Content;

/// <summary>Follows a key such as "Weapon.Grip[1]" through a JSON value, to place an error where the file sets it.</summary>
internal static class ContentKeyPath
{
    /// <summary>The element the key names, or the deepest one on its way that exists; null when not even the first step exists.</summary>
    public static JsonElement? Find(JsonElement from, string key)
    {
        if (key.Length == 0) return from;
        JsonElement current = from;
        bool moved = false;
        int i = 0;
        while (i < key.Length)
        {
            if (key[i] == '.') i++;
            if (i < key.Length && key[i] == '[')
            {
                int close = key.IndexOf(']', i);
                if (close < 0 || !int.TryParse(key.AsSpan(i + 1, close - i - 1), out int index)) break;
                if (current.ValueKind != JsonValueKind.Array || index < 0 || index >= current.GetArrayLength()) break;
                current = current[index];
                i = close + 1;
            }
            else
            {
                int end = i;
                while (end < key.Length && key[end] is not ('.' or '[')) end++;
                if (current.ValueKind != JsonValueKind.Object || !current.TryGetProperty(key.AsSpan(i, end - i), out JsonElement next)) break;
                current = next;
                i = end;
            }
            moved = true;
        }
        return moved ? current : null;
    }
}
