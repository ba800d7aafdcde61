/*
 * Appends the object's name with each URI or back key to the static Seen list, which instances
 * share and nothing here clears.
 */
using Engine;
using Engine.Hosting;
using Game.Framework;

namespace Game.Tests.Framework;

public sealed class RecordingEntity : UiNavigationEntity
{
    public static readonly List<string> Seen = new();
    public override void OpenUri(string uri, List<object>? uriParams) => Seen.Add(GameObject.Name + " uri " + uri);
    public override void ProcessBackKey() { Seen.Add(GameObject.Name + " back"); CloseUi(); }
}
