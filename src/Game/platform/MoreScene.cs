/*
 * Shows a cross-promotion screen of twelve game icons and leads the player into and out of it.
 * Button_GotoMoreGame notes that the player came from the game and changes scene, or opens a web
 * page when the list is not ready. Build creates the objects with rough sizes, then Layout loads
 * the cached images, takes one common scale from the background and places everything through the
 * fractions in MoreLayout. Clicks go through MoreButton.OnClick, which asks for a store page or
 * calls backkey; backkey picks the scene to return to from the flag on MoreManager.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;

namespace Game.Platform;

/// <summary>The layout numbers of the more-games screen, by the list's layout (_row 0, _col 1), as fractions of the screen.</summary>
public static class MoreLayout
{
    /// <summary>
    /// Rows times Columns must stay 12 in both layouts (2 × 6 and 4 × 3), because Layout indexes
    /// the twelve buttons and twelve icons with them.
    /// </summary>
    public static int Rows(MoreManager.ORVZ_SCREEN s) => s == MoreManager.ORVZ_SCREEN._row ? 2 : 4;
    public static int Columns(MoreManager.ORVZ_SCREEN s) => s == MoreManager.ORVZ_SCREEN._row ? 6 : 3;
    /// <summary>
    /// A value other than _row takes the column number, the same rule as in Rows and Columns, so
    /// grid and spacing cannot disagree.
    /// </summary>
    private static float Pick(MoreManager.ORVZ_SCREEN s, float row, float col) => s == MoreManager.ORVZ_SCREEN._row ? row : col;
    public static float LeftMargin(MoreManager.ORVZ_SCREEN s) => Pick(s, 0.03f, 0.047f);
    public static float ColumnStep(MoreManager.ORVZ_SCREEN s) => Pick(s, 0.159f, 0.328f);
    public static float HalfWidthTerm(MoreManager.ORVZ_SCREEN s) => Pick(s, 0.14f, 0.25f);
    public static float BottomMargin(MoreManager.ORVZ_SCREEN s) => Pick(s, 0.25f, 0.164f);
    public static float RowStep(MoreManager.ORVZ_SCREEN s) => Pick(s, 0.285f, 0.179f);
    public static float HalfHeightTerm(MoreManager.ORVZ_SCREEN s) => Pick(s, 0.25f, 0.14f);
    public static float ButtonY(MoreManager.ORVZ_SCREEN s) => Pick(s, 0.027f, 0.02f);
    public static float StartRightMargin(MoreManager.ORVZ_SCREEN s) => Pick(s, 0.03f, 0.047f);

    /// <summary>The icon (of the 12) that button (row i, column j) shows.</summary>
    public static int IconOf(MoreManager.ORVZ_SCREEN s, int i, int j) => i + j * Rows(s);

    /// <summary>The anchored position of the frame of button (i, j); both half terms use the width, as the screen was made.</summary>
    public static Vector2 IconPosition(MoreManager.ORVZ_SCREEN s, int i, int j, float w, float h) => new(
        LeftMargin(s) * w + ColumnStep(s) * w * j + HalfWidthTerm(s) * w * 0.5f,
        BottomMargin(s) * h + RowStep(s) * h * i + HalfHeightTerm(s) * w * 0.5f);

    /// <summary>
    /// Gives the lower left corner, not the centre: Build creates this button with pivot (0, 0), so
    /// its size plays no part.
    /// </summary>
    public static Vector2 MorePosition(MoreManager.ORVZ_SCREEN s, float w, float h) => new(LeftMargin(s) * w, ButtonY(s) * h);

    /// <summary>
    /// Works for a centred pivot, so half the size is taken off to keep the right edge at the
    /// margin. In the _row layout on 1000 × 500 with a 200 × 70 button, x = 1000 - 30 - 100 = 870
    /// and y = 13.5 + 35 = 48.5.
    /// </summary>
    public static Vector2 StartPosition(MoreManager.ORVZ_SCREEN s, float w, float h, Vector2 size) =>
        new(w - StartRightMargin(s) * w - size.X * 0.5f, ButtonY(s) * h + size.Y * 0.5f);

    /// <summary>k × native − 0.5 on both sides.</summary>
    public static Vector2 Scaled(float k, Vector2 native) => new(k * native.X - 0.5f, k * native.Y - 0.5f);
}

/// <summary>An icon button, the more button or the start button of the more-games screen.</summary>
public sealed class MoreButton : Behaviour
{
    public enum MOREBUTTON_TYPE { GAME = 0, MORE = 1, START = 2 }

    public MOREBUTTON_TYPE _type;
    public string packageInfo { get; set; } = "";
    public Image? _imgShadow, _imgIcon, _imgGotIt;
    /// <summary>
    /// OnClick uses this only as a log prefix; OpenStorePage builds its own https address from the
    /// package id.
    /// </summary>
    public string _appMarketUrl = "market://details?id=";

    public void OnClick()
    {
        switch (_type)
        {
            case MOREBUTTON_TYPE.GAME:
                // The store address is logged; only a plain package id goes on, to a vetted https store page.
                EngineLog.Log(_appMarketUrl + (UrlOpener.IsValidPackageId(packageInfo) ? packageInfo : "<refused id>"));
                UrlOpener.OpenStorePage(packageInfo);
                // Written whatever OpenStorePage returned, so this line does not show that a page
                // opened. A refused id leaves just "Start".
                EngineLog.Log("Start" + (UrlOpener.IsValidPackageId(packageInfo) ? packageInfo : ""));
                break;
            // The close button is built with this type too, so both leave through backkey.
            case MOREBUTTON_TYPE.START:
                UIMoregames.backkey();
                EngineLog.Log("Start");
                break;
            case MOREBUTTON_TYPE.MORE:
                EngineLog.Log("More");
                break;
        }
    }
}

/// <summary>The more-games screen: lays itself out from the cached images each time it is enabled; Escape released or START leaves.</summary>
public sealed class UIMoregames : Behaviour
{
    public Image? _imgBg, _imgClose, _imgMore, _imgStart;
    public readonly MoreButton[] _moreBtns = new MoreButton[12];
    public CanvasScaler? scaler;

    protected override void OnEnable() => Layout();

    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.Escape)) backkey();
    }

    /// <summary>
    /// Static and driven only by the flag on MoreManager, so Escape and the buttons share it
    /// without needing the screen object.
    /// </summary>
    public static void backkey()
    {
        var target = MoreManager.Instance._ingameMoreGame ? Enum.eGameScene.TQ_02_InGame : Enum.eGameScene.TQ_01_Title;
        BF_SceneManager.Instance.ChangeScene(target);
    }

    /// <summary>Puts a whole decoded image file on <paramref name="image"/> (bilinear, centre pivot); false when it does not load.</summary>
    public static bool loadTextureFromFile(ref Image image, string? path)
    {
        // IsInside compares full paths, so a path that climbs out of the cache folder with ".." is
        // refused before any byte is read. On each false return the image keeps its earlier
        // sprite.
        if (string.IsNullOrEmpty(path) || !File.Exists(path) || !SafeFiles.IsInside(MoreManager.CacheFolder, path)) return false;
        var bytes = File.ReadAllBytes(path);
        // The bytes are checked before decoding, so an empty file or one that is not an image
        // never reaches the decoder.
        if (bytes.Length == 0 || !ImageCheck.LooksLikeImage(bytes, out _)) return false;
        var tex = Texture2D.Decode(bytes, Path.GetFileNameWithoutExtension(path));
        if (tex == null) return false;
        tex.Bilinear = true;
        image.Sprite = new Sprite(tex.Name, tex);
        return true;
    }

    /// <summary>
    /// Gives zero without a sprite; Layout divides by this size only after a successful load.
    /// </summary>
    private static Vector2 Native(Image img) => img.Sprite == null ? Vector2.Zero : new Vector2(img.Sprite.Texture.Width, img.Sprite.Texture.Height);

    /// <summary>
    /// SizeDelta is set last so that the scaled size wins over the native one. With k = 1.35 a 100
    /// × 100 texture becomes 134.5 × 134.5.
    /// </summary>
    private static void Place(Image img, float k)
    {
        img.SetNativeSize();
        img.RectTransform.SizeDelta = MoreLayout.Scaled(k, Native(img));
    }

    /// <summary>
    /// Can be run again at any time: it sets positions, tints and badges afresh and skips images or
    /// buttons that are still null. An image whose file does not load keeps its size but is still
    /// positioned.
    /// </summary>
    public void Layout()
    {
        var mm = MoreManager.Instance;
        float w = Screen.Width, h = Screen.Height;
        // Matching the reference to the screen makes one canvas unit one pixel, which the
        // fractions of w and h rely on.
        if (scaler != null) scaler.ReferenceResolution = new Vector2(w, h);
        var icons = new MoreManager.IconInfo[12];
        var etc = new MoreManager.MoreEtcImgInfo();
        // The indexes used below reach 11, so icons must still hold twelve entries after this
        // call.
        mm.getIconlist(ref icons, ref etc);
        var s = mm.m_cScreen;
        float k = 1f;
        // The background comes first because its scale k applies to all later images; if it does
        // not load, k stays 1 and they keep about their native size.
        if (_imgBg != null && loadTextureFromFile(ref _imgBg, etc.strBackgroundfile))
        {
            var n = Native(_imgBg);
            // The smaller ratio fits the whole background on the screen. For 1280 × 800 on 1920 ×
            // 1080 the ratios are 1.5 and 1.35, so k = 1.35.
            k = MathF.Min(w / n.X, h / n.Y);
            Place(_imgBg, k);
        }
        int rows = MoreLayout.Rows(s), cols = MoreLayout.Columns(s);
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
            {
                // Buttons are numbered along rows but icons along columns. In the 2 × 6 layout, i
                // = 1 and j = 2 give button 1 * 6 + 2 = 8 and icon 1 + 2 * 2 = 5.
                var b = _moreBtns[i * cols + j];
                if (b == null) continue;
                if (b._imgShadow != null)
                {
                    // A local copy is enough for the ref argument, since loadTextureFromFile
                    // changes the sprite of the image and never replaces the image itself.
                    var sh = b._imgShadow;
                    if (loadTextureFromFile(ref sh, etc.strBtnbackfile)) Place(sh, k);
                    // Only the frame is moved; the icon and the badge are its children and follow
                    // it.
                    sh.RectTransform.AnchoredPosition = MoreLayout.IconPosition(s, i, j, w, h);
                }
                var info = icons[MoreLayout.IconOf(s, i, j)];
                // A missing package becomes "", which OpenStorePage refuses, so clicking such a
                // button opens nothing.
                b.packageInfo = info.strPackage ?? "";
                if (b._imgIcon != null)
                {
                    var ic = b._imgIcon;
                    if (loadTextureFromFile(ref ic, info.strImgfile)) Place(ic, k);
                    bool installed = info.nExist == MoreManager.ORVZ_EXIST._exist;
                    // An installed game is dimmed through alpha; the other branch restores full
                    // alpha when a later layout finds it not installed.
                    ic.Color = new Color(1f, 1f, 1f, installed ? 0.2941f : 1f);
                    if (b._imgGotIt != null)
                    {
                        b._imgGotIt.GameObject.SetActive(installed);
                        var g = b._imgGotIt;
                        if (installed && loadTextureFromFile(ref g, etc.strGotitfile)) Place(g, k);
                    }
                }
            }
        if (_imgClose != null && loadTextureFromFile(ref _imgClose, etc.strXbtnfile)) Place(_imgClose, k);
        if (_imgMore != null)
        {
            if (loadTextureFromFile(ref _imgMore, etc.strMorebtnfile)) Place(_imgMore, k);
            _imgMore.RectTransform.AnchoredPosition = MoreLayout.MorePosition(s, w, h);
        }
        if (_imgStart != null)
        {
            if (loadTextureFromFile(ref _imgStart, etc.strStartbtnfile)) Place(_imgStart, k);
            // Must follow Place, because the position depends on the final size. Without a loaded
            // image the 200 × 70 from Build is used.
            _imgStart.RectTransform.AnchoredPosition = MoreLayout.StartPosition(s, w, h, _imgStart.RectTransform.SizeDelta);
        }
    }
}

/// <summary>The popup view's more-games button: the screen when the gate opens, otherwise the publisher's page (logged only by default).</summary>
public static class Moregame_ui
{
    public static void Button_GotoMoreGame()
    {
        var mm = MoreManager.Instance;
        if (mm.isMoreViewOk())
        {
            // Set before the scene change so that backkey returns to the game scene instead of the
            // title.
            mm._ingameMoreGame = true;
            FlowNavigationHelper.ChangeScene(eScene.MoreScene, (string?)null);
            return;
        }
        EngineLog.Log("[MoreManager] the cross-promotion list is not ready; the developer page instead");
        UrlOpener.Open(PlatformConfig.Current.DeveloperPage);
    }
}

/// <summary>A cross-promotion banner object: both of its buttons remove it.</summary>
public sealed class CrossPromotion_Ui : Behaviour
{
    public void Button_FreeDownLoadLink() => Destroy(GameObject);
    public void Button_CloseObj() => Destroy(GameObject);
}

/// <summary>Builds the scene "MoreScene": a canvas in screen pixels with the background, 12 icon buttons, more, start and close.</summary>
public static class MoreScene
{
    public const string Name = "MoreScene";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    /// <summary>
    /// Builds the objects in drawing and parenting order, and calls Layout last because it needs
    /// the image fields and button slots filled.
    /// </summary>
    public static UIMoregames Build()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>().BackgroundColor = Color.FromBytes(16, 28, 44);
        var canvas = UiFactory.Canvas("MoreCanvas");
        var root = canvas.Transform;
        var ui = canvas.GameObject.AddComponent<UIMoregames>();
        ui.scaler = canvas.GameObject.GetComponent<CanvasScaler>();
        if (ui.scaler != null) ui.scaler.ReferenceResolution = new Vector2(Screen.Width, Screen.Height);
        var bl = Vector2.Zero;
        ui._imgBg = UiFactory.Box("Bg", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Screen.Width, Screen.Height), Color.White);
        for (int b = 0; b < 12; b++)
        {
            var shadow = UiFactory.Box("Btn_" + b, root, bl, Vector2.Zero, new Vector2(120, 120), Color.White);
            var mb = shadow.GameObject.AddComponent<MoreButton>();
            mb._type = MoreButton.MOREBUTTON_TYPE.GAME;
            mb._imgShadow = shadow;
            mb._imgIcon = UiFactory.Box("Icon", shadow.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96), Color.White);
            // Icon and badge ignore the pointer, so a click on them reaches the frame that carries
            // the Button.
            mb._imgIcon.RaycastTarget = false;
            mb._imgGotIt = UiFactory.Box("GotIt", shadow.Transform, new Vector2(1f, 1f), new Vector2(-26, -26), new Vector2(40, 40), Color.White);
            mb._imgGotIt.RaycastTarget = false;
            var button = shadow.GameObject.AddComponent<Button>();
            button.TargetGraphic = shadow;
            button.OnClick.AddListener(mb.OnClick);
            ui._moreBtns[b] = mb;
        }
        ui._imgMore = MakeButton(root, "More", MoreButton.MOREBUTTON_TYPE.MORE, bl, Vector2.Zero, new Vector2(200, 70), new Vector2(0f, 0f));
        ui._imgStart = MakeButton(root, "Start", MoreButton.MOREBUTTON_TYPE.START, bl, Vector2.Zero, new Vector2(200, 70), null);
        // Anchored to the top right corner with a fixed offset; Layout changes only its image and
        // size, never its position.
        ui._imgClose = MakeButton(root, "Close", MoreButton.MOREBUTTON_TYPE.START, new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(60, 60), null);
        ui.Layout();
        return ui;
    }

    /// <summary>
    /// A null pivot leaves the choice to UiFactory.Box; only the more button passes its own, to
    /// match MorePosition.
    /// </summary>
    private static Image MakeButton(Transform root, string name, MoreButton.MOREBUTTON_TYPE type, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot)
    {
        var img = UiFactory.Box(name, root, anchor, pos, size, Color.White, 0, pivot);
        var mb = img.GameObject.AddComponent<MoreButton>();
        mb._type = type;
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(mb.OnClick);
        return img;
    }
}
