using System.Numerics;

namespace Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }
}

/// <summary>Base of the components that draw in 3D.</summary>
public abstract class Renderer : Behaviour
{
    private Material? _material;
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own copy of the shared material (made on first use, like a per-object material).</summary>
    public Material? Material
    {
        get
        {
            if (_material == null && SharedMaterial != null) _material = new Material(SharedMaterial);
            return _material ?? SharedMaterial;
        }
        set { _material = value; }
    }

    internal Material? DrawMaterial => _material ?? SharedMaterial;

    /// <summary>World bounds of what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }
}

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    // the command that draws this model inside an interface (updated each frame)
    internal UiModelCommand? UiCommand;

    public override Bounds Bounds
    {
        get
        {
            var mesh = GameObject.GetComponent<MeshFilter>()?.Mesh;
            return mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}

/// <summary>A line through points (world space, or local with <see cref="UseWorldSpace"/> false), with widths and colours along it.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = Array.Empty<Vector3>();

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool Loop { get; set; }

    public int PositionCount
    {
        get => _points.Length;
        set => Array.Resize(ref _points, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 p) { if ((uint)index < (uint)_points.Length) _points[index] = p; }
    public Vector3 GetPosition(int index) => (uint)index < (uint)_points.Length ? _points[index] : Vector3.Zero;
    public void SetPositions(Vector3[] points) => _points = (Vector3[])points.Clone();

    /// <summary>Writes the world points into a buffer of <see cref="PositionCount"/> points.</summary>
    internal void WorldPointsInto(Vector3[] into)
    {
        int n = Math.Min(into.Length, _points.Length);
        if (UseWorldSpace) { Array.Copy(_points, into, n); return; }
        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < n; i++) into[i] = Vector3.Transform(_points[i], m);
    }

    internal Vector3[] WorldPoints()
    {
        if (UseWorldSpace) return (Vector3[])_points.Clone();
        var m = Transform.LocalToWorldMatrix;
        return _points.Select(p => Vector3.Transform(p, m)).ToArray();
    }

    public override Bounds Bounds
    {
        get
        {
            var pts = WorldPoints();
            if (pts.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = pts[0]; var max = pts[0];
            foreach (var p in pts) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            return Bounds.FromMinMax(min, max);
        }
    }
}

/// <summary>Text drawn in the 3D scene, facing the camera, with the interface's rich-text colour tags.</summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = "";
    /// <summary>Height of a line in world units.</summary>
    public float CharacterSize { get; set; } = 0.1f;
    public int FontSize { get; set; } = 32;
    public Color Color { get; set; } = Color.White;
    public Engine.Text.TextAnchor Anchor { get; set; } = Engine.Text.TextAnchor.MiddleCenter;
    public override Bounds Bounds => new(Transform.Position, new Vector3(CharacterSize * Math.Max(1, Text.Length), CharacterSize, 0));
}
