/*
 * Turns shader names into GLSL programs and feeds them the values that change from draw to draw.
 * ShaderLibrary holds the sources as text and registers one entry for each program without
 * touching the GL; the first For or At that reaches an entry compiles it and keeps the result. The
 * ShaderProgram handed back has looked up its uniform locations and remembers what Set last sent,
 * so names that share an entry share that memory too. Set therefore has to be the way these
 * uniforms change, or the remembered values no longer match the program. Dispose unloads what was
 * built.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RShader = Raylib_cs.Shader;

namespace Engine.Raylib;

/// <summary>One GLSL program and the places of its inputs.</summary>
internal sealed class ShaderProgram
{
    public RShader Shader;
    /// <summary>Drawn with the standard vertex stage and no per-draw textures beyond the main one: meshes can be merged.</summary>
    public bool Mergeable { get; init; }
    /// <summary>Writes an alpha of exactly one whatever the material and the mesh (otherwise alpha is texture times tint times vertex colour).</summary>
    public bool AlwaysOpaque { get; init; }
    /// <summary>The same program without its main texture, for a texture of one colour all over (or none), that colour in the tint: what it draws is the same, for less work a pixel.</summary>
    public ShaderProgram? Untextured { get; set; }
    /// <summary>
    /// Uniform locations, looked up once by name. A name the linked program does not actively use
    /// gives -1, which is how UsesTime and the matcap test in Set tell what a program reads.
    /// </summary>
    private readonly int _fogOn, _fogColor, _fogRange, _camPos, _time, _timer, _offset, _ambient, _matcap;

    /// <summary>The program's look moves with the clock (it reads the time).</summary>
    public bool UsesTime => _time >= 0;

    public ShaderProgram(RShader s)
    {
        Shader = s;
        _fogOn = GetShaderLocation(s, "fogOn"); _fogColor = GetShaderLocation(s, "fogColor"); _fogRange = GetShaderLocation(s, "fogRange");
        _camPos = GetShaderLocation(s, "camPos"); _time = GetShaderLocation(s, "time"); _timer = GetShaderLocation(s, "timer");
        _offset = GetShaderLocation(s, "uvOffset"); _ambient = GetShaderLocation(s, "ambient"); _matcap = GetShaderLocation(s, "matcap");
    }

    // what the program was last given: a value that holds is not sent again (a program keeps its uniforms)
    private int _lastFogOn = -1;
    /// <summary>
    /// NaN equals nothing, itself included, so the first Set finds every value different and sends
    /// it. The -1 of the fog switch does the same job, since only 0 and 1 are ever sent.
    /// </summary>
    private Vector3 _lastFogColor = new(float.NaN), _lastCamPos = new(float.NaN), _lastAmbient = new(float.NaN);
    private Vector2 _lastFogRange = new(float.NaN), _lastOffset = new(float.NaN);
    private float _lastTime = float.NaN, _lastTimer = float.NaN;

    /// <summary>
    /// Compares each value with the last one sent and uploads only the differences. Fog colour and
    /// range go out even while fog is off, and the alpha of the fog and ambient colours is dropped
    /// because the shaders take three components.
    /// </summary>
    public void Set(FogSettings fog, Vector3 camPos, float time, float timer, Vector2 offset, Color ambient, Raylib_cs.Texture2D? matcap)
    {
        int fogOn = fog.Enabled ? 1 : 0;
        if (fogOn != _lastFogOn) { _lastFogOn = fogOn; SetShaderValue(Shader, _fogOn, fogOn, ShaderUniformDataType.Int); }
        var fogColor = new Vector3(fog.Color.R, fog.Color.G, fog.Color.B);
        if (fogColor != _lastFogColor) { _lastFogColor = fogColor; SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3); }
        // Keeps the end at least 0.01 past the start, because the shader divides by their
        // difference: start 50 and end 50 become 50 and 50.01.
        var range = new Vector2(fog.Start, MathF.Max(fog.Start + 0.01f, fog.End));
        if (range != _lastFogRange) { _lastFogRange = range; SetShaderValue(Shader, _fogRange, range, ShaderUniformDataType.Vec2); }
        if (camPos != _lastCamPos) { _lastCamPos = camPos; SetShaderValue(Shader, _camPos, camPos, ShaderUniformDataType.Vec3); }
        if (time != _lastTime) { _lastTime = time; SetShaderValue(Shader, _time, time, ShaderUniformDataType.Float); }
        if (timer != _lastTimer) { _lastTimer = timer; SetShaderValue(Shader, _timer, timer, ShaderUniformDataType.Float); }
        if (offset != _lastOffset) { _lastOffset = offset; SetShaderValue(Shader, _offset, offset, ShaderUniformDataType.Vec2); }
        var amb = new Vector3(ambient.R, ambient.G, ambient.B);
        if (amb != _lastAmbient) { _lastAmbient = amb; SetShaderValue(Shader, _ambient, amb, ShaderUniformDataType.Vec3); }
        // The texture is not compared with an earlier one: it is set on every call that brings
        // one, and skipped for programs without a matcap sampler.
        if (matcap is { } m && _matcap >= 0) SetShaderValueTexture(Shader, _matcap, m);
    }
}

/// <summary>
/// The backend's programs for the shader names of the engine: a lit diffuse ("Mobile/Diffuse", "Standard"), an
/// unlit texture and colour, a matcap ("MatCap/Vertex/Textured Multiply") and a scrolling water
/// ("Custom/ScrollingWater", "Custom/waterscreen1"). Every program has the scene fog. Unknown names use the lit one.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    /// <summary>
    /// Raylib binds the attributes and matrices by these names, so renaming one cuts it off from
    /// its data. The outputs must match the inputs declared in Common; fragPos and fragNormal are
    /// in world space, viewNormal in camera space.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal; uniform mat4 matView;
        out vec3 fragPos; out vec2 fragUv; out vec3 fragNormal; out vec4 fragColor; out vec3 viewNormal;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUv = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            viewNormal = normalize(mat3(matView) * fragNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Comes first in every fragment source because it carries the version line. Fog grows linearly
    /// with distance from the camera: with a range of 10 to 60, a point 35 away is half fog colour.
    /// The abs in light() makes a face turned away from the light as bright as one facing it; only
    /// side-on faces go dark.
    /// </summary>
    private const string Common = """
        #version 330
        in vec3 fragPos; in vec2 fragUv; in vec3 fragNormal; in vec4 fragColor; in vec3 viewNormal;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        uniform int fogOn; uniform vec3 fogColor; uniform vec2 fogRange; uniform vec3 camPos;
        uniform float time; uniform float timer; uniform vec2 uvOffset; uniform vec3 ambient;
        out vec4 finalColor;
        vec3 fog(vec3 c) {
            if (fogOn == 0) return c;
            float d = length(fragPos - camPos);
            float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            return mix(c, fogColor, f);
        }
        float light() {
            vec3 l = normalize(vec3(0.3, 1.0, -0.4));
            return abs(dot(normalize(fragNormal), l));
        }
        """;

    /// <summary>
    /// Ambient is the floor that light adds to: ambient 0.4 and light 0.5 give 0.4 + 0.6 × 0.5 =
    /// 0.7. Light and fog leave alpha alone.
    /// </summary>
    private const string Lit = Common + """
        void main() {
            vec4 t = texture(texture0, fragUv + uvOffset) * colDiffuse * fragColor;
            vec3 c = t.rgb * (ambient + (vec3(1.0) - ambient) * light());
            finalColor = vec4(fog(c), t.a);
        }
        """;

    // the same programs for a main texture of one colour all over: the renderer multiplies that colour into the tint
    private const string LitUntextured = Common + """
        void main() {
            vec4 t = colDiffuse * fragColor;
            vec3 c = t.rgb * (ambient + (vec3(1.0) - ambient) * light());
            finalColor = vec4(fog(c), t.a);
        }
        """;

    /// <summary>
    /// Has to stay in step with Unlit, or a surface changes its look when the renderer swaps one
    /// for the other. The offset can go, since moving over a single colour changes nothing.
    /// </summary>
    private const string UnlitUntextured = Common + """
        void main() {
            vec4 t = colDiffuse * fragColor;
            finalColor = vec4(fog(t.rgb), t.a);
        }
        """;

    private const string Unlit = Common + """
        void main() {
            vec4 t = texture(texture0, fragUv + uvOffset) * colDiffuse * fragColor;
            finalColor = vec4(fog(t.rgb), t.a);
        }
        """;

    /// <summary>
    /// Maps the camera-space normal from -1..1 to 0..1, so a surface facing the camera samples the
    /// middle of the matcap. The result is doubled, which makes 0.5 the neutral value. A sample of
    /// exact black is replaced by plain lighting of 0.55 to 1.0 before the doubling.
    /// </summary>
    private const string MatCap = Common + """
        uniform sampler2D matcap;
        void main() {
            vec2 muv = viewNormal.xy * 0.5 + 0.5;
            vec3 m = texture(matcap, muv).rgb;
            if (m == vec3(0.0)) m = vec3(0.55 + 0.45 * light());
            vec4 t = texture(texture0, fragUv) * colDiffuse * fragColor;
            finalColor = vec4(fog(t.rgb * m * 2.0), t.a);
        }
        """;

    /// <summary>
    /// The wave w stays within -1..1, so the blend of deep and shallow runs from 0.25 to 0.75. The
    /// highlight is the sixth power of w, built by multiplying; w is cut at zero first, as an even
    /// power would light the troughs as well.
    /// </summary>
    private const string Water = Common + """
        void main() {
            vec2 uv = fragUv * 6.0 + uvOffset + vec2(time * 0.03, time * 0.05);
            float w = sin(uv.x * 6.2831 + time * 1.3) * 0.5 + sin(uv.y * 9.0 + time * 0.9) * 0.5;
            vec4 t = texture(texture0, uv) * colDiffuse * fragColor;
            vec3 deep = vec3(0.02, 0.20, 0.36), shallow = vec3(0.10, 0.62, 0.70);
            vec3 c = mix(deep, shallow, 0.5 + 0.25 * w) * t.rgb;
            float w1 = max(w, 0.0), w2 = w1 * w1;
            c += vec3(0.9, 0.95, 1.0) * (w2 * w2 * w2) * 0.25;
            finalColor = vec4(fog(c), t.a);
        }
        """;

    /// <summary>
    /// Moves the surface by three sine waves, at most 0.09 + 0.11 + 0.03 = 0.23 up or down. The
    /// phase comes from the world position, so neighbouring meshes share one wave pattern. The
    /// mesh's own normal is ignored, and the wave height travels to the fragment stage in the
    /// vertex colour's alpha.
    /// </summary>
    private const string SeaVertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal; uniform mat4 matView; uniform float time;
        out vec3 fragPos; out vec2 fragUv; out vec3 fragNormal; out vec4 fragColor; out vec3 viewNormal;
        void main() {
            vec3 p = vertexPosition;
            vec4 wp = matModel * vec4(p, 1.0);
            float a = sin(wp.x * 0.55 + time * 1.3) * 0.09 + sin(wp.z * 0.42 - time * 1.1) * 0.11 + sin((wp.x + wp.z) * 1.3 + time * 2.1) * 0.03;
            float dx = cos(wp.x * 0.55 + time * 1.3) * 0.05 + cos((wp.x + wp.z) * 1.3 + time * 2.1) * 0.04;
            float dz = -cos(wp.z * 0.42 - time * 1.1) * 0.046 + cos((wp.x + wp.z) * 1.3 + time * 2.1) * 0.04;
            p.y += a;
            fragPos = vec3(matModel * vec4(p, 1.0));
            fragUv = vertexTexCoord;
            fragNormal = normalize(vec3(-dx, 1.0, -dz));
            viewNormal = normalize(mat3(matView) * fragNormal);
            fragColor = vec4(vertexColor.rgb, a);
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// Reads fragColor.a as wave height, so it only works with SeaVertex: foam starts at 0.12 and
    /// is full at 0.2. The highlight is a 40th power (s32 × s8). Fog colour also tints grazing
    /// views when fog is off. The final alpha of 1.0 is what the entry's opaque flag promises.
    /// </summary>
    private const string Sea = Common + """
        void main() {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(camPos - fragPos);
            // powers by multiplying: the software rasteriser's pow is a log and an exp for every pixel
            float facing = 1.0 - max(dot(n, v), 0.0);
            float fres = facing * facing * facing;
            vec3 base = colDiffuse.rgb;
            vec3 deep = base * 0.55;
            vec3 c = mix(deep, base * 1.15, 0.5 + n.x * 2.0 + n.z * 2.0);
            vec3 l = normalize(vec3(0.3, 0.8, 0.6));
            float s1 = max(dot(reflect(-l, n), v), 0.0), s2 = s1 * s1, s4 = s2 * s2, s8 = s4 * s4, s32 = s8 * s8 * s8 * s8;
            float specular = s32 * s8;
            c += vec3(1.0) * specular * 0.35 * (ambient.r + 0.3);
            c = mix(c, fogColor, fres * 0.35);
            float crest = smoothstep(0.12, 0.2, fragColor.a);
            c = mix(c, vec3(0.92, 0.97, 1.0), crest * 0.5);
            c *= 0.6 + 0.6 * ambient.g;
            finalColor = vec4(fog(c), 1.0);
        }
        """;

    /// <summary>
    /// Tint times vertex colour, with neither fog nor texture; alpha passes through.
    /// </summary>
    private const string Sky = Common + """
        void main() {
            vec4 t = colDiffuse * fragColor;
            finalColor = t;
        }
        """;

    private sealed class Entry
    {
        public required string Fragment;
        /// <summary>
        /// Null selects the standard vertex stage.
        /// </summary>
        public string? Vertex;
        /// <summary>
        /// Declared by hand in the constructor, not read from the source, so a change to a shader's
        /// alpha or inputs must be carried over here.
        /// </summary>
        public bool Mergeable, Opaque;
        /// <summary>
        /// Null until Built makes it; Dispose skips entries still null.
        /// </summary>
        public ShaderProgram? Program;
        /// <summary>The same program without the texture fetch (built with this one).</summary>
        public Entry? Untextured;
    }

    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds each entry once, in the order of the Make calls, which sets the indices At takes. The
    /// untextured variants appear only here and not among the names.
    /// </summary>
    private readonly List<Entry> _all = new();
    private readonly Entry _lit;

    /// <summary>Names the programs; each is built on its first use (the first frame draws none of them).</summary>
    public ShaderLibrary()
    {
        _lit = Make(Lit, mergeable: true);
        _lit.Untextured = Make(LitUntextured, mergeable: true);
        var unlit = Make(Unlit, mergeable: true);
        unlit.Untextured = Make(UnlitUntextured, mergeable: true);
        // Not mergeable, because it needs a second texture for each draw.
        var matcap = Make(MatCap);
        var water = Make(Water);
        _byName[Engine.Rendering.Shader.LitDiffuse] = _lit;
        _byName["Standard"] = _lit;
        _byName[Engine.Rendering.Shader.Unlit] = unlit;
        _byName[Engine.Rendering.Shader.UnlitColor] = unlit;
        _byName["Sprites/Default"] = unlit;
        _byName["UI/Default"] = unlit;
        _byName[Engine.Rendering.Shader.MatCap] = matcap;
        _byName[Engine.Rendering.Shader.ScrollingWater] = water;
        _byName[Engine.Rendering.Shader.Water] = water;
        _byName["Custom/Sea"] = Make(Sea, SeaVertex, opaque: true);
        _byName["Custom/Sky"] = Make(Sky, mergeable: true);
    }

    /// <summary>
    /// Registers the entry in _all as well as returning it; an entry created any other way would be
    /// missed by Count, At and Dispose.
    /// </summary>
    private Entry Make(string fragment, string? vertex = null, bool mergeable = false, bool opaque = false)
    {
        var e = new Entry { Fragment = fragment, Vertex = vertex, Mergeable = mergeable, Opaque = opaque };
        _all.Add(e);
        return e;
    }

    /// <summary>
    /// Compiles on the first call and returns the kept program afterwards, so it needs a live GL
    /// context.
    /// </summary>
    private static ShaderProgram Built(Entry e)
    {
        if (e.Program != null) return e.Program;
        var s = LoadShaderFromMemory(e.Vertex ?? Vertex, e.Fragment);
        bool valid = IsShaderValid(s);
        if (!valid) EngineLog.Error("A shader program failed to build; raylib's default is used");
        // The opaque promise is dropped when the validity check fails, since it describes this
        // source's output and not that of a substitute program.
        e.Program = new ShaderProgram(s) { Mergeable = e.Mergeable, AlwaysOpaque = e.Opaque && valid };
        // Builds the variant together with its textured program, so switching between them later
        // compiles nothing. The recursion ends after one step, as variants have none of their own.
        if (e.Untextured != null) e.Program.Untextured = Built(e.Untextured);
        return e.Program;
    }

    /// <summary>
    /// The match is case-sensitive, and a name that is not found gets the lit program without a log
    /// entry.
    /// </summary>
    public ShaderProgram For(string name) => Built(_byName.TryGetValue(name, out var e) ? e : _lit);

    /// <summary>How many programs the library has.</summary>
    public int Count => _all.Count;

    /// <summary>The program at <paramref name="index"/> (built now when it was not yet).</summary>
    public ShaderProgram At(int index) => Built(_all[index]);

    public void Dispose()
    {
        // Walks the entries and not the names, because several names share an entry and its
        // program must be unloaded once.
        foreach (var e in _all)
            if (e.Program != null) UnloadShader(e.Program.Shader);
        // With the list empty, a second Dispose unloads nothing.
        _all.Clear();
    }
}
