using GameLogics;
using Korvo.Engine;

namespace Korvo.Network.Social;

/// <summary>The rival roster's pictures from the social sign-in layer.</summary>
public sealed class FacebookRivalPictures : IRivalPictureSource
{
    public static readonly FacebookRivalPictures Instance = new();

    public async Task<IReadOnlyDictionary<string, Texture2D>> PullPictures(IReadOnlyList<string> ids) =>
        await FacebookManager.PullPictures(ids);

    public Task<Texture2D?> LoadPictureAsync(string id) => FacebookManager.LoadPictureAsync(id);
}

/// <summary>The running engine's stopwatch and real-time delays, so polls follow the engine's (test) clock.</summary>
public sealed class EngineWaitClock : IWaitClock
{
    private readonly PlatformServices _platform;

    public EngineWaitClock(PlatformServices platform)
    {
        _platform = platform;
    }

    public long ElapsedMilliseconds => _platform.SystemClock.StopwatchMilliseconds;

    public Task Delay(int milliseconds) => _platform.Delay.Delay(TimeSpan.FromMilliseconds(milliseconds));
}
