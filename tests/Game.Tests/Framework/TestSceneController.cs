/*
 * Logs scene controller callbacks in call order, OpenUri with the history count at that moment;
 * the list is static, so entries outlive the instance.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public sealed class TestSceneController : SceneController
{
    public static List<string> Calls = new();
    public override void OpenUri(string uri, List<object>? parameters) => Calls.Add($"OpenUri {uri} history={FlowNavigation.Instance.GetHistoryCount()}");
    public override void Initialize() => Calls.Add("Initialize");
    public override void Finalized() => Calls.Add("Finalized");
}
