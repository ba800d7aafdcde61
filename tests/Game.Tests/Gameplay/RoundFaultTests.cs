using Engine;
using Game;

namespace Game.Tests.Gameplay;

/// <summary>What a player meets after the bite and after the catch, played through the page.</summary>
[Collection("app hub")]
public class RoundFaultTests
{
    private static RoundDriver NormalGame(string? folder = null, bool videos = false)
    {
        var d = new RoundDriver(folder, videos: videos);
        d.Model.m_GameSystem.m_flagTutorial = true;
        d.Player.SaveTutorial();
        return d;
    }

    /// <summary>Casts, waits for the bite, pulls and waits for the fight (code 3).</summary>
    internal static void CastAndHook(RoundDriver d)
    {
        d.StartCast();
        d.Frames(4);
        d.LetGo();
        d.WaitBite();
        d.PullKnob();
        d.Until(() => d.Phase == 3, 120, "the fight");
    }

    /// <summary>A whole round to the result screen with its buttons.</summary>
    internal static void PlayToResult(RoundDriver d)
    {
        CastAndHook(d);
        d.FightToEnd();
        Assert.Equal(4, d.Phase);
        d.Until(() => { d.TapPopups(); return d.Phase == 7 && d.Page._resultVc!.ButtonsInteractable && d.Page._resultVc.m_pButtonGroup!.ActiveSelf; },
            60 * 10, "the result buttons");
    }

    [Fact]
    public void TheVideoOnTheResultCardShowsTheDoubledRewardsThatTheSalePays()
    {
        using var d = NormalGame(videos: true);
        PlayToResult(d);
        var result = d.Page._resultVc!;
        int coins = d.Model.m_nFishMoney, exp = d.Model.m_nFishExp;
        Assert.Equal("+" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture), result.m_pUILabelCoin!.Value);
        d.Tap(result._adsBtn!.TargetGraphic!);
        d.Videos!.Watch();
        d.Frames(10); // the page draws the card every frame
        Assert.Equal("+" + (2 * coins).ToString(System.Globalization.CultureInfo.InvariantCulture), result.m_pUILabelCoin.Value);
        Assert.Equal("EXP +" + (2 * exp).ToString(System.Globalization.CultureInfo.InvariantCulture), result.m_pUILabelExp!.Value);
        Assert.False(result._adsBtn.GameObject.ActiveSelf);
        int before = d.Player.GetCoin();
        d.Tap(result.m_pSellBtn!.TargetGraphic!);
        Assert.Equal(before + 2 * coins, d.Player.GetCoin());
    }

    [Fact]
    public void AKnobHeldDownFromTheBiteReelsThroughTheFight()
    {
        using var d = NormalGame();
        d.StartCast();
        d.Frames(4);
        d.LetGo();
        d.WaitBite();
        d.PullKnob(); // the pull at the bite; the finger stays down without moving
        d.Until(() => d.Phase == 3, 120, "the fight");
        for (int i = 0; i < 90; i++)
        {
            d.Step();
            if (d.Phase != 3) break;
            Assert.True(d.Model.m_flagDragReel, $"frame {i} of the fight: the held knob does not reel");
        }
        Assert.True(d.Model.m_fTensionGauge > 0.5f, $"tension {d.Model.m_fTensionGauge}");
    }
}
