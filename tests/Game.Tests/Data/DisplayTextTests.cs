/*
 * Checks the texts and badge tiers the player view model produces for display, using fresh models
 * on a DataHost with the tables loaded. Tests set model fields directly and compare the exact
 * strings, some under a foreign culture to show that separators do not follow the system.
 */
using System.Globalization;
using Game;

namespace Game.Tests.Data;

public sealed class DisplayTextTests : IDisposable
{
    private readonly DataHost _data = new();
    /// <summary>
    /// Captured when the instance is created, before a test changes the culture, so that Dispose
    /// can put it back for whatever runs next.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _data.Dispose();
    }

    /// <summary>
    /// 100 m is 109.36 yd, shown as 109yd. With a bonus, 1234 + 2.25 = 1236.25 is shown as 1,236m,
    /// while the bonus text keeps two decimals.
    /// </summary>
    [Theory]
    [InlineData(false, 100f, 0f, "100m", "(+0.00m)")]
    [InlineData(true, 100f, 0f, "109yd", "(+0.00yd)")]
    [InlineData(false, 1234f, 2.25f, "1,236m", "(+2.25m)")]
    public void LineTextsUseTheUnitAndFixedSeparatorsWhateverTheSystemCulture(bool imperial, float length, float bonus, string value, string buff)
    {
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // "1.237,00" here if the texts followed the system
        var vm = _data.NewModel();
        vm.SetUSAUnit(imperial);
        vm.SetLineLength(length);
        // The bonus is held in two fields that the text adds up: 2.25 becomes a counter of 2 and a
        // fraction of 0.25.
        vm.PlayerBundle.PlayerGroup.m_LineUpCounter = (uint)bonus;
        vm.PlayerBundle.SmeltingGroup.m_wULine = bonus - (uint)bonus;
        Assert.Equal(value, vm.GetLineValueText());
        Assert.Equal(buff, vm.GetLineBuffValueText());
    }

    [Fact]
    public void CapsuleAndBuffTextsAddTheSwitchAndKeepInvariantDecimals()
    {
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        var vm = _data.NewModel();
        vm.SetXpBonus(12.5f);
        Assert.Equal("12.5%", vm.GetCapsuleXPText());
        // The switch adds 100 to the 12.5 already set.
        vm.SetShowXpCapsule(true);
        Assert.Equal("112.5%", vm.GetCapsuleXPText());
        // Each count is worth a tenth of a percent, so 15 shows as 1.50.
        vm.PlayerBundle.PlayerGroup.m_ReelSpeedUpConuter = 15;
        Assert.Equal("(+1.50%)", vm.GetReelSpeedBuffValueText());
    }

    [Fact]
    public void TheLevelBarFillsByTheRowAndAMissingRowShowsEmptyInsteadOfBreaking()
    {
        var vm = _data.NewModel();
        int total1 = BF_Table.Instance.GetTblUser(1).exp_total;
        vm.Exp.Value = total1 / 2;
        Assert.Equal(0.5f, vm.GetExpPercent(), 2);
        Assert.Equal($"{total1 / 2} / {total1}", vm.GetXpText());

        var row4 = BF_Table.Instance.GetTblUser(4);
        vm.Level.Value = 4;
        // exp_total is cumulative and exp is the width of one level, so the bar measures only the
        // part inside the current level. If row 3 ended at 300 and row 4 were 80 wide, 320 would
        // give 20 / 80 = 0.25.
        vm.Exp.Value = BF_Table.Instance.GetTblUser(3).exp_total + row4.exp / 4;
        Assert.Equal(0.25f, vm.GetExpPercent(), 2);

        vm.Level.Value = 111; // no row: width 0
        vm.Exp.Value = 5;
        var fill = vm.GetExpPercent();
        // Compared exactly, which also rules out NaN or infinity from dividing by a width of 0.
        Assert.Equal(0f, fill);
    }

    /// <summary>
    /// Upper bounds belong to the better tier: 10 is still Cristal1 and 11 is Cristal2. Zero and
    /// negative ranks fall into the same lowest tier as those past 200000.
    /// </summary>
    [Theory]
    [InlineData(1, eRankBadge.Champion)]
    [InlineData(0, eRankBadge.Bronz3)]
    [InlineData(-5, eRankBadge.Bronz3)]
    [InlineData(10, eRankBadge.Cristal1)]
    [InlineData(11, eRankBadge.Cristal2)]
    [InlineData(1000, eRankBadge.Gold2)]
    [InlineData(200000, eRankBadge.Bronz2)]
    [InlineData(200001, eRankBadge.Bronz3)]
    public void RanksMapToBadgeTiers(int rank, eRankBadge tier) => Assert.Equal(tier, _data.NewModel().GetRankBadge(rank));

    [Theory]
    [InlineData(1, "1st", false)]
    [InlineData(6, "~1,000th", true)]
    [InlineData(0, "200,001th~", true)]
    public void ShowRankBadgeFillsTheRangeAndHidesTheLabelOnlyForTheChampion(int badge, string range, bool labelShown)
    {
        var parent = new Engine.GameObject("badge");
        var labelObject = Engine.GameObject.CreateUI("label");
        labelObject.Transform.SetParent(parent.Transform, false);
        // The label is shown or hidden through its parent. Starting inactive, the parent can only
        // end up active if the method switched it on.
        parent.SetActive(false);
        var label = labelObject.AddComponent<Engine.UI.Label>();
        string text = "";
        var term = _data.NewModel().ShowRankBadge(badge, null, label, ref text);
        Assert.Equal(range, text);
        Assert.Equal(labelShown, parent.ActiveSelf);
        Assert.False(string.IsNullOrEmpty(term));
    }
}
