/*
 * Has no behaviour of its own; tests use it to search by type.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class Marker : Behaviour { }
