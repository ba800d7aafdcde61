using Game;

namespace Game.Tests.Collection;

/// <summary>The grade mark of a kept fish's cell and the kind mark of the fish book's detail, from the fish row.</summary>
public class KindMarkTests
{
    [Theory]
    // rarity, model path, special, cell grade (first rule that fits), book kind mark
    [InlineData(5, "f_grouper_01", false, "BOSS", "IC_mk_boss")]
    [InlineData(5, "f_grouper_01", true, "BOSS", "IC_mk_boss")]             // a boss stays a boss when special
    [InlineData(5, null, false, "BOSS", "IC_mk_boss")]                      // no path lacks "2s9" too
    [InlineData(4, "f_tuna_2s9", true, "CHALLENGE", "IC_mk_challenge")]     // challenge before special, whatever the path
    [InlineData(3, "f_jack_01", true, "SPECIAL", null)]
    [InlineData(5, "f_2s9_whale", true, "SPECIAL", "IC_mk_wild")]           // special comes before wild in the cell
    [InlineData(5, "f_2s9_whale", false, "WILD", "IC_mk_wild")]
    [InlineData(5, "f_2S9_whale", false, "BOSS", "IC_mk_boss")]             // the mark of the path is matched exactly
    [InlineData(3, "f_2s9_small", false, null, null)]                       // "2s9" alone makes no wild fish
    [InlineData(1, "f_sardine", false, null, null)]
    public void EachFishGetsTheMarkOfItsKind(int rarity, string? path, bool special, string? grade, string? kind)
    {
        var row = new tbl_fishInfo { hasValue = true, fishID = 7, nRarity = rarity, szResourcePath = path! };
        Assert.Equal(grade, AquaCell.GradeOf(row, special)?.key);
        Assert.Equal(kind, FishBookModel.KindMark(row));
    }
}
