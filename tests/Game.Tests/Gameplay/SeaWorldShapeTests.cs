using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Gameplay;
using Game.Tests.Support;

namespace Game.Tests.Gameplay;

public class SeaWorldShapeTests
{
    [Fact]
    public void TheBoatThePropsAndTheCloudsAreClosedAndTheDomeFacesTheCameraInsideIt()
    {
        using var host = ArtHost.Start();
        for (int map = 1; map <= MapLooks.Count; map++)
        {
            var world = SeaWorld.Build(map);
            Mesh MeshOf(string name) => world.GetComponentsInChildren<MeshFilter>().Select(f => f.Mesh!).Single(m => m.Name == name);
            foreach (var name in new[] { "Boat", "Horizon", "Clouds" })
            {
                var mesh = MeshOf(name);
                Assert.True(mesh.Solid, $"map {map}: {name}");
                Assert.Null(MeshShape.ClosedOutwardProblem(mesh));
            }
            // the dome is open below the horizon and seen from within: every triangle's front faces the centre of
            // its rings, near which the camera is
            var dome = MeshOf("SkyDome");
            Assert.True(dome.Solid);
            var centre = Vector3.Zero;
            var v = dome.Vertices; var t = dome.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
                var front = Vector3.Cross(b - a, c - a);
                if (front.LengthSquared() < 1e-6f) continue; // the rings' pinch at the top
                Assert.True(Vector3.Dot(front, centre - (a + b + c) / 3f) > 0, $"map {map}: dome triangle {i / 3} faces out");
            }
            EngineObject.Destroy(world.GameObject);
        }
    }
}
