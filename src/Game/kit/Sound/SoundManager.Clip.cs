using Engine.Audio;
using Engine.Content;
using Engine.Logging;

namespace Mirvak;

public sealed partial class SoundManager
{
    /// <summary>One named clip of the cache: its load request, the loaded audio or the failure, and how many holders it has.</summary>
    public sealed class Clip : IDisposable
    {
        private readonly ResourceStore store;
        private int referenceCount;
        private AssetRequest<object>? loadRequest;
        private readonly bool useNativeAudio;
        private object? loadedAsset;

        /// <summary>A clip waiting for <paramref name="loadRequest"/> of <paramref name="store"/>.</summary>
        public Clip(string name, ResourceStore store, AssetRequest<object> loadRequest, bool useNativeAudio)
        {
            Name = name;
            this.store = store;
            this.loadRequest = loadRequest;
            this.useNativeAudio = useNativeAudio;
        }

        /// <summary>The clip's key in the cache.</summary>
        public string Name { get; }

        /// <summary>Why the clip could not be loaded; null while loading and once loaded.</summary>
        public Exception? Exception { get; private set; }

        /// <summary>Its node in the cache's recency list.</summary>
        public LinkedListNode<Clip>? ListNode { get; set; }

        public AudioClip? AudioClip { get; private set; }

        public bool Loading => AudioClip is null && Exception is null;

        /// <summary>Seconds; 0 while not loaded.</summary>
        public float Length => AudioClip?.Length ?? 0f;

        public bool Referenced => referenceCount > 0;

        /// <summary>Kept as it was given at the first load; it does not change how the clip plays.</summary>
        public bool UseNativeAudio => useNativeAudio;

        internal int ReferenceCount => referenceCount;

        public void Refer() => referenceCount++;

        public void Release() => referenceCount--;

        /// <summary>Takes the loaded asset once its request is done; a missing or non-audio asset is logged once.</summary>
        public void ManualUpdate()
        {
            if (!Loading || loadRequest is null || !loadRequest.IsDone) return;
            loadedAsset = loadRequest.Asset;
            if (loadedAsset is null) Fail("can't load asset name=" + Name, loadRequest.Error);
            else if (loadedAsset is AudioClip audioClip) AudioClip = audioClip;
            else Fail("the asset is not AudioClip type=" + loadedAsset.GetType().Name, null);
        }

        /// <summary>Releases the loaded asset from the resource store.</summary>
        public void Dispose()
        {
            if (loadedAsset is not null) store.Release(loadedAsset);
            loadedAsset = null;
            loadRequest = null;
            AudioClip = null;
        }

        private void Fail(string message, Exception? cause)
        {
            Exception = new InvalidOperationException(message, cause);
            Log.Error(message);
        }
    }
}
