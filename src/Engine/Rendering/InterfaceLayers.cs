using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Splits a frame's interface commands into layers and finds the runs of layers that have stayed the same for a few
/// frames, so that a backend can draw such a run once into a picture and show the picture until the run changes.
/// A layer begins with each canvas and with each rectangle that covers the whole screen outside any clip (a dim, a
/// page's backdrop). A layer is compared with the same layer of the frame before by everything the backend draws
/// from it (rectangles, colours, texture versions, text runs, clips, models with their materials and places); one
/// that shows a camera's picture, a model whose shader moves with time or a command of an unknown kind never holds
/// still. A run is worth a picture only when drawing it costs more than showing the picture (two screen-sized draws).
/// </summary>
public sealed class InterfaceLayers
{
    /// <summary>Commands [From, To) of the frame, drawn as they are or, when <see cref="Cached"/>, from the picture of <see cref="Key"/>.</summary>
    public readonly record struct Step(int From, int To, bool Cached, ulong Key);

    private struct Layer
    {
        public int From, To;
        public ulong Hash;
        public bool Volatile;
        public float Cost;
    }

    private readonly List<Step> _steps = new();
    private readonly List<Layer> _layers = new();
    private ulong[] _previous = new ulong[16];
    private int[] _stable = new int[16];
    private int _previousCount;

    /// <summary>Frames a layer must have stayed the same before it is drawn from a picture.</summary>
    public int StableFrames { get; init; } = 2;
    /// <summary>
    /// The least estimated cost of a run worth a picture, in screens: each rectangle counts the share of the screen
    /// it covers, each command <see cref="CommandCost"/>; showing a picture costs about two screens.
    /// </summary>
    public float MinimumCost { get; init; } = 3f;
    public float CommandCost { get; init; } = 0.03f;

    /// <summary>This frame's steps, in drawing order, covering every interface command.</summary>
    public IReadOnlyList<Step> Steps => _steps;
    /// <summary>How many layers the frame's interface has.</summary>
    public int LayerCount => _layers.Count;

