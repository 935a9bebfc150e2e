namespace Korvo.Services;

/// <summary>Forgets every service singleton and puts the desktop stand-ins back (for tests and a fresh engine).</summary>
public static class ServiceReset
{
    public static void All()
    {
        KorvoAnalytics.ResetInstance();
        AnalyticsServices.Reset();
        ServiceSettings.Reset();
        AudioManager.ResetInstance();
        ADSController.ResetInstance();
        AdServices.Reset();
        RemoteSettingProvider.ResetInstance();
        KorvoRate.Reset();
    }
}
