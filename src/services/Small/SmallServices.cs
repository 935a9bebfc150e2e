using Korvo.Engine;

namespace Korvo.Services;

/// <summary>Currency and country codes of the data-protection region, and a check that always answers no.</summary>
public sealed class GDPRConfig
{
    public const string Tag = "[GDPRConfig]";

    public List<string> gdprCurrencyCodes = new();
    public List<string> gdprCountryCodes = new();

    public bool IsGDPRCountry()
    {
        EngineLog.Log(Tag + " country is: " + Korvo.Engine.Engine.Current.Platform.Device.RegionIso3);
        return false;
    }
}

/// <summary>The platform's in-app review request; it asks for nothing.</summary>
public sealed class iOSReviewRequest : Component
{
    public static void Request()
    {
    }
}
