/*
 * Converts animation clips between JSON text and AnimationClip objects. Parse walks the document
 * from the top level down to curves, keys and events, building the clip as it goes; GetString and
 * GetFloat read the single fields, and bad content ends in a FormatException that names the clip
 * or curve. Write produces the same layout with explicit tangents. Both directions share
 * StepTangent, the finite number that stands for an infinite tangent in the text. No state is kept
 * between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The clip data file format (JSON, one clip per file, "*.anim.json" or "*.json" in resources):
/// <code>
/// {
///   "name": "d_idle",                 // optional, defaults to the file name
///   "wrapMode": "Loop",               // Once | Loop | PingPong | ClampForever (default Once)
///   "length": 1.0,                    // optional, defaults to the last key or event
///   "curves": [
///     { "path": "", "component": "Transform", "property": "LocalPosition.Y",
///       "interpolation": "smooth",     // smooth (default) | linear | step | hermite (keys carry tangents)
///       "keys": [[0, 0], [0.5, 1], [1, 0, 0, 0]] }   // [time, value] or [time, value, inTangent, outTangent]
///   ],
///   "events": [ { "time": 1.0, "function": "Finish", "string": "", "float": 0, "int": 0 } ]
/// }
/// </code>
/// Malformed files raise <see cref="FormatException"/> naming the problem.
/// </summary>
public static class ClipFormat
{
    /// <summary>
    /// Hand-edited files may hold comments and trailing commas, which strict JSON parsing would
    /// reject.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The clip is returned only once the whole text has been read; the first problem throws. The
    /// default name labels errors until the clip's own name is known.
    /// </summary>
    public static AnimationClip Parse(string json, string defaultName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"clip '{defaultName}': not valid JSON ({e.Message})", e);
        }
        // The elements read below belong to the document and are valid only until it is disposed.
        // The clip receives strings, numbers and new objects, so it can outlive it.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"clip '{defaultName}': the top level must be an object");
            // A name that is absent or not a string falls back to the default name.
            var clip = new AnimationClip(GetString(root, "name") ?? defaultName);
            string context = $"clip '{clip.Name}'";

            if (GetString(root, "wrapMode") is string wrap)
            {
                // TryParse also accepts numeric text, so "99" would parse; IsDefined then rejects
                // values that match no member.
                if (!Enum.TryParse<WrapMode>(wrap, ignoreCase: true, out var mode) || !Enum.IsDefined(mode))
                    throw new FormatException($"{context}: unknown wrapMode '{wrap}'");
                clip.WrapMode = mode;
            }
            if (root.TryGetProperty("frameRate", out var fr)) clip.FrameRate = GetFloat(fr, context + " frameRate");

            if (root.TryGetProperty("curves", out var curves))
            {
                if (curves.ValueKind != JsonValueKind.Array) throw new FormatException($"{context}: 'curves' must be an array");
                int n = 0;
                foreach (var c in curves.EnumerateArray())
                {
                    // The index counts from zero, so the second entry of the array is reported as
                    // "curve 1".
                    string where = $"{context} curve {n++}";
                    string path = GetString(c, "path") ?? "";
                    string component = GetString(c, "component") ?? "Transform";
                    // Path and component have defaults, but a curve without a property has nothing
                    // to drive, so it is refused.
                    string property = GetString(c, "property") ?? throw new FormatException($"{where}: 'property' is missing");
                    string interpolation = (GetString(c, "interpolation") ?? "smooth").ToLowerInvariant();
                    if (!c.TryGetProperty("keys", out var keysEl) || keysEl.ValueKind != JsonValueKind.Array)
                        throw new FormatException($"{where}: 'keys' must be an array");
                    var keys = new List<Keyframe>();
                    foreach (var k in keysEl.EnumerateArray())
                    {
                        if (k.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: each key is [time, value] or [time, value, in, out]");
                        var nums = k.EnumerateArray().Select(x => GetFloat(x, where)).ToArray();
                        // The count of numbers picks the key's form: [0.5, 1] is time and value,
                        // [1, 0, 0, 0] adds the in and out tangents, and three numbers throw.
                        keys.Add(nums.Length switch
                        {
                            2 => new Keyframe(nums[0], nums[1]),
                            4 => new Keyframe(nums[0], nums[1], nums[2], nums[3]),
                            _ => throw new FormatException($"{where}: a key has {nums.Length} numbers (2 or 4 expected)"),
                        });
                    }
                    var curve = new AnimationCurve(keys.ToArray());
                    // Shaping needs the complete set of keys, so it follows construction. Only
                    // "hermite" leaves the curve as the keys built it, which is why keys with
                    // their own tangents should name it; an omitted interpolation means "smooth".
                    switch (interpolation)
                    {
                        case "smooth": curve.MakeSmooth(); break;
                        case "linear": curve.MakeLinear(); break;
                        case "step": curve.MakeStepped(); break;
                        case "hermite": break;
                        default: throw new FormatException($"{where}: unknown interpolation '{interpolation}'");
                    }
                    clip.SetCurve(path, component, property, curve);
                }
            }

            if (root.TryGetProperty("events", out var events))
            {
                if (events.ValueKind != JsonValueKind.Array) throw new FormatException($"{context}: 'events' must be an array");
                foreach (var e in events.EnumerateArray())
                {
                    // Only the function is required. Missing numbers become 0 and a missing string
                    // becomes empty; the int is read as a float and cut toward zero, so 2.9 gives
                    // 2.
                    var ev = new AnimationEvent
                    {
                        Time = e.TryGetProperty("time", out var t) ? GetFloat(t, context + " event") : 0f,
                        FunctionName = GetString(e, "function") ?? throw new FormatException($"{context}: an event has no 'function'"),
                        StringParameter = GetString(e, "string") ?? "",
                        FloatParameter = e.TryGetProperty("float", out var f) ? GetFloat(f, context + " event") : 0f,
                        IntParameter = e.TryGetProperty("int", out var i) ? (int)GetFloat(i, context + " event") : 0,
                    };
                    clip.AddEvent(ev);
                }
            }

            // Read after the curves and events, so an explicit length is the last thing set on the
            // clip.
            if (root.TryGetProperty("length", out var len)) clip.Length = GetFloat(len, context + " length");
            return clip;
        }
    }

    /// <summary>Writes a clip in the same format (tangents always written, interpolation "hermite").</summary>
    public static string Write(AnimationClip clip)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so this inner block must end, flushing it into the
        // stream, before the bytes are taken below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", clip.Name);
            w.WriteString("wrapMode", clip.WrapMode.ToString());
            w.WriteNumber("length", clip.Length);
            w.WriteStartArray("curves");
            foreach (var (b, curve) in clip.Curves)
            {
                w.WriteStartObject();
                w.WriteString("path", b.Path);
                w.WriteString("component", b.Component);
                w.WriteString("property", b.Property);
                // Parse treats a missing interpolation as "smooth" and would reshape the curve, so
                // the written tangents survive only under this name.
                w.WriteString("interpolation", "hermite");
                w.WriteStartArray("keys");
                foreach (var k in curve.Keys)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(k.Time);
                    w.WriteNumberValue(k.Value);
                    // In before out, matching the four-number key that Parse expects.
                    WriteTangent(w, k.InTangent);
                    WriteTangent(w, k.OutTangent);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("events");
            foreach (var e in clip.Events)
            {
                w.WriteStartObject();
                w.WriteNumber("time", e.Time);
                w.WriteString("function", e.FunctionName);
                // Empty and zero parameters are left out because Parse fills in the same values
                // when they are missing.
                if (e.StringParameter.Length > 0) w.WriteString("string", e.StringParameter);
                if (e.FloatParameter != 0) w.WriteNumber("float", e.FloatParameter);
                if (e.IntParameter != 0) w.WriteNumber("int", e.IntParameter);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    // JSON has no infinity: a step tangent is written as a large number that still reads as a step.
    static void WriteTangent(Utf8JsonWriter w, float t) => w.WriteNumberValue(float.IsInfinity(t) ? StepTangent : t);

    /// <summary>
    /// GetFloat treats magnitudes from a tenth of this, 1e29, as infinite, which leaves room for
    /// rounding in the text. Changing the value moves that limit too.
    /// </summary>
    internal const float StepTangent = 1e30f;

    /// <summary>
    /// A value of the wrong kind counts as missing: "property": 5 is reported as missing, and
    /// "wrapMode": 5 leaves the clip's own mode.
    /// </summary>
    static string? GetString(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static float GetFloat(JsonElement el, string where)
    {
        // The kind is tested first because TryGetDouble throws on an element that is not a number.
        if (el.ValueKind == JsonValueKind.Number && el.TryGetDouble(out var d))
        {
            // The sign is dropped: both 1e30 and -1e30 come back as positive infinity.
            if (Math.Abs(d) >= StepTangent / 10) return float.PositiveInfinity; // step tangents are written as 1e30
            return (float)d;
        }
        // Numbers in quotes are accepted too, with a dot as decimal separator whatever the
        // machine's culture; this branch does not apply the step limit.
        if (el.ValueKind == JsonValueKind.String
            && double.TryParse(el.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return (float)d;
        throw new FormatException($"{where}: '{el}' is not a number");
    }
}
