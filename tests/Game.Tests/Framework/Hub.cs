/*
 * Counts OnCreate runs in a static, which carries over between hosts.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public sealed class Hub : SceneSingleton<Hub> { public static int Created; protected override void OnCreate() { Created++; base.OnCreate(); } }
