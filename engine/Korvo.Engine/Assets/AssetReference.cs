namespace Korvo.Engine;

/// <summary>A serialisable pointer to an asset by key, loaded on demand.</summary>
public sealed class AssetReference(string runtimeKey)
{
    public string RuntimeKey { get; } = runtimeKey;

    /// <summary>The handle of the last load through this reference, if any.</summary>
    public IAssetHandle? OperationHandle { get; private set; }

    public bool RuntimeKeyIsValid() => !string.IsNullOrEmpty(RuntimeKey);

    public AssetHandle<T> LoadAssetAsync<T>() where T : class
    {
        var handle = Engine.Current.Assets.LoadAsync<T>(RuntimeKey);
        OperationHandle = handle;
        return handle;
    }

    public AssetHandle<GameObject> InstantiateAsync(Transform? parent = null, bool worldPositionStays = false) =>
        Engine.Current.Assets.InstantiateAsync(RuntimeKey, parent, worldPositionStays);

    public void ReleaseAsset()
    {
        Engine.Current.Assets.Release(OperationHandle);
        OperationHandle = null;
    }

    public override string ToString() => $"AssetReference {RuntimeKey}";
}

/// <summary>Asset calls on the engine running on this flow.</summary>
public static class Assets
{
    static AssetRegistry Registry => Engine.Current.Assets;

    /// <summary>The asset at the path, at once; null when missing.</summary>
    public static T? Load<T>(string path) where T : class => Registry.Load<T>(path);

    public static AssetHandle<T> LoadAssetAsync<T>(string key) where T : class => Registry.LoadAsync<T>(key);

    public static AssetHandle<GameObject> InstantiateAsync(string key, Transform? parent = null, bool worldPositionStays = false) =>
        Registry.InstantiateAsync(key, parent, worldPositionStays);

    public static AssetHandle<GameObject> InstantiateAsync(AssetReference reference, Transform? parent = null, bool worldPositionStays = false) =>
        Registry.InstantiateAsync(reference.RuntimeKey, parent, worldPositionStays);

    public static void Release(IAssetHandle? handle) => Registry.Release(handle);

    public static bool ReleaseInstance(GameObject? instance) => Registry.ReleaseInstance(instance);
}
