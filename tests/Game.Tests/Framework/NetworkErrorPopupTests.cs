using Engine;
using Game.Tests.Journey;

namespace Game.Tests.Framework;

/// <summary>The network check's error popup: shown over the lobby with its two texts, closed by OK, asked again once
/// the network is back.</summary>
public class NetworkErrorPopupTests
{
    [Fact]
    public void WithoutNetworkTheCheckShowsThePopupAndARetryWithNetworkPasses()
    {
        using var p = Player.InLobby();
        p.D.Host.Context.Platform.Reachability = NetworkReachability.NotReachable;
        Assert.False(BF_Util.CheckConnectNetwork(true));
        p.Frames(2);
        Expect.Label(BF_Localization.Instance.GetTextCommon("Common_Notify_L"));
        Expect.Label(BF_Localization.Instance.GetTextPopup("Popup_NetworkError"));
        Assert.False(p.D.Host.Context.LogEntries.Contains(LogLevel.Warning, "Popup_NetworkError")); // a screen took it
        p.Tap("OK");
        p.Frames(2);
        Expect.NoLabel(BF_Localization.Instance.GetTextPopup("Popup_NetworkError"));

        p.D.Host.Context.Platform.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.True(BF_Util.CheckConnectNetwork(true));
        p.Frames(2);
        Expect.NoLabel(BF_Localization.Instance.GetTextPopup("Popup_NetworkError"));
        // and the check asked without the popup stays quiet
        p.D.Host.Context.Platform.Reachability = NetworkReachability.NotReachable;
        Assert.False(BF_Util.CheckConnectNetwork(false));
        p.Frames(2);
        Expect.NoLabel(BF_Localization.Instance.GetTextPopup("Popup_NetworkError"));
    }
}
