using Engine;
using Engine.UI;
using Game.Tests.Gameplay;

namespace Game.Tests.Journey;

/// <summary>
/// The first hour of a new player, played by taps at the buttons on screen and the reel knob, reading what the
/// screen shows and what the store keeps after every step.
/// </summary>
public class FirstHourJourney
{
    [Fact]
    public void ANewPlayersFirstHourThroughTheButtons()
    {
        using var p = new Player();
        var store = p.Store;

        // the consent dialog comes first; the lobby opens behind it
        p.See("Personalised ads?");
        p.Tap("Accept");
        Assert.Equal(true, p.Videos.Sdk.ConsentAnswer);
        p.WaitFor(GameScenes.IsInGameInteractive, "the lobby");
        p.Videos.Load();
        Expect.NoLabel("Personalised ads?");

        // the tutorial round: cast, the guide's words, the fight, the end button and its 1000 coins
        Assert.False(p.Round.IsTutorialDone);
        p.See("Pull the reel down to cast");
        int coins = store.GetCoin();
        p.D.StartCast();
        p.Frames(10);
        p.D.LetGo();
        p.TapOpenArea();
        p.D.WaitBite();
        p.D.PullKnob();
        p.D.FightToEnd();
        Assert.Equal(4, p.D.Phase);
        p.WaitFor(() => { if (Player.OpenPoint("TouchArea") is { } at && OnScreen.Find("Finish the tutorial").Count == 0) p.TapAt(at); return OnScreen.Find("Finish the tutorial").Any(s => OnScreen.Tappable(s, out _)); },
            "the tutorial's end button", 60 * 30);
        p.Tap("Finish the tutorial");
        Assert.Equal(coins + 1000, store.GetCoin());
        Assert.Equal(coins + 1000, store.LoadCoin());
        Assert.True(store.LoadTutorial());
        p.WaitFor(() => p.D.State == "Ready" && p.D.Phase == 0, "the next round's lobby");
        Expect.Label(BaseUIViewController.Thousands(coins + 1000));

        // the first quest was the tutorial's catch: shown on the lobby's quest button, claimed from its popup
        var first = BF_Table.Instance.GetTblQuest(1);
        string line = QuestManager.GetQuestName(1) + " 1/" + first.nRequired_Counts.ToString(System.Globalization.CultureInfo.InvariantCulture);
        p.WaitFor(() => p.D.TopPopup == null && RewardPopups.Top == null, "the lobby without popups");
        p.See("NEW");
        p.Tap(line);
        p.See(BF_Localization.Instance.GetTextPopup("Popup_81"));
        coins = store.GetCoin();
        p.TapOpenArea();
        Assert.Equal(coins + first.nReward_Amount_1, store.GetCoin());
        Assert.Equal(first.nOpen_Quest_Index, store.QuestID);
        Assert.Equal(first.nOpen_Quest_Index, SecurityPlayerPrefs.GetInt("Quest", -1));
        p.See(QuestManager.GetQuestName(first.nOpen_Quest_Index), part: true);
    }
}
