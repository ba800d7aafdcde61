/*
 * Feeds table rows into the shop's item cells and reads back the marks, texts, colour and button
 * state that UpdateData leaves on them. Each test boots its own ScreenGame, sets the equipped rod
 * where the result depends on it, and takes the cells from the opened shop. The last test also
 * runs the shop's AnimatorComplete coroutine and steps game time forward to see its stages in
 * order.
 */
using Engine;

namespace Game.Tests.Screens;

/// <summary>The shop's equipment cells: marks, price and colour by the equipped level, and the effect routine.</summary>
public class ItemCellTests
{
    /// <summary>
    /// With rod 1005 equipped, 1003 lies below it and is sold, 1005 is equipped, 1006 is one above
    /// and can be bought, and 1007 and 1099 are locked.
    /// </summary>
    [Theory]
    [InlineData(1003, "sold")]
    [InlineData(1005, "equip")]
    [InlineData(1006, "next")]   // the level the player can buy
    [InlineData(1007, "lock")]   // more than one level above the equipped one
    [InlineData(1099, "lock")]
    public void ACellShowsItsMarkPriceAndColourByTheEquippedLevel(int item, string mark)
    {
        using var g = new ScreenGame();
        g.Player.SetEquipRod(1005);
        var shop = g.Shop();
        var cell = shop.SelectItemAni!;
        var row = BF_Table.Instance.GetTblItem(item);
        cell.UpdateData(row);
        Assert.True(cell.GameObject.ActiveSelf);
        Assert.Equal((mark == "sold", mark == "equip", mark == "lock"), (cell.m_pSold!.ActiveSelf, cell.m_pEquip!.ActiveSelf, cell.m_pLock!.ActiveSelf));
        // Both "next" and "lock" show a price, so a locked cell differs from the next one by its
        // lock mark and its disabled button, while both stay white.
        bool price = mark is not ("sold" or "equip");
        Assert.Equal(price, cell.m_pUILabelPrice!.GameObject.ActiveSelf);
        Assert.Equal(price, cell.m_pUILabelPriceICon!.GameObject.ActiveSelf);
        var color = cell.GetComponent<Engine.UI.Image>()!.Color;
        Assert.Equal(mark switch { "sold" => ItemCell.SoldColor, "equip" => ItemCell.EquipColor, _ => Color.White }, color);
        Assert.Equal(mark == "next", cell.GetComponent<Engine.UI.Button>()!.Enabled);
        // The level label is the item id less 1000, so 1003 reads "3" and 1099 reads "99".
        Assert.Equal((item - 1000).ToString(System.Globalization.CultureInfo.InvariantCulture), cell.m_pUILabelNumber!.Value);
        Assert.Equal(BF_Localization.Instance.GetTextCommon("Common_Title_ATK_L") + " " + row.wData1.ToString(System.Globalization.CultureInfo.InvariantCulture), cell.m_pUILabelDesc!.Value);
        Assert.Equal(row.nPrice_Cost.ToString("n0", System.Globalization.CultureInfo.InvariantCulture), cell.m_pUILabelPrice.Value);
        Assert.Equal(item.ToString(System.Globalization.CultureInfo.InvariantCulture), cell.GameObject.Name);

        cell.UpdateData(null); // no row: the cell hides
        Assert.False(cell.GameObject.ActiveSelf);
    }

    [Fact]
    public void StatTextsFollowTheGearAndTheUnit()
    {
        using var g = new ScreenGame();
        var shop = g.Shop();
        var cell = shop.SelectItemAni!;
        var reel = BF_Table.Instance.GetTblItem(2004);
        cell.UpdateData(reel);
        Assert.Equal(BF_Localization.Instance.GetTextCommon("Common_Title_Rolling_Reel_Speed_M") + " " + reel.wData2.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%", cell.m_pUILabelDesc!.Value);
        var line = BF_Table.Instance.GetTblItem(4004);
        cell.UpdateData(line);
        Assert.Equal(ShopViewController.StatText(4, line, false), cell.m_pUILabelDesc.Value);
        g.Player.SetUSAUnit(true);
        // The same row goes in again so that the length text is built under the unit just switched
        // on.
        cell.UpdateData(line);
        Assert.EndsWith("yd", cell.m_pUILabelDesc.Value);
    }

    [Fact]
    public void TheEffectRoutinePlaysBothCellsThenMarksTheBoughtItemSold()
    {
        using var g = new ScreenGame();
        // With 1006 equipped, 1007 is merely the next level, so UpdateData leaves its sold mark
        // off and the mark seen at the end has to come from the routine.
        g.Player.SetEquipRod(1006); // as after buying level 6
        var shop = g.Shop();
        g.Tap(shop._gearTabBtn);
        shop.SelectItemAni!.UpdateData(BF_Table.Instance.GetTblItem(1007));
        shop.NextItemAni!.UpdateData(BF_Table.Instance.GetTblItem(1008));
        // Set by hand in place of a purchase; it has to equal the row in the select cell, since
        // the routine marks the cell of this id.
        shop.m_wItemID = 1007;
        Assert.False(shop.SelectItemAni.m_pSold!.ActiveSelf);
        shop.StartCoroutine(shop.AnimatorComplete());
        g.D.Frames(2);
        Assert.False(shop.SelectItemAni.m_pUIButtonSlot!.Interactable); // the click effect
        Assert.True(shop.SelectItemAni.EffectAlpha1!.Enabled);
        Assert.False(shop.NextItemAni.BtnRotate!.Enabled);
        // The stages are told apart by time: the click effect shows within two frames, the change
        // effect by about 0.6 s, and the sold mark by about 1.2 s.
        g.D.Seconds(0.6);
        Assert.True(shop.NextItemAni.BtnRotate.Enabled); // the change effect began
        g.D.Seconds(0.6);
        Assert.True(shop.SelectItemAni.m_pSold.ActiveSelf); // the cell named after the bought item
        Assert.False(shop.NextItemAni.m_pSold!.ActiveSelf);
    }
}
