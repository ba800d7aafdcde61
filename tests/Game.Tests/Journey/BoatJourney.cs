namespace Game.Tests.Journey;

/// <summary>A boat bought in the shop by taps: the shop's card names the boat now equipped and the one after it, and
/// the player's info (from the menu) names it too.
/// (The boat at the bow is built from the equipped boat at each set-up of the fishing scene; see FightScreenTests.)</summary>
[Collection("app hub")]
public class BoatJourney
{
    [Fact]
    public void ABoughtBoatIsNamedOnTheShopsCard()
    {
        using var p = Player.InLobby();
        var store = p.Store;
        store.SetMCoin(100_000);
        static string Name(int id) => BF_Localization.Instance.GetTextTbl_item("tbl_item_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        bool OnCard(string card, int id) => OnScreen.Labels().Any(l => l.Text == Name(id) && l.Label.Transform.Parent!.GameObject.Name == card);
        Assert.Equal(5000, store.GetEquipBoat());
        p.Tap("Shop");
        p.Tap("PearlTab");
        p.WaitFor(() => OnCard("BoatNow", 5000) && OnCard("BoatNext", 5001), "the starter boat and the next one on the cards");
        p.Tap("BoatBuy");
        p.Tap("OK");
        p.See("Touch to continue");                     // the new boat's celebration
        p.TapOpenArea();
        p.WaitFor(() => OnCard("BoatNow", 5001) && OnCard("BoatNext", 5002), "the bought boat on the card");
        Assert.Equal(5001, store.LoadBoat());
        p.Tap("Back");
        p.WaitFor(GameScenes.IsInGameInteractive, "the lobby after the shop");
        p.Tap("MenuButton");
        p.Tap("MyInfoButton");
        p.WaitFor(() => OnScreen.Labels().Any(l => l.Text == Name(5001)), "the bought boat's name in the player's info");
    }
}
