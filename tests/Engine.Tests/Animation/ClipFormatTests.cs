/*
 * Checks the JSON clip format from text to loaded resource. Sample is the shared valid clip: it is
 * parsed directly, written and read back, and stored in a temporary resource folder for
 * Resources.Load. Malformed text must raise a FormatException from the parser, whereas the
 * resource loader turns a bad file into null and a log line.
 */
namespace Engine.Tests.Animation;

public class ClipFormatTests
{
    /// <summary>
    /// Covers both key shapes: time and value for the linear curve, and four numbers with tangents
    /// for the hermite one. The comment inside checks that the parser skips comments.
    /// </summary>
    const string Sample = """
        {
          // comments are allowed
          "name": "d_bite",
          "wrapMode": "Loop",
          "curves": [
            { "path": "", "component": "Transform", "property": "LocalPosition.Y", "interpolation": "linear", "keys": [[0, 0], [1, 2]] },
            { "path": "tip", "component": "Transform", "property": "LocalScale.X", "keys": [[0, 1, 0, 0], [0.5, 2, 0, 0]], "interpolation": "hermite" }
          ],
          "events": [ { "time": 0.5, "function": "Finish", "string": "ok" } ]
        }
        """;

    [Fact]
    public void Parses_curves_wrap_mode_and_events()
    {
        var clip = ClipFormat.Parse(Sample, "file");
        Assert.Equal("d_bite", clip.Name);
        Assert.Equal(WrapMode.Loop, clip.WrapMode);
        // The last key of the longer curve sets the length: 1 s against 0.5 s for the tip curve.
        Assert.Equal(1f, clip.Length);
        Assert.Equal(2, clip.Curves.Count);
        Assert.Equal(1f, clip.Curves[0].Curve.Evaluate(0.5f), 4);
        Assert.Equal("tip", clip.Curves[1].Binding.Path);
        var e = Assert.Single(clip.Events);
        Assert.Equal(("Finish", "ok", 0.5f), (e.FunctionName, e.StringParameter, e.Time));
    }

    [Fact]
    public void Written_clips_read_back_the_same()
    {
        var clip = ClipFormat.Parse(Sample, "file");
        // Sample has linear and hermite curves only; this adds a stepped one so that the round
        // trip covers all three.
        clip.SetCurve("", "Transform", "LocalPosition.X", new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 3)).MakeStepped());
        var again = ClipFormat.Parse(ClipFormat.Write(clip), "copy");
        Assert.Equal(clip.Curves.Count, again.Curves.Count);
        // Times between keys tell the interpolations apart: at 0.3 the stepped curve still gives
        // 0, where a linear one would give 0.9.
        foreach (var t in new[] { 0f, 0.3f, 0.5f, 0.99f })
            for (int i = 0; i < clip.Curves.Count; i++)
                Assert.Equal(clip.Curves[i].Curve.Evaluate(t), again.Curves[i].Curve.Evaluate(t), 4);
        Assert.Equal(clip.Events[0].FunctionName, again.Events[0].FunctionName);
    }

    /// <summary>
    /// Each row pairs a broken input with a part of the message it must cause. A key of three
    /// numbers fails because only two or four are accepted in these samples.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[]", "top level")]
    [InlineData("""{ "wrapMode": "Sideways" }""", "unknown wrapMode")]
    [InlineData("""{ "curves": [ { "keys": [[0,0]] } ] }""", "'property' is missing")]
    [InlineData("""{ "curves": [ { "property": "LocalPosition.X", "keys": [[0,0,0]] } ] }""", "3 numbers")]
    [InlineData("""{ "curves": [ { "property": "LocalPosition.X", "keys": [["a", 0]] } ] }""", "not a number")]
    [InlineData("""{ "events": [ { "time": 1 } ] }""", "no 'function'")]
    public void Malformed_files_raise_a_format_error_naming_the_problem(string json, string fragment)
    {
        var e = Assert.Throws<FormatException>(() => ClipFormat.Parse(json, "bad"));
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void Clips_and_controllers_load_from_resources_and_bad_files_are_logged()
    {
        using var res = new TempResources();
        res.Write("Anim/d_bite.anim.json", Sample);
        // Valid JSON with the wrong type for curves, so the failure comes from the format and not
        // from JSON syntax.
        res.Write("Anim/broken.anim.json", "{ \"curves\": 3 }");
        res.Write("Anim/Rod.controller.json", """{ "defaultState": "Bite", "states": [ { "name": "Bite", "clip": "Anim/d_bite" } ] }""");
        using var h = new MediaHost(res.Root);
        var clip = Resources.Load<AnimationClip>("Anim/d_bite");
        Assert.NotNull(clip);
        // A second load gives the same instance, and the controller below must resolve its clip
        // path to that instance too.
        Assert.Same(clip, Resources.Load<AnimationClip>("Anim/d_bite"));
        Assert.Null(Resources.Load<AnimationClip>("Anim/broken"));
        Assert.Equal(1, h.CountLog("'Anim/broken' is malformed"));
        var controller = Resources.Load<AnimatorController>("Anim/Rod");
        Assert.Same(clip, controller!.FindState("Bite")!.Clip);
    }
}
