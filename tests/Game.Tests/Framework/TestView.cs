/*
 * Logs a view's callbacks in call order, one list per instance; the back key is logged before Pop,
 * so callbacks caused by the pop come after it.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public sealed class TestView : ViewController
{
    public readonly List<string> Calls = new();
    public override void OpenUri(string uri, List<object>? parameters) => Calls.Add("OpenUri " + uri);
    public override void OnForeground(string closed) => Calls.Add("OnForeground " + closed);
    public override void OnBackground() => Calls.Add("OnBackground");
    public override void OnBackKey() { Calls.Add("OnBackKey"); FlowNavigation.Instance.Pop(this); }
}
