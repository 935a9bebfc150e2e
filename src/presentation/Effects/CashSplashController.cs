/*
 * Keeps one pooled splash effect from StartPlay to StopPlay and replays it from Update whenever
 * the configured period has passed, while PlayOneShot takes an effect of its own and leaves this
 * state alone.
 */
using Korvo.Engine;
using Korvo.Foundation;
using UI.Elements;

namespace Korvo.Presentation;

/// <summary>The bank's repeating cash splash while a car unloads, replayed every cash splash period.</summary>
public sealed class CashSplashController : Component
{
    public VisualConfig? visualConfig;

    private PlayableParticlesVFX? _splashVfx;
    private float _currentTime;
    private bool _isPlaying;

    public bool IsPlaying => _isPlaying;

    public void StartPlay()
    {
        if (_isPlaying)
        {
            return;
        }
        // Null without a pool or a template; the timer then still runs, with nothing to show.
        _splashVfx = CityEffects.Take<PlayableParticlesVFX>(visualConfig, VisualConfig.VfxType.CashSplash);
        _splashVfx?.Play(transform);
        _currentTime = 0f;
        _isPlaying = true;
    }

    public void StopPlay()
    {
        if (!_isPlaying)
        {
            return;
        }
        _splashVfx?.Release();
        // Dropped along with the release, so a later replay cannot touch an instance the pool may
        // have handed to someone else.
        _splashVfx = null;
        _currentTime = 0f;
        _isPlaying = false;
    }

    public void PlayOneShot() => CityEffects.Play(visualConfig, VisualConfig.VfxType.CashSplash, transform);

    protected override void Update()
    {
        if (!_isPlaying)
        {
            return;
        }
        _currentTime += Time.deltaTime;
        if (_currentTime >= UIElementsContext.Config.cashSplashPeriod)
        {
            _splashVfx?.Play(transform);
            _currentTime = 0f;
        }
    }
}
