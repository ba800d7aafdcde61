using System.Collections;
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;
using Game.Platform;

namespace Game.Gameplay;

/// <summary>The lobby's buttons to the other pages, the other-game panel and the sign-in buttons.</summary>
public partial class ReadyViewController
{
    /// <summary>The store page of the maker's other game (the running engine's setting; only http and https addresses open).</summary>
    public static string OtherGameUrl { get => PlatformConfig.Current.OtherGameUrl; set => PlatformConfig.Current.OtherGameUrl = value; }

    public void GoQuillGameBtnAction() => BF_Util.OpenUrl(OtherGameUrl);

    public void MapSelectBtnAction() => Push(ePageUi.MapSelect_Ui);
    public void SmeltingBtnAction() => Push(ePageUi.Smelting_Ui);
    public void ShopBtnAction() => Push(ePageUi.Shop_Ui);
    public void FishBookBtnAction() => Push(ePageUi.FishBook_Ui);
    public void AquaSelectBtnAction() => Push(ePageUi.AquaSelect_Ui);
    public void MyInfoBtnAction() => Click(() => FlowNavigationHelper.PushPopup(ePopupUi.MyInfo_Popup));

    public void ADShopBtnAction()
    {
        if (Vm is { } vm) vm.SystemGroup.m_flagViewShopAD = true;
        Push(ePageUi.Shop_Ui);
    }

    public void OpenMoreGame()
    {
        TopBar?.Up();
        Set(MoreGameRoot, true);
    }

    public void CloseMoreGame()
    {
        TopBar?.Down();
        Set(MoreGameRoot, false);
    }

    public void MoreGameBtnAction() { }
    public void HideWildFishPopup() => Set(m_pWildFishPopup, false);

    /// <summary>Without network nothing happens; with it, the sign-in, then the leaderboard and achievement buttons toggle.</summary>
    public void GooglePlayBtnAction()
    {
        if (!BF_Util.CheckConnectNetwork(false)) return;
        TQPlatform.Instance.Login();
        bool shown = Active(_googleRankBtn);
        Set(_googleRankBtn, !shown);
        Set(_googleAchieveBtn, !shown);
    }

    public GameObject? _googleRankBtn, _googleAchieveBtn;
    public Button? MoreGameBtn, _moreGame1Btn, _moreGame2Btn, _moreGamesScreenBtn, _googlePlayBtn, _moreGameCloseBtn, _googleRankButton, _googleAchieveButton;

    /// <summary>The store pages of the maker's two other games (build settings; only http and https addresses open).</summary>
    public const string MoreGame1Url = "https://example.org/tidequest/other-game-1", MoreGame2Url = "https://example.org/tidequest/other-game-2";

    public void ClickMoreGame1() => Click(() => BF_Util.OpenUrl(MoreGame1Url));
    public void ClickMoreGame2() => Click(() => BF_Util.OpenUrl(MoreGame2Url));

    /// <summary>The more-games screen when its list is ready, else the maker's page.</summary>
    public void MoreGamesScreenBtnAction() => Click(Moregame_ui.Button_GotoMoreGame);

    private void BindMoreGames()
    {
        MoreGameBtn?.OnClick.AddListener(() => Click(OpenMoreGame));
        _moreGame1Btn?.OnClick.AddListener(ClickMoreGame1);
        _moreGame2Btn?.OnClick.AddListener(ClickMoreGame2);
        _moreGamesScreenBtn?.OnClick.AddListener(MoreGamesScreenBtnAction);
        _googlePlayBtn?.OnClick.AddListener(() => Click(GooglePlayBtnAction));
        _googleRankButton?.OnClick.AddListener(() => Click(() => TQPlatform.Instance.ShowLeaderboard()));
        _googleAchieveButton?.OnClick.AddListener(() => Click(() => TQPlatform.Instance.ShowAchievements()));
        _moreGameCloseBtn?.OnClick.AddListener(() => Click(CloseMoreGame));
    }
}
