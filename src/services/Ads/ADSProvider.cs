/*
 * Sets the contract an ad source fulfils for the ads controller: setup, availability checks and
 * shows, where a video show takes a callback for its result and an interstitial show takes none.
 */
using System.Collections;
using Korvo.Engine;

namespace Korvo.Services;

/// <summary>One source of video ads behind the ads controller.</summary>
public abstract class ADSProvider : Component
{
    public abstract bool IsADSAvailable(ADSController.ADSType adsType);

    public abstract bool IsInterstitialAvailable(ADSController.ADSInterstitialType interstitialType);

    public abstract void Init(GameObject parent);

    /// <summary>
    /// An iterator implementation does no setup until its enumerator is stepped.
    /// </summary>
    public abstract IEnumerator InitAsync(GameObject parent);

    public abstract void Show(ADSController.ADSType adsType, ADSShowDelegate onShow);

    public abstract void Show(ADSController.ADSInterstitialType interstitialType);

    public abstract void LoadInterstitial(ADSController.ADSInterstitialType interstitialType);

    public abstract void ShowBanner();

    public abstract void HideBanner();

    public abstract string GetADSKey(ADSController.ADSType type);
}
