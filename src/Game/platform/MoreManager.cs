using Engine;

namespace Game;

public sealed class MoreManager : Behaviour
{
    public bool _ingameMoreGame;
    public static MoreManager Instance => RunObject<MoreManager>.Get("MoreManager", persistent: true);
    public bool isMoreViewOk() => false;
}
