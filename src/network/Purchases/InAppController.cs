using System.Collections;
using Korvo.Engine;

namespace Korvo.Network.Purchases;

/// <summary>The game's purchase entry point over its providers (one: the platform store's), on a kept-alive scene object.</summary>
public sealed class InAppController : Component
{
    public const string ObjectName = "InAppController";
    private static InAppController? _instance;
    private readonly List<InAppProvider> _providers = new();
    private bool _isInited;

    public enum ValidationStatus
    {
        NotValidated = 0,
        ValidatedSandbox = 1,
        Validated = 2,
        Fail = 3,
    }

    /// <summary>
    /// Created at first use on the object "InAppController", kept across scene loads, with the platform store's
    /// provider, whose purchases the game server validates, as its only provider.
    /// </summary>
    public static InAppController Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                var owner = new GameObject(ObjectName);
                DontDestroyOnLoad(owner);
                var controller = owner.AddComponent<InAppController>();
                var provider = owner.AddComponent<EngineInAppController>();
                provider.Configure(PlatformStore.Service, new InAppValidatorRemote(PlatformStore.Validation));
                controller.AddProvider(provider);
                _instance = controller;
            }
            return _instance;
        }
    }

    public bool IsInited => _isInited;

    public IReadOnlyList<InAppProvider> Providers => _providers;

    public void AddProvider(InAppProvider provider) => _providers.Add(provider);

    public void Init(IReadOnlyList<IInAppProduct> products)
    {
        if (_isInited)
        {
            return;
        }
        foreach (var provider in _providers)
        {
            provider.Init(products);
        }
        _isInited = true;
    }

    /// <summary>A routine: each provider's start-up in turn, each to its end.</summary>
    public IEnumerator InitAsync(IReadOnlyList<IInAppProduct> products)
    {
        if (_isInited)
        {
            yield break;
        }
        foreach (var provider in _providers)
        {
            var routine = provider.InitAsync(products);
            while (routine.MoveNext())
            {
                yield return routine.Current;
            }
        }
        _isInited = true;
    }

    public void Buy(IInAppProduct product, PurchaseCallback callback) => _providers[0].Buy(product, callback);

    public void Restore() => _providers[0].Restore();

    public bool IsGDPRCountry() => !_isInited || _providers[0].IsGDPRCountry();

    /// <summary>Forgets the process-wide instance (its engine is gone); for tests.</summary>
    public static void ResetInstance() => _instance = null;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
