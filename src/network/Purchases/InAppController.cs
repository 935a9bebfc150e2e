using System.Collections;

namespace Korvo.Network.Purchases;

/// <summary>The game's purchase entry point over its providers (one: the platform store's).</summary>
public sealed class InAppController
{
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

    public InAppController(params InAppProvider[] providers)
    {
        _providers.AddRange(providers);
    }

    /// <summary>Created at first use with the platform store's provider validated by the game server.</summary>
    public static InAppController Instance => _instance ??= new InAppController(
        new EngineInAppController(PlatformStore.Service, new InAppValidatorRemote(PlatformStore.Validation())));

    public bool IsInited => _isInited;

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

    /// <summary>Drops the process-wide instance; for tests.</summary>
    public static void ResetInstance() => _instance = null;
}
