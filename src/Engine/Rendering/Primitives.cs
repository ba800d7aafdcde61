/*
 * Builds meshes in code, centred on the origin. Create maps a PrimitiveType to a builder with
 * fixed sizes and detail, and the builders can be called directly with other values. Each one
 * fills vertex, texture-coordinate and index arrays, three indices to a triangle, and returns a
 * new Mesh, so calls share no state. The cube and sphere set their own normals from the known
 * shape; the others call RecalculateNormals once the triangles are in place.
 */
using System.Numerics;

namespace Engine.Rendering;

public enum PrimitiveType { Cube, Quad, Plane, Sphere, Cylinder }

/// <summary>Meshes made from parameters: the primitives and a few builders.</summary>
public static class MeshBuilder
{
    /// <summary>
    /// The cube and sphere measure 1 across, the plane 10 by 10, and the cylinder 1 across and 2
    /// high. A value outside the enum gives a cube.
    /// </summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(1f),
        PrimitiveType.Quad => Quad(1f, 1f),
        PrimitiveType.Plane => Grid(10f, 10f, 10, 10),
        PrimitiveType.Sphere => Sphere(0.5f, 24, 16),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f, 24),
        _ => Cube(1f),
    };

    /// <summary>A quad in the x-y plane facing -z (towards a camera that looks down +z).</summary>
    public static Mesh Quad(float w, float h)
    {
        var m = new Mesh { Name = "Quad" };
        m.Vertices = new[] { new Vector3(-w / 2, -h / 2, 0), new Vector3(-w / 2, h / 2, 0), new Vector3(w / 2, h / 2, 0), new Vector3(w / 2, -h / 2, 0) };
        m.Uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        m.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        m.RecalculateNormals();
        return m;
    }

    /// <summary>A flat grid in the x-z plane facing up, centred on the origin.</summary>
    public static Mesh Grid(float width, float depth, int cellsX, int cellsZ)
    {
        // At least one cell each way, since the counts are divisors below.
        cellsX = Math.Max(1, cellsX); cellsZ = Math.Max(1, cellsZ);
        var verts = new List<Vector3>(); var uv = new List<Vector2>(); var tris = new List<int>();
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                verts.Add(new Vector3(-width / 2 + width * x / cellsX, 0, -depth / 2 + depth * z / cellsZ));
                uv.Add(new Vector2((float)x / cellsX, (float)z / cellsZ));
            }
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                // A row holds cellsX + 1 vertices, one more than its cells. With 10 cells across,
                // cell x = 3, z = 2 starts at 2 * 11 + 3 = 25 and gives triangles 25, 36, 37 and
                // 25, 37, 26, which face up.
                int i = z * (cellsX + 1) + x;
                tris.AddRange(new[] { i, i + cellsX + 1, i + cellsX + 2, i, i + cellsX + 2, i + 1 });
            }
        var m = new Mesh { Name = "Plane", Vertices = verts.ToArray(), Uv = uv.ToArray() };
        m.Triangles = tris.ToArray();
        m.RecalculateNormals();
        return m;
    }

    public static Mesh Cube(float size)
    {
        float s = size / 2;
        var verts = new List<Vector3>(); var tris = new List<int>(); var uv = new List<Vector2>(); var normals = new List<Vector3>();
        // Adds one square with four vertices of its own, 24 for the whole cube, so normals stay
        // flat and edges sharp. The index order faces along v cross u, so u and v must be chosen
        // to make that equal n; swapping them turns the face inside out.
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            int b = verts.Count;
            var c = n * s;
            verts.Add(c - u * s - v * s); verts.Add(c - u * s + v * s); verts.Add(c + u * s + v * s); verts.Add(c + u * s - v * s);
            uv.AddRange(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) });
            for (int i = 0; i < 4; i++) normals.Add(n);
            tris.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        var m = new Mesh { Name = "Cube", Vertices = verts.ToArray(), Uv = uv.ToArray(), Normals = normals.ToArray() };
        m.Triangles = tris.ToArray();
        return m;
    }

    /// <summary>A UV sphere; with <paramref name="scale"/> it becomes an ellipsoid (a fish body, a pearl).</summary>
    public static Mesh Sphere(float radius, int segments, int rings, Vector3? scale = null)
    {
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        var sc = scale ?? Vector3.One;
        var verts = new List<Vector3>(); var uv = new List<Vector2>(); var tris = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The last column repeats the first one's position so that u can reach 1 there instead
            // of wrapping back to 0 across the final segment.
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var p = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th)) * radius;
                verts.Add(p * sc);
                uv.Add(new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // a lies on the upper ring and b directly below it. At the poles a whole ring
                // falls on one point, so one triangle of each pair there has no area.
                int a = r * (segments + 1) + s, b = a + segments + 1;
                tris.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        var m = new Mesh { Name = "Sphere", Vertices = verts.ToArray(), Uv = uv.ToArray() };
        m.Triangles = tris.ToArray();
        // Scaling bends normals away from the direction of the position, so each position is
        // divided by the squared scale and normalised, which gives the ellipsoid's true normal.
        // With scale (2, 1, 1), the vertex direction (2, 1, 0) gives (0.5, 1, 0), leaning towards
        // y.
        var inv = new Vector3(1f / (sc.X * sc.X), 1f / (sc.Y * sc.Y), 1f / (sc.Z * sc.Z));
        m.Normals = verts.Select(v => v.LengthSquared() > 0 ? Vector3.Normalize(v * inv) : Vector3.UnitY).ToArray();
        return m;
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        segments = Math.Max(3, segments);
        var verts = new List<Vector3>(); var tris = new List<int>(); var uv = new List<Vector2>();
        // Vertices go in pairs, bottom at even indices and top at odd ones, with the first pair
        // repeated at the end to close the texture seam.
        for (int s = 0; s <= segments; s++)
        {
            float th = 2 * MathF.PI * s / segments;
            var d = new Vector3(MathF.Cos(th), 0, MathF.Sin(th)) * radius;
            verts.Add(d + new Vector3(0, -height / 2, 0)); verts.Add(d + new Vector3(0, height / 2, 0));
            uv.Add(new Vector2((float)s / segments, 0)); uv.Add(new Vector2((float)s / segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            tris.AddRange(new[] { a, a + 2, a + 1, a + 1, a + 2, a + 3 });
        }
        // The cap centres follow the wall pairs: with 24 segments, top is 50 and bot is 51.
        int top = verts.Count; verts.Add(new Vector3(0, height / 2, 0)); uv.Add(new Vector2(0.5f, 0.5f));
        int bot = verts.Count; verts.Add(new Vector3(0, -height / 2, 0)); uv.Add(new Vector2(0.5f, 0.5f));
        for (int s = 0; s < segments; s++)
        {
            // The caps reuse the wall's rim vertices. They run round in opposite directions so
            // that the top faces up and the bottom faces down.
            int a = s * 2;
            tris.AddRange(new[] { top, a + 3, a + 1 });
            tris.AddRange(new[] { bot, a, a + 2 });
        }
        var m = new Mesh { Name = "Cylinder", Vertices = verts.ToArray(), Uv = uv.ToArray() };
        m.Triangles = tris.ToArray();
        m.RecalculateNormals();
        return m;
    }
}
