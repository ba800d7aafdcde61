using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshDetailTests
{
    /// <summary>
    /// Three corners are enough: their bounds already span -0.5 to 0.5 on each axis.
    /// </summary>
    private static Mesh Cube(string name)
    {
        var m = new Mesh { Name = name, Vertices = new[] { new Vector3(-0.5f), new Vector3(0.5f), new Vector3(0.5f, -0.5f, 0.5f) } };
        m.Triangles = new[] { 0, 1, 2 };
        return m;
    }

    // a unit cube's diagonal is the square root of three
    public static TheoryData<string, Matrix4x4, Vector3, bool, float, float, float> Views => new()
    {
        { "ten away, a right angle of view", Matrix4x4.Identity, new Vector3(0, 0, -10), false, 90f, 0f, 50f * MathF.Sqrt(3) },
        { "twice as large", Matrix4x4.CreateScale(2f), new Vector3(0, 0, -10), false, 90f, 0f, 100f * MathF.Sqrt(3) },
        { "moved away to twenty", Matrix4x4.CreateTranslation(0, 10, 0), new Vector3(0, -10, 0), false, 90f, 0f, 25f * MathF.Sqrt(3) },
        { "orthographic, ten high", Matrix4x4.CreateScale(3f), new Vector3(0, 0, -10), true, 0f, 5f, 300f * MathF.Sqrt(3) },
        { "around the eye", Matrix4x4.Identity, Vector3.Zero, false, 60f, 0f, float.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void TheSizeOnTheTargetFollowsDistanceScaleAndView(string view, Matrix4x4 world, Vector3 eye, bool ortho, float fov, float size, float expected)
    {
        _ = view;
        // At distance 10 and 90 degrees the view is 2 * 10 * tan 45° = 20 units high, so 50 pixels
        // per unit. The orthographic half-height 5 gives 100 per unit, times scale 3.
        float px = MeshDetail.PixelsAcross(Cube("c").Bounds, world, eye, ortho, fov, size, 1000f);
        // An eye inside the bounds has no usable distance, so the exact maximum is expected.
        if (expected == float.MaxValue) Assert.Equal(float.MaxValue, px);
        else Assert.Equal(expected, px, expected * 1e-4f);
    }

    [Fact]
    public void TheStandInIsDrawnOnlyBelowItsSize()
    {
        var full = Cube("full");
        Assert.Same(full, full.ForPixels(1f)); // no stand-in: always itself
        var low = Cube("low");
        full.LowDetail = low;
        full.LowDetailBelowPixels = 40f;
        Assert.Equal(new[] { low, low, full, full }, new[] { 1f, 39.9f, 40f, 400f }.Select(full.ForPixels));
    }
}
