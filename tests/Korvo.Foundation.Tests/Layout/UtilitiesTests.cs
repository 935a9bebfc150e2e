/*
 * Covers small independent helpers: number, text and collection functions, object lookup, canvas
 * geometry, the safe-area spacer, the rotation keeper and the component singleton. Tests that need
 * objects create them through the scene's Build and use Step to let a frame pass when a component
 * or a destruction has to take effect. The safe-area source and the singleton's instance are
 * static, so Dispose clears them before the scene goes away.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation.Tests.Elements;
using UI.Layout;
using Utils;

namespace Korvo.Foundation.Tests.Layout;

[Collection(StaticStateCollection.Name)]
public sealed class UtilitiesTests : IDisposable
{
    private readonly ControlsScene _scene = new();

    public void Dispose()
    {
        UISafetyZoneUPChecker.SafeAreaSource = null;
        EngineSingleton<TestSingleton>.ResetInstance();
        _scene.Dispose();
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 0.5f, 0.5f)]
    [InlineData(15f, 0f, 10f, 1.5f, 1f)]
    [InlineData(-5f, 0f, 10f, -0.5f, 0f)]
    [InlineData(3f, 2f, 6f, 0.25f, 0.25f)]
    public void Normalizing_gives_the_share_of_the_range(float value, float min, float max, float plain, float clamped)
    {
        // The share is (value - min) / (max - min): for 3 in the range 2 to 6 that is 1 / 4 =
        // 0.25. Normalize0 takes no minimum and divides by the maximum alone, giving 3 / 6 = 0.5
        // for the same value.
        Assert.Equal(plain, value.Normalize(min, max), 5);
        Assert.Equal(clamped, value.NormalizeClamp01(min, max), 5);
        Assert.Equal(value / max, value.Normalize0(max), 5);
    }

    [Theory]
    [InlineData(2.5, 0, 2.0)]
    [InlineData(3.5, 0, 4.0)]
    [InlineData(1.235, 2, 1.24)]
    [InlineData(-2.5, 0, -2.0)]
    public void Rounding_takes_halves_to_even(double number, int symbols, double expected)
    {
        // The cases 2.5 and -2.5 tell this rounding from rounding away from zero, which would give
        // 3 and -3. The float overload has to agree with the double one.
        Assert.Equal(expected, EngineExtensions.Round(number, symbols), 10);
        Assert.Equal((float)expected, EngineExtensions.Round((float)number, symbols), 5);
    }

    [Theory]
    [InlineData("ID: 42/prod", "ID%3A%2042%2Fprod")]
    [InlineData("a b+c", "a%20b%2Bc")]
    [InlineData("", "")]
    public void Escaping_a_url_writes_blanks_as_percent_twenty(string url, string expected)
    {
        var escaped = EngineExtensions.EscapeURL(url);
        Assert.Equal(expected, escaped);
        // A plus sign in the output would stand for a blank in form encoding; a real plus in the
        // input must come out as %2B.
        Assert.DoesNotContain("+", escaped);
    }

    [Fact]
    public void A_serialized_dictionary_saves_in_order_and_loads_up_to_the_shorter_list()
    {
        var dictionary = new EngineSerializedDictionary<string, int> { ["b"] = 2, ["a"] = 1 };
        dictionary.OnBeforeSerialize();
        Assert.Equal(new[] { "b", "a" }, dictionary.keyData);
        Assert.Equal(new[] { 2, 1 }, dictionary.valueData);

        // Keys and values are paired by index, so "z", which has no value, is dropped. The count
        // of 2 also shows that the earlier entries "a" and "b" were cleared before loading.
        dictionary.keyData = new List<string> { "x", "y", "z" };
        dictionary.valueData = new List<int> { 7, 8 };
        dictionary.OnAfterDeserialize();
        Assert.Equal(2, dictionary.Count);
        Assert.Equal(8, dictionary["y"]);

        // A repeated key must not throw as Dictionary.Add would; the later value replaces the
        // earlier one.
        dictionary.keyData = new List<string> { "k", "k" };
        dictionary.valueData = new List<int> { 1, 2 };
        dictionary.OnAfterDeserialize();
        Assert.Equal(2, Assert.Single(dictionary).Value);
    }

    [Fact]
    public void Finding_a_child_by_name_returns_the_last_in_depth_first_order_inactive_included()
    {
        var (root, second) = _scene.Build(() =>
        {
            var r = new GameObject("Root");
            var a = new GameObject("A");
            a.transform.SetParent(r.transform);
            var first = new GameObject("Target");
            first.transform.SetParent(a.transform);
            var b = new GameObject("B");
            b.transform.SetParent(r.transform);
            var last = new GameObject("Target");
            last.transform.SetParent(b.transform);
            // The match that should win sits under an inactive parent, so a search that skipped
            // inactive objects would return the one under A instead.
            b.SetActive(false);
            return (r, last);
        });
        Assert.Same(second, root.FindObjectInChilds("Target"));
        Assert.Same(root, root.FindObjectInChilds("Root"));
        Assert.Null(root.FindObjectInChilds("Missing"));
    }

    [Fact]
    public void Shuffling_keeps_the_items_and_follows_the_engine_seed()
    {
        var first = Enumerable.Range(0, 20).ToList();
        _scene.Host.SeedRandom(5);
        first.Shuffle();
        var second = Enumerable.Range(0, 20).ToList();
        // The seed is set again right before the second shuffle, because the first one has used up
        // numbers from the shared generator.
        _scene.Host.SeedRandom(5);
        second.Shuffle();
        Assert.Equal(first, second);
        Assert.NotEqual(Enumerable.Range(0, 20), first);
        // Sorting the result back to 0 to 19 proves that nothing was lost or doubled. The empty
        // list at the end only has to pass without an exception.
        Assert.Equal(Enumerable.Range(0, 20), first.OrderBy(i => i));
        new List<int>().Shuffle();
    }

    [Fact]
    public void Sizes_instance_ids_and_canvas_positions()
    {
        var rect = _scene.Build(() => UIFactory.Place(UIFactory.CreateObject("Box", _scene.Canvas.transform), default, new(120, 30)));
        Assert.Equal(new Vector3(120, 30, 0), rect.GetSize());
        Assert.Same(rect.gameObject, EngineObjectHelper.FindObjectFromInstanceID(rect.gameObject.GetInstanceID()));

        // Canvas positions are measured from the centre of the 1200×800 canvas: (0.75 - 0.5) ×
        // 1200 = 300 and (0.25 - 0.5) × 800 = -200. The depth of 3 is discarded.
        var position = KorvoHeatMap.ViewportToCanvasPosition(_scene.Canvas, new Vector3(0.75f, 0.25f, 3f));
        Assert.Equal(new Vector3(300f, -200f, 0f), position);
    }

    [Theory]
    [InlineData(0f, 0f, false, true, 0f, 0f)]
    [InlineData(60f, 30f, false, false, 56.25f, 28.125f)]
    [InlineData(60f, 30f, true, false, 0f, 0f)]
    [InlineData(60f, 30f, true, true, 56.25f, 28.125f)]
    public void The_safe_area_spacer_takes_the_left_and_bottom_offsets(float left, float bottom, bool iOS, bool activeOnIOs,
        float minWidth, float minHeight)
    {
        // Screen, platform and source are set before Build because the sizes are checked right
        // after it, with no step between. Both offsets are scaled by 1200 / 1280 = 0.9375, so 60
        // becomes 56.25 and 30 becomes 28.125. The flag matters on the iPhone alone: there false
        // leaves both sizes at 0, while Android applies the offsets regardless.
        _scene.Host.Screen.Width = 1280;
        _scene.Host.Screen.Height = 720;
        _scene.Host.Device.Platform = iOS ? DevicePlatform.IPhone : DevicePlatform.Android;
        UISafetyZoneUPChecker.SafeAreaSource = () => new Rect(left, bottom, 1280 - left, 720 - bottom);
        var element = _scene.Build(() =>
        {
            var go = UIFactory.CreateObject("Spacer", _scene.Canvas.transform);
            var e = go.AddComponent<LayoutElement>();
            go.AddComponent<UISafetyZoneUPChecker>()._isActiveOnIOs = activeOnIOs;
            return e;
        });
        Assert.Equal(minWidth, element.minWidth, 3);
        Assert.Equal(minHeight, element.minHeight, 3);
    }

    [Fact]
    public void A_fixed_rotation_keeps_its_world_orientation_while_the_parent_turns()
    {
        var child = _scene.Build(() =>
        {
            var parent = new GameObject("Pin");
            var c = new GameObject("Label");
            c.transform.SetParent(parent.transform);
            c.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
            c.AddComponent<FixLocalRotation>();
            return c;
        });
        var kept = child.transform.rotation;
        // Turning the parent would carry the child along until the component corrects it in the
        // next step. Without the correction the dot product would be cos(0.6), about 0.83, instead
        // of nearly 1.
        child.transform.parent!.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        _scene.Step();
        Assert.True(Quaternion.Dot(kept, child.transform.rotation) > 0.9999f);
    }

    [Fact]
    public void A_singleton_is_the_last_created_and_is_found_again_after_it_was_destroyed()
    {
        var (a, b) = _scene.Build(() => (new GameObject("A").AddComponent<TestSingleton>(), new GameObject("B").AddComponent<TestSingleton>()));
        Assert.Same(b, EngineSingleton<TestSingleton>.Instance);
        EngineObject.Destroy(b.gameObject);
        // The step lets the destruction take effect; after it, the lookup must find the remaining
        // instance and not return the destroyed one.
        _scene.Step();
        Assert.Same(a, EngineSingleton<TestSingleton>.Instance);
    }
}

public sealed class TestSingleton : EngineSingleton<TestSingleton>
{
}
