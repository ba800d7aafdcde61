/*
 * Builds decorative interface pieces from UiFactory boxes and labels, laid out in units of a 720
 * by 1280 screen. Each call makes new objects under the given parent and keeps no state, so the
 * caller owns the result. Later siblings are drawn over earlier ones, so the order of creation is
 * the layering. Dialog builds on Panel; the other pieces stand alone.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>Shared pieces of the scenes' interface: the dawn sea backdrop, panels, the logo.</summary>
public static class SceneArt
{
    /// <summary>A sky and sea backdrop in horizontal bands (a soft gradient without textures).</summary>
    public static RectTransform SeaBackdrop(Transform parent)
    {
        var root = UiFactory.Stretch("Backdrop", parent);
        const int skyBands = 10, seaBands = 14;
        // The sky takes 537.6 units from the top and the sea the other 742.4 from the bottom, so
        // they meet exactly when the root is 1280 high.
        float skyH = 1280f * 0.42f, seaH = 1280f - skyH;
        for (int i = 0; i < skyBands; i++)
        {
            // Dividing by one less than the band count makes t run from 0 to 1 inclusive, so the
            // first and last bands get the pure end colours.
            float t = i / (float)(skyBands - 1);
            // Bands are 53.76 units apart but one unit taller, so neighbours overlap and no seam
            // shows between them.
            UiFactory.Box("Sky" + i, root, new Vector2(0.5f, 1f), new Vector2(0, -i * skyH / skyBands), new Vector2(720, skyH / skyBands + 1),
                Color.Lerp(Palette.SkyTop, Palette.SkyBottom, t), 0, new Vector2(0.5f, 1f)).RaycastTarget = false;
        }
        // Made after the sky and before the sea, so the sea covers whatever part of it falls below
        // the horizon.
        UiFactory.Box("Sun", root, new Vector2(0.5f, 1f), new Vector2(150, -skyH + 70), new Vector2(150, 150), Color.FromBytes(255, 240, 200), 75).RaycastTarget = false;
        for (int i = 0; i < seaBands; i++)
        {
            float t = i / (float)(seaBands - 1);
            // Counts down from the horizon: band 0 has its bottom edge at about 689.4 and band 13
            // at 0.
            UiFactory.Box("Sea" + i, root, new Vector2(0.5f, 0f), new Vector2(0, seaH - (i + 1) * seaH / seaBands), new Vector2(720, seaH / seaBands + 1),
                Color.Lerp(Palette.SeaTop, Palette.SeaBottom, t), 0, new Vector2(0.5f, 0f)).RaycastTarget = false;
        }
        // The remainder wraps the horizontal offset within 480 units: glint 4 sits at 148, while
        // glint 5 (485 % 480 = 5) returns to -235. Widths shrink from 90 to 50 going down.
        for (int i = 0; i < 6; i++)
            UiFactory.Box("Glint" + i, root, new Vector2(0.5f, 0f), new Vector2(-240 + i * 97 % 480, seaH - 40 - i * 61), new Vector2(90 - i * 8, 5),
                new Color(1, 1, 1, 0.35f), 2).RaycastTarget = false;
        return root;
    }

    /// <summary>A rounded panel with a soft shadow and a light border.</summary>
    public static Image Panel(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        // Shadow, border and panel are siblings, and only the panel is returned. Moving or hiding
        // it alone leaves the other two behind, so put them under a common parent, as Dialog does,
        // to handle them together.
        var shadow = UiFactory.Box(name + "Shadow", parent, a, position + new Vector2(0, -8), size + new Vector2(8, 8), new Color(0, 0, 0, 0.25f), 20);
        shadow.RaycastTarget = false;
        var border = UiFactory.Box(name + "Border", parent, a, position, size + new Vector2(4, 4), Palette.PanelBorder, 18);
        border.RaycastTarget = false;
        var panel = UiFactory.Box(name, parent, a, position, size, Palette.Panel, 16);
        return panel;
    }

    /// <summary>A dialog over the whole screen: a dim backdrop that catches touches and a centred panel.</summary>
    public static (RectTransform Root, Image Panel) Dialog(string name, Transform parent, Vector2 size, float alpha = 0f, bool blocks = false)
    {
        var root = UiFactory.Stretch(name, parent);
        // With the defaults the dialog starts fully transparent and lets touches through, so the
        // caller has to raise the group's alpha and blocking to show it.
        UiFactory.Group(root.GameObject, alpha, blocks);
        UiFactory.Fill("Dim", root, Palette.Dim);
        return (root, Panel(name + "Box", root, Vector2.Zero, size));
    }

    /// <summary>The game's logo: its name over a small fish mark.</summary>
    public static RectTransform Logo(Transform parent, Vector2 position)
    {
        var logo = UiFactory.Rect("Logo", parent, new Vector2(0.5f, 0.5f), position, new Vector2(640, 300));
        UiFactory.Box("FishBody", logo, new Vector2(0.5f, 0.5f), new Vector2(-10, 92), new Vector2(150, 64), Palette.Coral, 32).RaycastTarget = false;
        UiFactory.Box("FishTail", logo, new Vector2(0.5f, 0.5f), new Vector2(-100, 92), new Vector2(44, 56), Palette.Coral, 10).RaycastTarget = false;
        UiFactory.Box("FishEye", logo, new Vector2(0.5f, 0.5f), new Vector2(40, 100), new Vector2(14, 14), Color.White, 7).RaycastTarget = false;
        // The same caption four units right and down, made before the white one so that it lies
        // beneath; keep both texts equal.
        UiFactory.Label("Shadow", logo, new Vector2(4, -14), new Vector2(640, 120), "TIDE QUEST", 96, new Color(0, 0.1f, 0.25f, 0.45f));
        UiFactory.Label("Name", logo, new Vector2(0, -10), new Vector2(640, 120), "TIDE QUEST", 96, Color.White);
        UiFactory.Label("Subtitle", logo, new Vector2(0, -92), new Vector2(640, 50), "타이드 퀘스트", 36, Palette.Gold);
        return logo;
    }
}
