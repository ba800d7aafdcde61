/*
 * Counts its constructions, so a test can tell whether the singleton was rebuilt.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public sealed class Plain : BaseFrame.Singleton<Plain> { public static int Built; public Plain() { Built++; } }
