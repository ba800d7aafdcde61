/*
 * Checks that the four smelting slots show the icon and localized name of gears 1 to 4, with slot
 * index s standing for gear s + 1.
 */
using Engine.UI;
using Game.Art;

namespace Game.Tests.Screens;

public class SmeltingLookTests
{
    [Fact]
    public void EachSlotShowsItsGearsPictureAndName()
    {
        using var g = new ScreenGame();
        var v = g.Page<SmeltingViewController>(ePageUi.Smelting_Ui);
        for (int s = 0; s < 4; s++)
        {
            Assert.Same(LobbyIcons.Get(SmeltingViewController.GearIcon(s + 1)), v.m_pSlot_Img[s].Sprite);
            var card = v.m_pSlot_Img[s].Transform.Parent!;
            var name = card.Find("Name")!.GameObject.GetComponent<Label>()!;
            // GetTextCommon takes the key without its "Common/" prefix, so the range cuts it off.
            Assert.Equal(BF_Localization.Instance.GetTextCommon(SmeltingViewController.GearNameTerms[s]["Common/".Length..]), name.Value);
        }
    }
}