    /// <summary>
    /// Plans the interface commands from <paramref name="start"/> to the end. <paramref name="movesWithTime"/> tells
    /// the materials whose look changes every frame by themselves; <paramref name="frameKey"/> holds what the backend
    /// draws with besides the commands (its target's size, its font): a new value makes every picture new. Without
    /// <paramref name="pictures"/> every step is drawn directly (what is hidden is still found).
    /// </summary>
    public void Plan(IReadOnlyList<DrawCommand> commands, int start, Vector2 screen, Func<Material, bool> movesWithTime, ulong frameKey, bool pictures = true)
    {
        _steps.Clear();
        _layers.Clear();
        float screenArea = MathF.Max(1f, screen.X * screen.Y);
        FindHidden(commands, start, screenArea);
        int depth = 0;
        var layer = new Layer { From = start, Hash = Hasher.Seed };
        for (int i = start; i < commands.Count; i++)
        {
            var cmd = commands[i];
            bool opens = depth == 0 && i > layer.From && (cmd is BeginCanvasCommand || (cmd is QuadCommand full && Covers(full.Rect, screen)));
            if (opens)
            {
                layer.To = i;
                _layers.Add(layer);
                layer = new Layer { From = i, Hash = Hasher.Seed };
            }
            if (_hidden[i - start]) continue; // under an opaque rectangle drawn later: neither drawn nor compared
            var h = new Hasher(layer.Hash);
            switch (cmd)
            {
                case QuadCommand q:
                    h.Add(1); h.Add(q.Rect); h.Add(q.Rotation); h.Add(q.Color); h.Add(q.Texture); h.Add(q.Source);
                    h.Add((int)q.Fill); h.Add(q.FillAmount); h.Add(q.FillOrigin); h.Add(q.Clockwise ? 1 : 0); h.Add(q.CornerRadius);
                    if (q.Texture is RenderTexture) layer.Volatile = true;
                    layer.Cost += CommandCost + MathF.Min(1f, q.Rect.Width * q.Rect.Height / screenArea);
                    break;
                case TextCommand t:
                    h.Add(2); h.Add(t.Rect); h.Add(t.Alpha);
                    var runs = t.Runs;
                    h.Add(runs.Count);
                    for (int r = 0; r < runs.Count; r++)
                    {
                        var run = runs[r];
                        h.Add(run.Text); h.Add(run.TopLeft); h.Add(run.Size); h.Add(run.Color); h.Add(run.Width);
                    }
                    layer.Cost += CommandCost;
                    break;
                case PushClipCommand pc:
                    h.Add(3); h.Add(pc.Rect);
                    depth++;
                    break;
                case PopClipCommand:
                    h.Add(4);
                    depth = Math.Max(0, depth - 1);
                    break;
                case UiModelCommand u:
                    h.Add(5); h.Add(u.Mesh); h.Add(u.World); h.Add(u.Alpha); h.Add(u.Material); h.Add(RenderSettings.AmbientLight);
                    if (movesWithTime(u.Material)) layer.Volatile = true;
                    layer.Cost += CommandCost * 4;
                    break;
                case BeginCanvasCommand bc:
                    h.Add(6); h.Add(bc.Name);
                    break;
                case EndCanvasCommand:
                    h.Add(7);
                    break;
                default:
                    layer.Volatile = true;
                    break;
            }
            layer.Hash = h.Value;
        }
        if (commands.Count > layer.From)
        {
            layer.To = commands.Count;
            _layers.Add(layer);
        }

        int n = _layers.Count;
        if (_previous.Length < n) { Array.Resize(ref _previous, n * 2); Array.Resize(ref _stable, n * 2); }
        for (int i = 0; i < n; i++)
        {
            var l = _layers[i];
            bool same = !l.Volatile && i < _previousCount && _previous[i] == l.Hash;
            _stable[i] = same ? _stable[i] + 1 : 0;
            _previous[i] = l.Hash;
        }
        _previousCount = n;

        // runs of layers that held still; each is drawn from a picture when it is worth one
        int k = 0;
        while (k < n)
        {
            if (!pictures || _stable[k] < StableFrames) { AddDirect(_layers[k].From, _layers[k].To); k++; continue; }
            int end = k;
            float cost = 0;
            var key = new Hasher(frameKey);
            key.Add(k);
            while (end < n && _stable[end] >= StableFrames) { cost += _layers[end].Cost; key.Add(_layers[end].Hash); end++; }
            key.Add(end);
            if (cost >= MinimumCost) _steps.Add(new Step(_layers[k].From, _layers[end - 1].To, true, key.Value));
            else AddDirect(_layers[k].From, _layers[end - 1].To);
            k = end;
        }
    }

    private bool[] _hidden = new bool[64];
    private int _start;
    private readonly List<(int Index, Rect Inner)> _occluders = new();

    /// <summary>
    /// The inner rectangle of one of the large opaque interface rectangles of the frame (y up, logical pixels): what lies
    /// under one of them, the scene included, is covered by it whatever it is.
    /// </summary>
    public int OccluderCount => _occluders.Count;
    public Rect OccluderAt(int k) => _occluders[k].Inner;

    /// <summary>Whether command <paramref name="index"/> is wholly under an opaque rectangle drawn after it (it need not be drawn).</summary>
    public bool IsHidden(int index) => index >= _start && index - _start < _hidden.Length && _hidden[index - _start];

    /// <summary>
    /// Marks the rectangles and texts that lie wholly inside an opaque rectangle drawn after them, outside any clip:
    /// a page's opaque panel hides what the page under it shows there. Only rectangles that cover at least a
    /// sixty-fourth of the screen hide anything (few, so the test stays cheap).
    /// </summary>
    private void FindHidden(IReadOnlyList<DrawCommand> commands, int start, float screenArea)
    {
        _start = start;
        int count = commands.Count - start;
        if (_hidden.Length < count) _hidden = new bool[Math.Max(count, _hidden.Length * 2)];
        Array.Clear(_hidden, 0, count);
        _occluders.Clear();
        int depth = 0;
        for (int i = start; i < commands.Count; i++)
        {
            switch (commands[i])
            {
                case PushClipCommand: depth++; break;
                case PopClipCommand: depth = Math.Max(0, depth - 1); break;
                case QuadCommand q when depth == 0 && q.IsPlainOpaque && q.Rect.Width * q.Rect.Height >= screenArea / 64f:
                    // a rounded corner leaves out less than 0.3 of its radius along the diagonal; a pixel of margin more
                    float inset = q.CornerRadius * 0.3f + 1f;
                    var inner = new Rect(q.Rect.X + inset, q.Rect.Y + inset, q.Rect.Width - 2 * inset, q.Rect.Height - 2 * inset);
                    if (inner.Width > 0 && inner.Height > 0) _occluders.Add((i, inner));
                    break;
            }
        }
        if (_occluders.Count == 0) return;
        for (int i = start; i < commands.Count; i++)
        {
            Rect box;
            switch (commands[i])
            {
                case QuadCommand q when q.Rotation == 0f: box = q.Rect; break;
                case TextCommand t when t.Runs.Count > 0 && TextBox(t, out box): break;
                default: continue;
            }
            foreach (var (index, inner) in _occluders)
            {
                if (index <= i || !Inside(box, inner)) continue;
                _hidden[i - start] = true;
                break;
            }
        }
    }

