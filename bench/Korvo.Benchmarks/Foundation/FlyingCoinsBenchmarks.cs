using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvo.Engine;
using Korvo.Engine.Headless;
using UI.Flying;

namespace Korvo.Benchmarks.Foundation;

/// <summary>
/// One frame with the whole coin pool (40 icons) in flight: the pass that places and scales them must not
/// allocate. The flights are long, so no coin arrives during the run.
/// </summary>
[MemoryDiagnoser]
public class FlyingCoinsBenchmarks
{
    HeadlessHost host = null!;
    HeadlessHost idle = null!;

    static UIFlyingCoinsController MakeCoins(HeadlessHost host)
    {
        UIFlyingCoinsController coins = null!;
        host.Engine.Build(() =>
        {
            coins = new GameObject("Coins").AddComponent<UIFlyingCoinsController>();
            coins._flyingCoinPrototype = new Template("Coin", go => go.AddComponent<UIFlyingCurrency>());
            coins._scaleUpAnimationCurve = AnimationCurve.Linear(0, 0, 1, 1);
            coins._xShiftToLeft = AnimationCurve.EaseInOut(0, 0, 1, 1);
            coins._xShiftToRight = AnimationCurve.EaseInOut(0, 1, 1, 0);
        });
        host.Step();
        return coins;
    }

    [GlobalSetup]
    public void Setup()
    {
        idle = new HeadlessHost();
        MakeCoins(idle);
        idle.Step();
        host = new HeadlessHost();
        var coins = MakeCoins(host);
        while (coins._disableObjects.Count > 0)
        {
            var coin = coins._disableObjects[0];
            coins._disableObjects.RemoveAt(0);
            coin.startPoint = Vector3.Zero;
            coin.endPoint = new Vector3(500, 300, 0);
            coin.startTime = Time.time;
            coin.endTime = float.MaxValue;
            coin.endTimeScale = Time.time + 0.1f;
            coin.normalizeCenterShift = 0.5f;
            coin.isLeft = coins._enableObjects.Count % 2 == 0;
            coin.SetActive(true);
            coins._enableObjects.Add(coin);
        }
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        idle.Dispose();
    }

    /// <summary>The same frame with nothing in flight: what the engine's frame itself costs.</summary>
    [Benchmark(Baseline = true)]
    public void FrameWithNothingInFlight() => idle.Step(1, 1f / 60f);

    [Benchmark]
    public void FrameWithFortyCoinsInFlight() => host.Step(1, 1f / 60f);
}
