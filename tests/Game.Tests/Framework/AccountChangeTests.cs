using Engine;
using Engine.Hosting;
using Game.Tests.Journey;

namespace Game.Tests.Framework;

/// <summary>
/// The title's account change: OK takes the signed-in user's id and name, stores them, loads again under that account
/// and goes on into the game (the title is left); without a signed-in user the account is kept.
/// </summary>
public class AccountChangeTests
{
    private static (HeadlessHost Host, TitleSceneController Title) TitleWithItsQuestion()
    {
        var host = new HeadlessHost(new HostOptions { Language = SystemLanguage.English, RandomSeed = 5 });
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.FirstScene);
        host.RunUntil(() => SceneManager.GetActiveScene().Name == TitleScene.Name, 60);
        var title = EngineObject.FindObjectOfType<TitleSceneController>()!;
        title.m_IsShowUpdate = true; // holds the loading's end on the title, as a pending store update does
        host.RunUntil(() => title.m_pSelectPopup!.ActiveSelf, 600);
        title.m_IsShowUpdate = false;
        title.OnSelectPopup("Popup_35", 2);
        return (host, title);
    }

    private static void TapOk(HeadlessHost host, TitleSceneController title)
    {
        host.Input.PointerDown(OnScreen.Centre(title.m_pSelectOkBtn!));
        host.RunFrames(1);
        host.Input.PointerUp();
        host.RunFrames(1);
    }

    [Fact]
    public void OkLoadsTheSignedInAccountAndLeavesTheTitle()
    {
        var (host, title) = TitleWithItsQuestion();
        using var _ = host;
        string before = SecurityPlayerPrefs.UserID;
        title.isgameStart = true; // the start-up's end already ran once for the old account
        var old = BF_App.Ioc.Resolve<PlayerViewModel>();
        old.SetCoin(777); old.SaveCoin(); // the old account's coins
        PlatformService.Game.SignedIn("player-b", "Bea");

        TapOk(host, title);
        host.RunUntil(GameScenes.IsInGameInteractive, 900);

        Assert.True(GameScenes.IsInGameInteractive(), "the reload went on into the game");
        Assert.Equal("player-b", SecurityPlayerPrefs.UserID);
        Assert.Equal("Bea", SecurityPlayerPrefs.UserName);
        Assert.Equal("player-b", PlayerPrefs.GetString(BF_App.Ioc.Resolve<PlayerViewModel>().SaveKeys.m_szSaveUserID, ""));
        Assert.Equal("Bea", PlayerPrefs.GetString(BF_App.Ioc.Resolve<PlayerViewModel>().SaveKeys.m_szSaveUserName, ""));
        Assert.NotEqual(777, BF_App.Ioc.Resolve<PlayerViewModel>().GetCoin()); // the new account's own values
        Assert.NotEqual(before, SecurityPlayerPrefs.UserID);
    }

    [Fact]
    public void WithoutASignedInUserTheAccountIsKeptAndTheGameGoesOn()
    {
        var (host, title) = TitleWithItsQuestion();
        using var _ = host;
        string before = SecurityPlayerPrefs.UserID;
        TapOk(host, title);
        host.RunUntil(GameScenes.IsInGameInteractive, 900);
        Assert.True(GameScenes.IsInGameInteractive());
        Assert.Equal(before, SecurityPlayerPrefs.UserID);
    }
}