    /// <summary>Where a text's glyphs can reach: its runs with a margin of a letter's size around them.</summary>
    private static bool TextBox(TextCommand t, out Rect box)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var runs = t.Runs;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            x0 = MathF.Min(x0, run.TopLeft.X - run.Size); x1 = MathF.Max(x1, run.TopLeft.X + run.Width + run.Size);
            y0 = MathF.Min(y0, run.TopLeft.Y - run.Size * 2f); y1 = MathF.Max(y1, run.TopLeft.Y + run.Size * 0.5f);
        }
        box = Rect.MinMax(new Vector2(x0, y0), new Vector2(x1, y1));
        return float.IsFinite(x0) && float.IsFinite(x1) && float.IsFinite(y0) && float.IsFinite(y1);
    }

    private static bool Inside(Rect a, Rect outer) => a.X >= outer.X && a.Y >= outer.Y && a.XMax <= outer.XMax && a.YMax <= outer.YMax;

    private void AddDirect(int from, int to)
    {
        if (_steps.Count > 0 && _steps[^1] is { Cached: false } last && last.To == from) _steps[^1] = last with { To = to };
        else _steps.Add(new Step(from, to, false, 0));
    }

    /// <summary>Forgets what the frames before looked like (every layer must hold still again).</summary>
    public void Reset() => _previousCount = 0;

    private static bool Covers(Rect r, Vector2 screen) => r.X <= 0 && r.Y <= 0 && r.XMax >= screen.X && r.YMax >= screen.Y;

    /// <summary>FNV-1a over 64 bits, fed with the values the backend draws from.</summary>
    private struct Hasher
    {
        public const ulong Seed = 14695981039346656037UL;
        private const ulong Prime = 1099511628211UL;
        public ulong Value;
        public Hasher(ulong seed) { Value = seed; }

        public void Add(ulong v)
        {
            for (int b = 0; b < 8; b++) { Value = (Value ^ (v & 0xFF)) * Prime; v >>= 8; }
        }
        public void Add(int v) => Add((ulong)(uint)v);
        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public void Add(Vector2 v) { Add(v.X); Add(v.Y); }
        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        public void Add(Rect r) { Add(r.X); Add(r.Y); Add(r.Width); Add(r.Height); }
        public void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }
        public void Add(string s)
        {
            Add(s.Length);
            foreach (char ch in s) Value = (Value ^ ch) * Prime;
        }
        public void Add(Texture2D? t)
        {
            if (t == null) { Add(0); return; }
            Add(t.Id); Add(t.Version); Add(t.Width); Add(t.Height); Add(t.Bilinear ? 1 : 0); Add(t.Repeat ? 1 : 0);
        }
        public void Add(Matrix4x4 m)
        {
            Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14); Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
            Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34); Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
        }
        public void Add(Mesh m)
        {
            Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m)); Add(m.Version); Add(m.Name);
            Add(m.VertexCount); Add(m.TriangleCount); Add(m.Bounds.Min); Add(m.Bounds.Max); Add(m.Solid ? 1 : 0);
        }
        public void Add(Material m)
        {
            // what the backend reads from a material
            Add(m.Shader.Name); Add(m.Color); Add(m.MainTexture); Add(m.GetTexture("_Water")); Add(m.MainTextureOffset);
            Add(m.GetFloat("_Timer")); Add(m.GetTexture("_MatCap"));
        }
    }
}
