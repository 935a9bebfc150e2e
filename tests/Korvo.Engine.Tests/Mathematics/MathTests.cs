/*
 * Pins down the numeric rules of the engine's math helpers, planes and rays, colours, animation
 * curves and seeded random numbers. The tests call these types directly, with no host and no
 * shared state, so they can run in any order. Where a result is exact in floats it is compared
 * exactly; elsewhere a precision or distance is given.
 */
using System.Numerics;

namespace Korvo.Engine.Tests.Mathematics;

public class MathTests
{
    /// <summary>
    /// Only ties go to the even neighbour: 2.5 gives 2 and 3.5 gives 4, while 2.6 goes to the
    /// nearest, 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    public void RoundingGoesToEven(float value, int expected) => Assert.Equal(expected, EngineMath.RoundToInt(value));

    [Fact]
    public void SmallHelpersFollowTheirDefinitions()
    {
        Assert.Equal(1f, EngineMath.Sign(0f));
        Assert.Equal(-1f, EngineMath.Sign(-0.1f));
        // At t = 0.5 the weight 3t² - 2t³ is 0.75 - 0.25 = 0.5, so the result is 7.5.
        Assert.Equal(5f + 5f * (3f * 0.25f - 2f * 0.125f), EngineMath.SmoothStep(5f, 10f, 0.5f));
        // t = 3 is clamped to 1, as in Lerp below; LerpUnclamped instead runs on past the end to
        // 15.
        Assert.Equal(10f, EngineMath.SmoothStep(5f, 10f, 3f));
        Assert.Equal(15f, EngineMath.LerpUnclamped(5f, 10f, 2f));
        Assert.Equal(10f, EngineMath.Lerp(5f, 10f, 2f));
        Assert.Equal(90f, EngineMath.Angle(Vector2.UnitX, -Vector2.UnitY), 3);
        // A zero vector has no direction; the answer is 0 and not NaN.
        Assert.Equal(0f, EngineMath.Angle(Vector2.Zero, Vector2.UnitY));
    }

    [Fact]
    public void RayMeetsAPlane()
    {
        var ground = new Plane(Vector3.UnitY, Vector3.Zero);
        var ray = new Ray(new Vector3(0, 10, -10), new Vector3(0, -1, 1));
        Assert.True(ground.Raycast(ray, out var enter));
        var hit = ray.GetPoint(enter);
        Assert.True(EngineMath.Approximately(new Vector3(0, 0, 0), hit) || Vector3.Distance(hit, Vector3.Zero) < 1e-4f);
        // This ray runs parallel to the plane, one unit above it, and never meets it.
        Assert.False(ground.Raycast(new Ray(Vector3.UnitY, Vector3.UnitX), out _));
    }

    /// <summary>
    /// The hash is optional, case does not matter, a missing alpha means ff, and three digits are
    /// each doubled.
    /// </summary>
    [Theory]
    [InlineData("#8a8f9f", 0x8a, 0x8f, 0x9f, 0xff)]
    [InlineData("8A8F9F80", 0x8a, 0x8f, 0x9f, 0x80)]
    [InlineData("#fff", 0xff, 0xff, 0xff, 0xff)]
    public void HtmlColoursParse(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtmlString(text, out var c));
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), c);
        Assert.Equal($"{r:X2}{g:X2}{b:X2}", Color.ToHtmlStringRGB(c));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#zzzzzz")]
    public void BadColoursDoNotParse(string text) => Assert.False(Color.TryParseHtmlString(text, out _));

    [Fact]
    public void CurvesInterpolateWithTangentsAndCanOvershoot()
    {
        var linear = AnimationCurve.Linear(0, 0, 2, 4);
        Assert.Equal(2f, linear.Evaluate(1f), 5);
        // Past the last key the curve holds that key's value.
        Assert.Equal(4f, linear.Evaluate(5f));
        var overshoot = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, -4, 0));
        // Leaving at slope 4 and arriving at slope -4 lifts the middle: a cubic Hermite gives 0.5
        // + 0.5 + 0.5 = 1.5 at 0.5, above both keys.
        Assert.True(Enumerable.Range(1, 99).Select(i => overshoot.Evaluate(i / 100f)).Max() > 1f);
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
    }

    [Fact]
    public void EngineRandomIsSeededAndKeepsItsRanges()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        var drawsA = Enumerable.Range(0, 100).Select(_ => a.Range(0, 6)).ToArray();
        Assert.Equal(drawsA, Enumerable.Range(0, 100).Select(_ => b.Range(0, 6)));
        Assert.All(drawsA, v => Assert.InRange(v, 0, 5));
        // The integer range leaves out its upper bound, so 5 is the largest draw; an empty range
        // such as (3, 3) returns its minimum.
        Assert.Contains(5, drawsA);
        Assert.Equal(3, a.Range(3, 3));
        Assert.All(Enumerable.Range(0, 200).Select(_ => a.Range(-1f, 1f)), v => Assert.InRange(v, -1f, 1f));
        Assert.All(Enumerable.Range(0, 200).Select(_ => a.value), v => Assert.InRange(v, 0f, 1f));
        Assert.NotEqual(drawsA, Enumerable.Range(0, 100).Select(_ => new EngineRandom(43).Range(0, 6)));
    }
}
