/*
 * Holds references and collections in public fields, so a test can see what Instantiate remaps,
 * keeps or copies.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class Linked : Behaviour
{
    public GameObject? Child;
    public Marker? ChildMarker;
    public Transform? Outside;
    public List<Transform> Parts = new();
    public int[] Numbers = { 1, 2 };
}
