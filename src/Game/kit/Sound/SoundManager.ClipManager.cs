using Engine.Content;

namespace Mirvak;

public sealed partial class SoundManager
{
    /// <summary>The clip cache: clips by name, ranked by the last request, trimmed toward its size by dropping unheld clips, oldest first.</summary>
    /// <remarks>The cache stays above its size while every clip over it is held by a channel or still loading.</remarks>
    public sealed class ClipManager : IDisposable
    {
        private readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
        private readonly LinkedList<Clip> rankedClips = new();
        private readonly int cacheSize;
        private readonly string rootPath;

        /// <summary>A cache loading clips from <paramref name="rootPath"/> in the current world's resource store.</summary>
        public ClipManager(string? rootPath, int cacheSize)
        {
            this.rootPath = string.IsNullOrEmpty(rootPath) || rootPath.EndsWith('/') ? rootPath ?? "" : rootPath + "/";
            this.cacheSize = cacheSize;
        }

        public int Count => clips.Count;

        /// <summary>The cached clip, moved to the front; otherwise a new clip whose load starts now. Takes no reference.</summary>
        public Clip Load(string name, bool useNativeAudio)
        {
            ArgumentNullException.ThrowIfNull(name);
            if (clips.TryGetValue(name, out Clip? cached))
            {
                rankedClips.Remove(cached.ListNode!);
                rankedClips.AddFirst(cached.ListNode!);
                return cached;
            }
            ResourceStore store = ResourceStore.Current;
            // Asked for as any asset, so a file of another kind is reported as such rather than as missing.
            var clip = new Clip(name, store, store.LoadAsync<object>(rootPath + name), useNativeAudio);
            clips.Add(name, clip);
            clip.ListNode = rankedClips.AddFirst(clip);
            return clip;
        }

        /// <summary>Unloads every clip that nothing holds and that is not loading.</summary>
        public void UnloadUnused()
        {
            LinkedListNode<Clip>? node = rankedClips.First;
            while (node is not null)
            {
                LinkedListNode<Clip>? next = node.Next;
                if (IsUnused(node.Value)) Unload(node.Value);
                node = next;
            }
        }

        /// <summary>Drops one reference on the clip and unloads it when nothing holds it any more and it is not loading.</summary>
        public void TryUnload(string name)
        {
            if (!clips.TryGetValue(name, out Clip? clip)) return;
            clip.Release();
            if (IsUnused(clip)) Unload(clip);
        }

        public bool IsLoading(string name) => clips.TryGetValue(name, out Clip? clip) && clip.Loading;

        /// <summary>Seconds; 0 when the clip is not cached or not loaded.</summary>
        public float GetClipLength(string name) => clips.TryGetValue(name, out Clip? clip) ? clip.Length : 0f;

        /// <summary>Finishes loads that are done, then trims the cache from the least recently requested clip.</summary>
        public void ManualUpdate(float deltaTime)
        {
            for (LinkedListNode<Clip>? node = rankedClips.First; node is not null; node = node.Next) node.Value.ManualUpdate();

            LinkedListNode<Clip>? candidate = rankedClips.Last;
            while (candidate is not null && rankedClips.Count > cacheSize)
            {
                LinkedListNode<Clip>? previous = candidate.Previous;
                if (IsUnused(candidate.Value)) Unload(candidate.Value);
                candidate = previous;
            }
        }

        public void Dispose()
        {
            foreach (Clip clip in rankedClips) clip.Dispose();
            rankedClips.Clear();
            clips.Clear();
        }

        private static bool IsUnused(Clip clip) => clip.ReferenceCount <= 0 && !clip.Loading;

        private void Unload(Clip clip)
        {
            clips.Remove(clip.Name);
            rankedClips.Remove(clip.ListNode!);
            clip.ListNode = null;
            clip.Dispose();
        }
    }
}
