using System.Numerics;
using Engine.Rendering;

namespace Game.Tests.Support;

/// <summary>What the shape of a model's mesh is: whether the renderer may skip its back faces.</summary>
public static class MeshShape
{
    /// <summary>
    /// Null when every edge of the mesh (its vertices joined where they share a position) is met as often one way as the
    /// other, so the surface is closed and turned one way throughout, and every closed part faces out: the triangles' fronts, where
    /// (b - a) x (c - a) points, enclose a volume that is not negative (a fin's two sides enclose none).
    /// </summary>
    public static string? ClosedOutwardProblem(Mesh mesh)
    {
        var ids = new Dictionary<Vector3, int>();
        var at = mesh.Vertices.Select(v => ids.TryGetValue(v, out int i) ? i : ids[v] = ids.Count).ToArray();
        var edges = new Dictionary<(int, int), int>();
        var parent = Enumerable.Range(0, ids.Count).ToArray();
        int Root(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var e = (at[t[i + k]], at[t[i + (k + 1) % 3]]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
                parent[Root(e.Item1)] = Root(e.Item2);
            }
        foreach (var (e, n) in edges)
            if (edges.GetValueOrDefault((e.Item2, e.Item1)) != n) return $"open at edge {e}, met {n} times one way and {edges.GetValueOrDefault((e.Item2, e.Item1))} the other";
        var volume = new Dictionary<int, double>();
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            int part = Root(at[t[i]]);
            volume[part] = volume.GetValueOrDefault(part) + Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        var inward = volume.Where(v => v.Value < -1e-9).ToList();
        return inward.Count > 0 ? $"{inward.Count} parts face inwards (volume {inward[0].Value:0.######})" : null;
    }
}
