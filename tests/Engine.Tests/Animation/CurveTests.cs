/*
 * Pins down the arithmetic of AnimationCurve with values that can be worked out by hand. The tests
 * go from linear, eased, hermite and stepped evaluation to time wrapping, then to empty curves,
 * NaN and key order. Each builds its own curve, so none depends on another.
 */
namespace Engine.Tests.Animation;

public class CurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1f, 10f)]
    [InlineData(-1f, 0f)]   // clamped before the first key
    [InlineData(3f, 10f)]   // clamped after the last key
    public void Linear_curve_interpolates_and_clamps(float t, float expected)
    {
        var c = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Flat_tangents_ease_in_and_out_symmetrically()
    {
        var c = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);
        Assert.Equal(0.5f, c.Evaluate(1f), 4);
        // At a quarter of the 2 s span a straight line gives 0.25; flat tangents give 3 * 0.0625 -
        // 2 * 0.015625 = 0.15625.
        Assert.True(c.Evaluate(0.5f) < 0.25f);          // slower than linear at the start
        Assert.Equal(1f - c.Evaluate(0.5f), c.Evaluate(1.5f), 4);
    }

    [Fact]
    public void Hermite_uses_the_given_tangents()
    {
        // value 0 -> 0 with slope 4 out of the first key: the curve rises in between
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 0f, 0f, 0f));
        Assert.Equal(0.5f, c.Evaluate(0.5f), 4); // h10(0.5) * dt * m0 = 0.125 * 1 * 4
    }

    [Fact]
    public void Stepped_curve_holds_the_left_value()
    {
        var c = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 5f), new Keyframe(2f, 9f)).MakeStepped();
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1.5f));
        // At the last key its own value applies, not the one held from the left.
        Assert.Equal(9f, c.Evaluate(2f));
    }

    /// <summary>
    /// Ping-pong runs back after 1, so 1.25 maps to 2 - 1.25 = 0.75, and 2.25 is 0.25 into the next
    /// forward run. Looping -0.25 counts back from the end to 0.75.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(WrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 2.25f, 0.25f)]
    [InlineData(WrapMode.ClampForever, 7f, 1f)]
    [InlineData(WrapMode.Once, -3f, 0f)]
    public void Wrap_modes_map_time_into_the_range(WrapMode mode, float time, float expected)
    {
        Assert.Equal(expected, AnimationCurve.WrapTime(time, 0f, 1f, mode), 4);
        var c = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // Both modes are set because the rows have times before the first key as well as after the
        // last.
        c.PreWrapMode = c.PostWrapMode = mode;
        Assert.Equal(expected, c.Evaluate(time), 4);
    }

    [Fact]
    public void Empty_and_single_key_curves_are_safe()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(3f, new AnimationCurve(new Keyframe(5f, 3f)).Evaluate(-100f));
        Assert.Equal(0f, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(float.NaN));
    }

    [Fact]
    public void Keys_are_sorted_and_a_key_at_the_same_time_is_replaced()
    {
        var c = new AnimationCurve(new Keyframe(1f, 1f), new Keyframe(0f, 0f));
        Assert.Equal(0f, c[0].Time);
        // The new key lands on the existing time 1, so the count stays at 2 and the value 1
        // becomes 7.
        c.AddKey(1f, 7f);
        Assert.Equal(2, c.Length);
        Assert.Equal(7f, c.Evaluate(1f));
    }
}
