/*
 * Draws one equipment level as a card and plays its two effects. Build creates the objects and
 * leaves marks and tweens off; UpdateData then fills the card, comparing the row's index with the
 * equipped level read from PlayerViewModel. The three mark objects hold the cell's state:
 * UpdateData switches them, then reads them back to choose tint, price and button. PlayClickEffect
 * and PlayChangeEffect are coroutines started by ShopViewController, and the next UpdateData with
 * a usable row puts what they changed back at rest.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.Tweening;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Art;

namespace Game.Screens;

/// <summary>
/// A list cell for one equipment level, with its sold (below the equipped level), equipped and locked (more than one
/// level above) marks. The shop holds two of them for the click and change effects
/// (<see cref="ShopViewController.AnimatorComplete"/>); no page lists them. The list's data holders live with the
/// collection, so a cell is filled with the item row its holder carries.
/// </summary>
public sealed class ItemCell : Behaviour
{
    /// <summary>
    /// Shared by the marks made in Build and the card tint in UpdateData, so a card and its mark
    /// keep the same colour.
    /// </summary>
    public static readonly Color SoldColor = Color.FromBytes(19, 124, 163), EquipColor = Color.FromBytes(47, 199, 255);

    public GameObject? m_pSold, m_pEquip, m_pLock;
    public Button? m_pUIButtonSlot;
    public Image? m_pUISpriteIcon;
    public Label? m_pUILabelName, m_pUILabelDesc, m_pUILabelPrice;
    public Image? m_pUILabelPriceICon;
    public TweenAnimation? BtnRotate, EffectAlpha1, EffectAlpha2;
    /// <summary>The item row the cell was given (none: the cell hides).</summary>
    public tbl_item? m_pCellData;
    /// <summary>
    /// Non-nullable copy of the row; it falls back to the default row when UpdateData is given
    /// null.
    /// </summary>
    public tbl_item m_pItemTemplate;
    public Label? m_pUILabelNumber;
    /// <summary>
    /// Looked up again on each fill that has a row, and null while no player model is registered.
    /// </summary>
    public PlayerViewModel? _playerVm;

    /// <summary>
    /// Invariant digits matter because the result also forms localization keys and the object name,
    /// not just visible text.
    /// </summary>
    private static string Dec(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fills the cell from an item row: marks by the equipped level, stat text, icon, name and price.</summary>
    public void UpdateData(tbl_item? cellData)
    {
        m_pCellData = cellData;
        m_pItemTemplate = cellData ?? default;
        // Two cases hide the cell: a null argument, and a row whose hasValue is false. The texts
        // and marks of the previous row stay untouched on the hidden object.
        if (cellData is not { hasValue: true } row)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        _playerVm = BF_App.Ioc.IsRegistered<PlayerViewModel>() ? BF_App.Ioc.Resolve<PlayerViewModel>() : null;
        // Clears what an earlier effect left behind, since the same cell object can be filled
        // again and a glow would otherwise still cover the new row.
        ResetEffects();

        string stat = "";
        var loc = BF_Localization.Instance;
        // The marks and stat need both a gear row (1 rod to 4 line) and a player to compare with;
        // otherwise the description stays empty.
        if (row.type is >= 1 and <= 4 && _playerVm != null)
        {
            // With rod 1005 equipped, row 1004 is sold, 1005 equipped, 1006 has no mark and can be
            // bought, and 1007 is locked because it exceeds 1005 + 1.
            int gear = row.type, e = Equipped(_playerVm, gear), i = row.index;
            Set(m_pSold, i < e);
            Set(m_pEquip, i == e);
            Set(m_pLock, i > e + 1);
            // Row indexes carry the gear in the thousands, so 1006 minus the rod base of 1000
            // shows as 6.
            if (m_pUILabelNumber != null) m_pUILabelNumber.Value = Dec(i - ShopViewController.GearBase(gear));
            // Rod, reel and lure get a localized title before the number. The line goes through
            // StatText, which picks metres or yards: 100 m reads 109yd, because the fraction of
            // 109.36 is cut off.
            stat = gear switch
            {
                1 => string.Format(CultureInfo.InvariantCulture, "{0} {1}", loc.GetTextCommon("Common_Title_ATK_L"), row.wData1),
                2 => string.Format(CultureInfo.InvariantCulture, "{0} {1}%", loc.GetTextCommon("Common_Title_Rolling_Reel_Speed_M"), row.wData2),
                3 => string.Format(CultureInfo.InvariantCulture, "{0} {1}%", loc.GetTextCommon("Common_Title_Striking_Damage_M"), row.wData3),
                _ => ShopViewController.StatText(4, row, _playerVm.GetUSAUnit()),
            };
        }

        // Undoes PlayClickEffect, which leaves the slot without touches.
        if (m_pUIButtonSlot != null) m_pUIButtonSlot.Interactable = true;
        var image = GetComponent<Image>();
        var own = GetComponent<Button>();
        // A missing mark object counts as off, so the pattern covers both null and inactive.
        bool sold = m_pSold is { ActiveSelf: true }, equipped = m_pEquip is { ActiveSelf: true }, locked = m_pLock is { ActiveSelf: true };
        if (sold || equipped || locked)
        {
            if (image != null) image.Color = sold ? SoldColor : equipped ? EquipColor : Color.White;
            // The sold and equipped marks sit where the price is, so the price makes way for them;
            // a locked level keeps its price active.
            ShowPrice(!sold && !equipped);
            if (own != null) own.Enabled = false;
        }
        else
        {
            // the next level: the one the player can buy
            ShowPrice(true);
            if (image != null) image.Color = Color.White;
            if (own != null) own.Enabled = true;
            // The colours are read into a local, changed and assigned back, so the new fade
            // reaches the button even if the property hands out a copy.
            if (m_pUIButtonSlot != null) { var c = m_pUIButtonSlot.Colors; c.FadeDuration = 0.2f; m_pUIButtonSlot.Colors = c; }
        }

        // Rows outside the four gear types fall back to the upgrade picture.
        if (m_pUISpriteIcon != null) LobbyIcons.Put(m_pUISpriteIcon, row.type switch { 1 => LobbyIcon.Rod, 2 => LobbyIcon.Reel, 3 => LobbyIcon.Lure, 4 => LobbyIcon.Line, _ => LobbyIcon.Upgrade });
        if (m_pUILabelName != null) m_pUILabelName.Value = loc.GetTextTbl_item("tbl_item_" + Dec(row.index));
        if (m_pUILabelDesc != null) m_pUILabelDesc.Value = stat;
        if (m_pUILabelPrice != null) m_pUILabelPrice.Value = string.Format(CultureInfo.InvariantCulture, "{0:n0}", row.nPrice_Cost);
        // AnimatorComplete finds the bought cell by this name, searching for the item number in
        // the same format; changing one side breaks the search.
        GameObject.Name = Dec(row.index);
    }

    /// <summary>
    /// The last arm takes every gear other than 1 to 3, so the caller's 1 to 4 check has to come
    /// first.
    /// </summary>
    private static int Equipped(PlayerViewModel vm, int gear) => gear switch
    {
        1 => vm.GetEquipRod(), 2 => vm.GetEquipReel(), 3 => vm.GetEquipLure(), _ => vm.GetEquipLine(),
    };

    private void ShowPrice(bool on)
    {
        Set(m_pUILabelPrice?.GameObject, on);
        Set(m_pUILabelPriceICon?.GameObject, on);
    }

    private static void Set(GameObject? go, bool on) => go?.SetActive(on);

    /// <summary>The effects back at rest: no turn, both glows clear, their tweens off.</summary>
    private void ResetEffects()
    {
        if (BtnRotate != null)
        {
            BtnRotate.Transform.LocalRotation = new Quaternion(0, 0, 0, 0);
            BtnRotate.Enabled = false;
        }
        // The search includes inactive children, so a hidden glow image is cleared as well; only
        // the alpha changes and the colour is kept for the next play.
        foreach (var glow in new[] { EffectAlpha1, EffectAlpha2 })
        {
            if (glow == null) continue;
            foreach (var img in glow.GameObject.GetComponentsInChildren<Image>(true)) img.Color = img.Color.WithAlpha(0f);
            glow.Enabled = false;
        }
    }

    /// <summary>The cell's button does nothing: the marks are read and no purchase starts from a cell.</summary>
    public void OnClick()
    {
        _ = m_pSold is { ActiveSelf: true } || m_pEquip is { ActiveSelf: true } || m_pLock is { ActiveSelf: true };
    }

    /// <summary>The click effect: the slot stops taking touches and the first glow plays.</summary>
    public IEnumerator PlayClickEffect()
    {
        // The slot stays off after the coroutine ends; UpdateData switches it on again.
        if (m_pUIButtonSlot != null) m_pUIButtonSlot.Interactable = false;
        Play(EffectAlpha1);
        yield return null;
    }

    /// <summary>The change effect: the turn, then the first glow, then the second.</summary>
    public IEnumerator PlayChangeEffect()
    {
        // Each 0.5 second wait equals the tween duration set in Build, so one effect ends about
        // when the next starts. The whole routine takes about 2 seconds; a changed duration needs
        // changed waits.
        Play(BtnRotate);
        yield return new WaitForSeconds(0.5f);
        Play(EffectAlpha1);
        yield return new WaitForSeconds(0.5f);
        Play(EffectAlpha2);
        yield return new WaitForSeconds(1f);
    }

    private static void Play(TweenAnimation? tween)
    {
        if (tween == null) return;
        // Build and ResetEffects leave the tweens disabled, so the component is enabled before it
        // is restarted.
        tween.Enabled = true;
        tween.Restart();
        tween.PlayForward();
    }

    /// <summary>Builds a cell's layout under <paramref name="parent"/>: its card, marks, texts and the three effect tweens.</summary>
    public static ItemCell Build(string name, Transform parent, Vector2 position)
    {
        var card = UiFactory.Box(name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(300, 150), Color.White, 16);
        var cell = card.GameObject.AddComponent<ItemCell>();
        var own = card.GameObject.AddComponent<Button>();
        own.TargetGraphic = card;
        // The card and the slot inside it are separate buttons, and both lead to the same handler.
        own.OnClick.AddListener(cell.OnClick);
        var c = new Vector2(0.5f, 0.5f);
        cell.m_pUIButtonSlot = UiFactory.Button("Slot", card.Transform, c, new Vector2(-100, 0), new Vector2(96, 96), "", Palette.Blue, 24);
        cell.m_pUIButtonSlot.OnClick.AddListener(cell.OnClick);
        // The rod picture is only the starting one; UpdateData replaces it by row type.
        cell.m_pUISpriteIcon = LobbyIcons.Show("Icon", cell.m_pUIButtonSlot.Transform, LobbyIcon.Rod, c, Vector2.Zero, new Vector2(72, 72));
        cell.m_pUILabelNumber = UiFactory.Label("Number", cell.m_pUIButtonSlot.Transform, new Vector2(0, -38), new Vector2(90, 24), "", 20, Color.White);
        cell.m_pUILabelName = UiFactory.Label("Name", card.Transform, new Vector2(45, 45), new Vector2(190, 36), "", 24, Palette.Ink);
        cell.m_pUILabelDesc = UiFactory.Label("Desc", card.Transform, new Vector2(45, 5), new Vector2(190, 32), "", 20, Palette.SoftInk);
        cell.m_pUILabelPriceICon = LobbyIcons.Show("PriceIcon", card.Transform, LobbyIcon.Coin, c, new Vector2(-20, -45), new Vector2(28, 28));
        cell.m_pUILabelPrice = UiFactory.Label("Price", card.Transform, new Vector2(60, -45), new Vector2(140, 32), "", 24, Palette.Ink, TextAnchor.MiddleLeft);
        // Each mark starts inactive, so a new cell is in no state, and it ignores raycasts so that
        // it does not catch touches meant for the card below.
        GameObject Mark(string n, Color color, LobbyIcon? picture)
        {
            var box = UiFactory.Box(n, card.Transform, c, new Vector2(45, -45), new Vector2(190, 34), color, 10);
            box.RaycastTarget = false;
            if (picture is { } p) LobbyIcons.Show("Icon", box.Transform, p, c, Vector2.Zero, new Vector2(30, 30));
            box.GameObject.SetActive(false);
            return box.GameObject;
        }
        cell.m_pSold = Mark("Sold", SoldColor, null);
        cell.m_pEquip = Mark("Equip", EquipColor, LobbyIcon.Upgrade);
        cell.m_pLock = Mark("Lock", Palette.Grey, LobbyIcon.Padlock);
        // The meaning of the end value depends on the kind: the turn uses z (360 degrees), the
        // fades use x (alpha 0.6 or 0.8). With AutoPlay off and the component disabled, nothing
        // moves until Play.
        TweenAnimation Effect(string n, TweenKind kind, Vector4 end, Transform on)
        {
            var t = on.GameObject.AddComponent<TweenAnimation>();
            t.Kind = kind; t.EndValue = end; t.Duration = 0.5f; t.AutoPlay = false; t.Unscaled = true; t.Id = n;
            t.Enabled = false;
            return t;
        }
        // The tween sits on the slot, so the icon and number, being its children, turn with it
        // while the card stays still.
        cell.BtnRotate = Effect("BtnRotate", TweenKind.LocalRotate, new Vector4(0, 0, 360, 0), cell.m_pUIButtonSlot.Transform);
        // As large as the card and fully clear at first. Without the raycast switch below, this
        // invisible box could catch the card's touches.
        var glow1 = UiFactory.Box("Glow1", card.Transform, c, Vector2.Zero, new Vector2(300, 150), Palette.Gold.WithAlpha(0f), 16);
        glow1.RaycastTarget = false;
        cell.EffectAlpha1 = Effect("EffectAlpha1", TweenKind.Fade, new Vector4(0.6f, 0, 0, 0), glow1.Transform);
        var glow2 = UiFactory.Box("Glow2", card.Transform, c, Vector2.Zero, new Vector2(300, 150), Color.White.WithAlpha(0f), 16);
        glow2.RaycastTarget = false;
        cell.EffectAlpha2 = Effect("EffectAlpha2", TweenKind.Fade, new Vector4(0.8f, 0, 0, 0), glow2.Transform);
        return cell;
    }
}
