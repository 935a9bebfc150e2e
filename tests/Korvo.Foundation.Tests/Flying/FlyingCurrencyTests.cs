/*
 * Checks the controllers that fly coins and items across the screen from pools of inactive icons.
 * The constructor gives them prototypes and simple curves, and Launch moves a coin from the free
 * list to the flying list with its times filled in. Stepping the host then makes the coins
 * controller grow, move and retire the coins, with haptic taps on arrival. The lists are shared
 * with the controller, so a coin must sit in just one of them at a time.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Headless;
using UI.Flying;

namespace Korvo.Foundation.Tests.Flying;

[Collection(StaticStateCollection.Name)]
public sealed class FlyingCurrencyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UIFlyingCoinsController _coins;
    private readonly UIFlyingObjectsController _items;

    public FlyingCurrencyTests()
    {
        // Readonly fields cannot be assigned inside a lambda, so the build fills these locals and
        // the constructor copies them afterwards.
        UIFlyingCoinsController coins = null!;
        UIFlyingObjectsController items = null!;
        _host.Engine.Build(() =>
        {
            coins = new GameObject("Coins").AddComponent<UIFlyingCoinsController>();
            coins._flyingCoinPrototype = new Template("Coin", go => go.AddComponent<UIFlyingCurrency>());
            // Straight and constant curves keep the expected positions simple: the linear ones
            // return the progress itself and the constant one returns 1.
            coins._scaleUpAnimationCurve = AnimationCurve.Linear(0, 0, 1, 1);
            coins._xShiftToLeft = AnimationCurve.Linear(0, 0, 1, 1);
            coins._xShiftToRight = AnimationCurve.Constant(0, 1, 1);
            items = new GameObject("Items").AddComponent<UIFlyingObjectsController>();
            items._flyingPrefabPrototype = new Template("Item", go =>
            {
                var manager = new GameObject("Manager");
                manager.transform.SetParent(go.transform);
                go.AddComponent<UIFlyingPrefab>()._managerContent = manager;
            });
        });
        _host.Step();
        _coins = coins;
        _items = items;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Takes a free coin and puts it in flight from now, as a flight starter would.</summary>
    private UIFlyingCurrency Launch(Vector3 from, Vector3 to, float shift = 0f, bool left = false, float? duration = null)
    {
        // Takes from the front of the free list, while retired coins are added at the back.
        var coin = _coins._disableObjects[0];
        _coins._disableObjects.RemoveAt(0);
        var now = Time.time;
        coin.startPoint = from;
        coin.endPoint = to;
        coin.startTime = now;
        coin.endTime = now + (duration ?? _coins.FlyingTime);
        // Growing comes first and uses part of the flight: with 0.1 s to grow and 0.6 s in all,
        // 0.5 s is left for movement.
        coin.endTimeScale = now + _coins._scaleUpTime;
        coin.normalizeCenterShift = shift;
        coin.isLeft = left;
        coin.SetActive(true);
        _coins._enableObjects.Add(coin);
        return coin;
    }

    [Fact]
    public void The_pools_are_made_at_creation_inactive_under_their_controllers()
    {
        Assert.Equal(40, _coins._disableObjects.Count);
        Assert.Equal(10, _items._disableObjects.Count);
        Assert.All(_coins._disableObjects, c =>
        {
            Assert.False(c.gameObject.activeSelf);
            Assert.Same(_coins.transform, c.transform.parent);
        });
        Assert.NotNull(_items._disableObjects[0].ManagerBlock);
        Assert.Equal(0.1f, _coins._scaleUpTime);
        Assert.Equal(0.3f, _items._scaleUpTime);
    }

    [Fact]
    public void With_nothing_in_flight_the_pass_does_nothing()
    {
        _host.Step(10);
        Assert.Equal(40, _coins._disableObjects.Count);
        Assert.Empty(_host.Haptics.Calls);
    }

    [Fact]
    public void A_coin_waits_while_it_grows_then_flies_straight_to_its_target()
    {
        var coin = Launch(new Vector3(0, 0, 0), new Vector3(100, 200, 0));
        // Half of the 0.1 s of growth gives half scale, and the coin has not left its start.
        _host.Step(1, 0.05f);
        Assert.Equal(Vector3.Zero, coin.transform.position);
        Assert.Equal(0.5f, coin.transform.localScale.X, 4);

        _host.Step(1, 0.3f);
        // 0.25 s of the 0.5 s of movement.
        Assert.Equal(new Vector3(50, 100, 0), coin.transform.position);
        Assert.Equal(1f, coin.transform.localScale.Y, 4);
    }

    [Fact]
    public void The_sideways_curve_bends_the_x_by_its_weight()
    {
        // With isLeft set, the coin follows _xShiftToRight, the constant curve. The first frame
        // below is used up by growth and the second is 0.1 s of 0.5 s, so x = 20 + (100 − 20) ×
        // 0.5 = 60, while y is not bent.
        var right = Launch(new Vector3(0, 0, 0), new Vector3(100, 100, 0), shift: 0.5f, left: true);
        _host.Step(1, 0.1f);
        _host.Step(1, 0.1f);
        // a = 0.2: straight x 20; the constant curve gives x1 = 100; halfway is 60.
        Assert.Equal(60f, right.transform.position.X, 3);
        Assert.Equal(20f, right.transform.position.Y, 3);
    }

    [Fact]
    public void An_arrived_coin_is_retired_and_the_one_behind_is_still_placed_in_that_pass()
    {
        // Both coins are in the list when the first one arrives. Removing it moves the second into
        // its place, and the pass must not skip it: 0.15 / 0.5 × 60 = 18.
        var first = Launch(Vector3.Zero, new Vector3(10, 0, 0), duration: 0.2f);
        var second = Launch(Vector3.Zero, new Vector3(0, 60, 0));
        _host.Step(1, 0.25f);
        Assert.False(first.gameObject.activeSelf);
        Assert.Same(first, _coins._disableObjects[^1]);
        Assert.Same(second, Assert.Single(_coins._enableObjects));
        // 0.15 s of its 0.5 s of movement.
        Assert.Equal(18f, second.transform.position.Y, 3);
        Assert.Equal(new[] { HapticKind.LightTap }, _host.Haptics.Calls);
    }

    [Fact]
    public void Twenty_coins_arriving_within_a_tenth_of_a_second_tap_at_most_twice()
    {
        for (var i = 0; i < 20; i++)
        {
            // Arrivals run from 0.6 s to 0.695 s after launch, so the full second stepped below
            // covers them all.
            Launch(Vector3.Zero, Vector3.One, duration: 0.6f + i * 0.005f);
        }
        _host.Step(60, 1f / 60f);
        Assert.Empty(_coins._enableObjects);
        Assert.Equal(40, _coins._disableObjects.Count);
        // Taps are limited by time and not given per coin, and the exact count depends on how
        // arrivals fall into frames.
        Assert.InRange(_host.Haptics.Calls.Count, 1, 2);
    }

    [Fact]
    public void Disabling_all_returns_every_icon_and_a_wait_calls_back_after_its_time()
    {
        Launch(Vector3.Zero, Vector3.One);
        Launch(Vector3.Zero, Vector3.One);
        _coins.DisableAll();
        Assert.Empty(_coins._enableObjects);
        Assert.All(_coins._disableObjects, c => Assert.False(c.gameObject.activeSelf));

        var called = false;
        // The wait takes an absolute end time. Five frames reach about 0.083 s, short of the 0.1
        // s, and eight reach about 0.133 s.
        var end = Time.time + 0.1f;
        _coins.StartRoutine(_coins.WaitAndCallback(end, () => called = true));
        _host.Step(5, 1f / 60f);
        Assert.False(called);
        _host.Step(3, 1f / 60f);
        Assert.True(called);
    }
}
