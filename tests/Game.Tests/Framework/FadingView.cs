/*
 * Supplies a concrete ViewController that adds no behaviour of its own.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game;

namespace Game.Tests.Framework;

public sealed class FadingView : ViewController { }
