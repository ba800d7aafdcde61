/*
 * Checks the lobby's art at three points: the sprites a built ReadyViewController wears, the
 * pixels LobbyIcons.Draw leaves on a canvas, and the coin FightHud draws on the result card.
 * Buttons pairs buttons with pictures, and CheckButtons tests a page against those pairs and
 * returns the faces in the same order, so two pages can be compared sprite by sprite.
 */
using Engine;
using Engine.UI;
using Game.Tests.Screens;

namespace Game.Tests.Gameplay;

/// <summary>The lobby's drawn button art: every button wears its face and picture, drawn once per engine.</summary>
public sealed class LobbyArtTests
{
    /// <summary>
    /// The reward button is listed twice because it holds two pictures, Fish and Gift; its face
    /// therefore appears twice in the list CheckButtons returns.
    /// </summary>
    private static (Button? Button, LobbyIcon Icon)[] Buttons(ReadyViewController v) => new[]
    {
        (v.btnShop, LobbyIcon.Shop), (v.btnFishBook, LobbyIcon.Book), (v.btnAqua, LobbyIcon.Aquarium), (v.btnMapSelect, LobbyIcon.Map),
        (v._stkBuffBtn, LobbyIcon.CapsuleStrike), (v._xpBuffBtn, LobbyIcon.CapsuleXp), (v._coinBuffBtn, LobbyIcon.CapsuleCoin),
        (v._adBoatBtn, LobbyIcon.Speed), (v._adAttackBtn, LobbyIcon.Attack), (v._smeltingBtn, LobbyIcon.Smelting),
        (v._rewardBtn, LobbyIcon.Fish), (v._rewardBtn, LobbyIcon.Gift), (v._bingoBtn, LobbyIcon.Bingo),
        (v._adPearlBtn, LobbyIcon.Gift), (v._adCoinBtn, LobbyIcon.Chest),
        (v.RodButton, LobbyIcon.Rod), (v.ReelButton, LobbyIcon.Reel), (v.LureButton, LobbyIcon.Lure), (v.LineButton, LobbyIcon.Line),
    };

    /// <summary>Each button's face, after checking it fits the button and the button shows its picture.</summary>
    private static List<Sprite> CheckButtons(ReadyViewController v)
    {
        var faces = new List<Sprite>();
        foreach (var (button, icon) in Buttons(v))
        {
            Assert.NotNull(button);
            var face = button!.GetComponent<Image>()!;
            Assert.NotNull(face.Sprite);
            Assert.Same(face, button.TargetGraphic); // the press still tints the face
            var size = button.GameObject.RectTransform!.SizeDelta;
            Assert.Equal((size.X, size.Y), ((float)face.Sprite!.Texture.Width, (float)face.Sprite.Texture.Height)); // drawn pixel for pixel
            // The search takes in inactive children, as a picture may be hidden for now, such as
            // the reward button's gift. It also returns the button's own image, so the face is
            // filtered out.
            var pictures = button.GetComponentsInChildren<Image>(true).Where(i => i != face).ToList();
            Assert.Contains(pictures, i => ReferenceEquals(i.Sprite, LobbyIcons.Get(icon)));
            // Child images with a Button of their own are exempt, since they have to take touches
            // themselves.
            Assert.All(pictures.Where(i => i.GetComponent<Button>() == null), i => Assert.False(i.RaycastTarget, i.Name + " takes touches")); // the button keeps its hit area
            faces.Add(face.Sprite);
        }
        return faces;
    }

    [Fact]
    public void EveryLobbyButtonShowsItsPictureOnItsFaceAndASecondLobbyDrawsNothingAgain()
    {
        using var g = new ScreenGame();
        var first = g.D.Page._readyVc!;
        var faces = CheckButtons(first);
        // Taken after the first lobby is complete, these counts are the baseline that the second
        // one must leave unchanged.
        int icons = LobbyIcons.BuiltCount, drawnFaces = ButtonFaces.BuiltCount;
        Assert.InRange(icons, 1, LobbyIcons.Count);

        var again = GameObject.CreateUI("LobbyAgain"); // a second lobby in the same engine, as a rebuilt page makes
        again.SetActive(false);
        var second = again.AddComponent<ReadyViewController>();
        ReadyViewTemplate.Build(second, again.Transform);
        Assert.NotSame(first, second);
        Assert.Equal(faces, CheckButtons(second)); // the same sprites, shared
        // Thirty frames give any late drawing time to happen before the counts are compared.
        g.D.Frames(30);
        Assert.Equal(icons, LobbyIcons.BuiltCount);
        Assert.Equal(drawnFaces, ButtonFaces.BuiltCount);
        Assert.All(faces, f => Assert.Equal(0, f.Texture.Version)); // never redrawn
    }

    [Fact]
    public void EveryPictureHasAnOpaqueBodyClearCornersAndSmoothEdges()
    {
        foreach (var icon in System.Enum.GetValues<LobbyIcon>())
        {
            // Video is drawn on a canvas of its own, 30 by 22, so the limits below are worked out
            // from the canvas size: for it, more than 66 opaque pixels and more than 15 edge
            // pixels.
            var c = icon == LobbyIcon.Video ? new IconCanvas(30, 22, 30f) : new IconCanvas(LobbyIcons.Size);
            LobbyIcons.Draw(icon, c);
            int opaque = 0, edge = 0;
            for (int y = 0; y < c.Height; y++)
                for (int x = 0; x < c.Width; x++)
                {
                    float a = c.AlphaAt(x, y);
                    if (a > 0.99f) opaque++;
                    else if (a > 0.05f) edge++;
                }
            Assert.True(opaque > c.Width * c.Height / 10, $"{icon}: {opaque} opaque pixels");
            Assert.True(edge > c.Width / 2, $"{icon}: {edge} edge pixels"); // coverage, not hard steps
            Assert.True(c.AlphaAt(0, 0) < 0.05f && c.AlphaAt(c.Width - 1, c.Height - 1) < 0.05f, $"{icon}: filled corners");
        }
    }

    [Fact]
    public void TheRoundsResultCardShowsTheLobbysCoinBesideItsCoins()
    {
        using var g = new ScreenGame();
        var hud = new GameObject("Hud").AddComponent<FightHud>();
        hud.State.Mode = HudMode.Result;
        hud.State.CoinText = "+35";
        var drawn = new RecordingGraphics();
        hud.OnGui(drawn);
        var coin = LobbyIcons.Get(LobbyIcon.Coin);
        // The space after the rectangle stops a match on the mere beginning of a longer value; the
        // one added to the joined text lets the last command match when it ends with the
        // rectangle.
        Assert.Contains($"texture {coin.Texture.Name} {coin.Rect} ", string.Join("\n", drawn.Commands) + " ");
        Assert.DoesNotContain(drawn.Commands, c => c.StartsWith("circle", StringComparison.Ordinal) && c.EndsWith(" 16", StringComparison.Ordinal)); // no flat disc for it
    }
}
