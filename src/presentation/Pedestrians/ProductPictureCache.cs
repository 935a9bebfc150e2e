using Korvo.Engine;

namespace Korvo.Presentation.Pedestrians;

/// <summary>
/// The product pictures of a district's thought bubbles, each loaded once and kept: a walker that thinks of the
/// business gets the loaded picture at once, or as soon as its load completes.
/// </summary>
public sealed class ProductPictureCache
{
    private readonly Dictionary<AssetReference, Entry> _entries = new();

    /// <summary>Puts the picture into the renderer now when it is loaded, else when its load completes.</summary>
    public void Show(AssetReference picture, SpriteRenderer target)
    {
        // A renderer waits for one picture only: the last one asked for it.
        foreach (var other in _entries.Values) other.Waiting.Remove(target);
        if (_entries.TryGetValue(picture, out var entry))
        {
            if (!entry.Handle.IsDone)
            {
                entry.Waiting.Add(target);
            }
            else if (entry.Handle.Result is Sprite sprite)
            {
                target.sprite = sprite;
            }
            return;
        }
        entry = new Entry(picture.LoadAssetAsync<Sprite>());
        _entries[picture] = entry;
        entry.Waiting.Add(target);
        entry.Handle.Completed += entry.PutIntoWaiting;
    }

    private sealed class Entry(AssetHandle<Sprite> handle)
    {
        public readonly AssetHandle<Sprite> Handle = handle;
        public readonly List<SpriteRenderer> Waiting = new();

        public void PutIntoWaiting(AssetHandle<Sprite> done)
        {
            if (done.Result is Sprite sprite)
            {
                foreach (var renderer in Waiting) renderer.sprite = sprite;
            }
            Waiting.Clear();
        }
    }
}
