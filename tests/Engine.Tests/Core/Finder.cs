/*
 * Searches for a Marker during Awake, and counts Awakes in a static that outlives each test.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class Finder : Behaviour
{
    public Marker? FoundInAwake;
    public static int Awakes;
    protected override void Awake() { Awakes++; FoundInAwake = FindObjectOfType<Marker>(); }
}
