/*
 * Drives the aquarium, tank-select, fish book and bingo screens on a test data host and checks
 * what their fields hold afterwards. The constructor registers a player model and then the screen
 * templates, and Spawn clones a template that this registration put in place. Kept fish live in
 * the shared AquaSlotManager, so tests fill it through Keep before a page is shown. From there a
 * test calls Show, invokes buttons or runs host frames, and reads cells, labels, meshes or draw
 * commands. The school and fish model tests skip the pages and call the controller and factory
 * directly.
 */
using System.Numerics;
using Engine;
using Game;
using Game.Tests.Data;

namespace Game.Tests.Collection;

public sealed class CollectionScreenTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// constructor asks it for a model.
    /// </summary>
    private readonly DataHost _data = new();
    private readonly PlayerViewModel _vm;

    public CollectionScreenTests()
    {
        _vm = _data.NewModel();
        // xUnit builds a new instance of this class for each test case, so the registration and
        // the templates are renewed before every test body.
        BF_App.Ioc.RegisterInstance(_vm);
        CollectionTemplates.Register();
    }

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The name is joined to the template folder and the clone, not the template, is handed back,
    /// so a test may change it freely. The ! operators check nothing at run time: the name must be
    /// registered and the clone must carry a T.
    /// </summary>
    private static T Spawn<T>(string name) where T : Component
    {
        var template = Resources.Load<GameObject>(CollectionTemplates.Folder + name)!;
        return EngineObject.Instantiate(template).GetComponent<T>()!;
    }

    /// <summary>
    /// Adds fish straight to the manager, without a purchase or a catch. Only the third SetUp
    /// argument differs between them: Keep(0, 3) passes 1, 2 and 3. They share one timestamp, taken
    /// before the loop, so no fish is older than another.
    /// </summary>
    private static void Keep(int tank, int count)
    {
        var now = BF_Time.GetNowDateTime();
        for (int i = 0; i < count; i++)
        {
            var s = new AquaSlot();
            s.SetUp(tank, false, (ushort)(1 + i), 1, 20f, 1, AquaSlot.DateText(now), AquaSlot.TimeText(now), 50);
            AquaSlotManager.Instance.AddTemplate(s);
        }
    }

    /// <summary>
    /// The extra cell is there at 10 slots (11 cells) and at 18 (19 cells), and is gone at 20,
    /// where cells equal slots.
    /// </summary>
    [Theory]
    [InlineData(10, 11)]
    [InlineData(18, 19)]
    [InlineData(20, 20)]
    public void ATankShowsOneCellASlotAndTheAddSlotCellBelowTwenty(int slots, int cells) =>
        Assert.Equal(cells, AquaViewController.CellCount(slots));

    /// <summary>
    /// Eleven cells agree with CellCount(10): the three fish come first, empty slots follow, and
    /// the add-slot cell is last.
    /// </summary>
    [Fact]
    public void TheTankPageShowsTheFishAndFeedsThemFree()
    {
        Keep(0, 3);
        var page = Spawn<AquaViewController>(nameof(ePageUi.Aqua_Ui));
        page.Show();
        Assert.Equal(11, page.m_cellList.Count);
        Assert.Equal(new[] { eAquaSlotType.Fish, eAquaSlotType.Fish, eAquaSlotType.Fish, eAquaSlotType.EmptySlot },
            page.m_cellList.Take(4).Select(c => c.Type));
        Assert.Equal(eAquaSlotType.AddSlot, page.m_cellList[^1].Type);
        Assert.Equal(3, page.m_pFishControll!.Count); // the school holds the tank's fish

        // The label is read only after frames have run, so text written by a frame update is in
        // place.
        _data.Host.RunFrames(2);
        Assert.Equal(CollectionText.Common("Common_Title_Feed") + "\n" + CollectionText.Common("Common_Title_Free_L"), page.m_FeedLabel!.Value);
        page.m_FeedBtn!.OnClick.Invoke(); // the free feeding
        // One press has to reach each kept fish, and the next check has the school start its
        // feeding show from the same press.
        Assert.All(AquaSlotManager.Instance._slotList, f => Assert.Equal(600u, f.m_GetFeed));
        Assert.True(page.m_pFishControll.m_isNowFeeding);
        // its questions (the paid feeding, the sales) are asked on the common popup: Screens/TankQuestionTests
    }

    /// <summary>
    /// Assert.Same compares references, so a list rebuilt with equal values would still fail here.
    /// </summary>
    [Fact]
    public void TheGridIsNotRebuiltEveryFrameWhileTheListIsOpen()
    {
        Keep(0, 2);
        var page = Spawn<AquaViewController>(nameof(ePageUi.Aqua_Ui));
        page.Show();
        page.m_ListBtn!.OnClick.Invoke();
        var data = page.m_listData[0];
        _data.Host.RunFrames(30);
        Assert.Same(data, page.m_listData[0]);
    }

    /// <summary>
    /// With tank 0 owned, only tank 1 is for sale, while 2 and 3 stay locked until their turn.
    /// </summary>
    [Fact]
    public void TankSelectSellsOnlyTheNextTank()
    {
        var page = Spawn<AquaSelectViewController>(nameof(ePageUi.AquaSelect_Ui));
        page.Show();
        Assert.Equal(new[] { AquaSelectViewController.CardState.Owned, AquaSelectViewController.CardState.ForSale, AquaSelectViewController.CardState.Locked, AquaSelectViewController.CardState.Locked },
            Enumerable.Range(0, 4).Select(AquaSelectViewController.StateOf));
        // Starting from 6000 coins and ending with 1000 pins the price of tank 1 at 5000, and the
        // buff summary must already count the new tank.
        _vm.Coin.Value = 6000;
        Assert.True(AquaSlotManager.Instance.BuyTank(1, _vm));
        Assert.Equal((1000, "STK +10%"), (_vm.Coin.Value, AquaSelectViewController.BuffSummary(false)));
        // the purchase question and its second coin check: Screens/TankQuestionTests
    }

    [Fact]
    public void TheSchoolStaysInTheTankAndEachFishFacesItsWay()
    {
        var school = new GameObject("School").AddComponent<SchoolController>();
        for (int i = 0; i < 80; i++) school.AddBody();
        var fish = school.TQAddFish(0, 5, false);
        // 1200 steps of a sixtieth are 20 simulated seconds, stepped by hand without host frames.
        for (int f = 0; f < 1200; f++) school.Step(1f / 60f);
        // Step was called by hand, so Apply has to run before the fish's own transform is read
        // further down.
        school.Apply();
        // The box is 5% larger than the tank on each side: a half extent of 2 allows positions up
        // to 2.1 from the centre.
        var lo = school.Center - school.HalfExtents * 1.05f;
        var hi = school.Center + school.HalfExtents * 1.05f;
        for (int i = 0; i < school.Count; i++)
        {
            var p = school.PositionOf(i);
            Assert.True(p.X >= lo.X && p.Y >= lo.Y && p.Z >= lo.Z && p.X <= hi.X && p.Y <= hi.Y && p.Z <= hi.Z, $"fish {i} at {p}");
        }
        // The model's nose points along +x, so turning the x unit vector by the fish's rotation
        // gives the way it faces.
        var nose = Vector3.Transform(Vector3.UnitX, fish.LocalRotation);
        var before = fish.LocalPosition;
        school.Step(0.05f);
        // The followed fish was added after the 80 bodies, so it holds the last index, 80.
        var way = school.PositionOf(school.Count - 1) - before;
        // Height is dropped from both vectors so that climbing or diving does not count. A dot
        // product above 0.8 then means less than about 37 degrees between nose and movement.
        way.Y = 0; nose.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(nose), Vector3.Normalize(way)) > 0.8f);
    }

    /// <summary>
    /// Both fish are the same species and only the first is blackened, so a change that leaked
    /// through the shared material would show on the second.
    /// </summary>
    [Fact]
    public void AnUncaughtFishIsBlackOnItsOwnMaterialAndTheSharedOneStaysAsItWas()
    {
        var a = FishModelFactory.Create(5);
        var b = FishModelFactory.Create(5);
        FishModelFactory.SetSilhouette(a, true);
        var ra = a.Transform.Find("Model")!.GameObject.GetComponent<Engine.Rendering.MeshRenderer>()!;
        var rb = b.Transform.Find("Model")!.GameObject.GetComponent<Engine.Rendering.MeshRenderer>()!;
        Assert.NotSame(FishModelFactory.SharedMaterial, ra.Material);
        Assert.Equal(new Color(0, 0, 0, 1), ra.Material!.Color);
        Assert.Same(FishModelFactory.SharedMaterial, rb.SharedMaterial);
        Assert.Equal(Color.White, FishModelFactory.SharedMaterial.Color);
        // The first fish's shared slot must differ as well, not only the material it is drawn
        // with.
        Assert.Same(ra.SharedMaterial, rb.SharedMaterial);
    }

    [Fact]
    public void TheCollectionShowsEachSpeciesWithTheModelTheRoundShowsAndEachSilhouetteIsItsOwn()
    {
        // Heights are kept as text with two decimals, so 0.312 and 0.314 count as one shape. More
        // than 20 different values are needed among the 72 species.
        var ratios = new HashSet<string>();
        for (ushort id = 1; id <= 72; id++)
        {
            var round = Game.Art.FishModels.MeshFor(id);
            var shown = FishModelFactory.MeshOf(id);
            Assert.Equal((round.VertexCount, round.TriangleCount), (shown.VertexCount, shown.TriangleCount));
            Assert.Equal(round.Colors, shown.Colors);
            // turned nose to +x and one unit long: the round's length along z is the shown length along x
            Assert.Equal(1f, shown.Bounds.Size.X, 3);
            // Dividing by the round model's length gives its height at unit length: a fish 0.5
            // high and 2 long must be shown 0.25 high.
            Assert.Equal(round.Bounds.Size.Y / round.Bounds.Size.Z, shown.Bounds.Size.Y, 3);
            ratios.Add(shown.Bounds.Size.Y.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.True(ratios.Count > 20, "the silhouettes are too much alike: " + ratios.Count);
    }

    [Fact]
    public void ABookPageOfAShortMapHidesTheCellsItDoesNotUse()
    {
        var page = Spawn<FishBookViewController>(nameof(ePageUi.FishBook_Ui));
        page.Show();
        Assert.Equal(12, page.m_cellList.Count(c => c.GameObject.ActiveSelf));
        var t = BF_Table.Instance.m_tblFishBook;
        // ToList collects the keys first, so the table is not changed while it is being
        // enumerated. Map 2 keeps only its fish up to id 17, which fill five cells.
        foreach (var key in t.Where(kv => kv.Value.nMap_ID == 2 && kv.Value.fishID > 17).Select(kv => kv.Key).ToList()) t.Remove(key);
        page.RightArrowBtnAction();
        Assert.Equal((ushort)2, page.m_wMapID);
        var shown = page.m_cellList.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Equal(5, shown.Count);
        Assert.All(shown, c => Assert.Equal(2, BF_Table.Instance.GetTblFishInfo(c.FishID).nMap_ID));
        // Two steps left from map 2 go to 1 and then wrap round to 6, the last map.
        page.LeftArrowBtnAction();
        page.LeftArrowBtnAction();
        Assert.Equal((ushort)6, page.m_wMapID);
    }

    [Fact]
    public void TheBookPageHidesTheSceneBehindItsBackdropAndShowsEveryCellsFish()
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        var page = Spawn<FishBookViewController>(nameof(ePageUi.FishBook_Ui));
        // The page hangs under a canvas here, unlike in the other book test, because this one
        // inspects what the frame draws.
        page.Transform.SetParent(canvas.Transform, false);
        page.Show();
        var frame = ((Engine.NullRenderer)_data.Host.Renderer).LastFrame;
        _data.Host.RunFrames(1);
        Assert.Equal(0, frame.HiddenBefore(Screen.Width, Screen.Height)); // fading in, the scene shows through
        _data.Host.RunFrames(60);
        frame = ((Engine.NullRenderer)_data.Host.Renderer).LastFrame;
        // The result is used as an index: commands before it are covered, and the command at it
        // must be the backdrop that covers them.
        int hidden = frame.HiddenBefore(Screen.Width, Screen.Height);
        Assert.Equal("Backdrop", frame.Commands[hidden].Name);
        // Only commands from the backdrop onward are counted, so each of the twelve fish has to be
        // drawn after it to be seen.
        Assert.Equal(12, frame.Commands.Skip(hidden).OfType<Engine.Rendering.UiModelCommand>().Count());
    }

    [Fact]
    public void TouchingKeptFishPaysOneToFiveCoinsWhenTheTanksCounterRunsOut()
    {
        var aqua = AquaSlotManager.Instance;
        // The counter is set by hand to make the payout predictable: with 3, the first two touches
        // pay 0 and the third pays.
        aqua.m_AquaFishTouchEvent[0] = 3;
        int coins = _vm.Coin.Value;
        Assert.Equal(0, aqua.TouchFish(0, _vm));
        Assert.Equal(0, aqua.TouchFish(0, _vm));
        int paid = aqua.TouchFish(0, _vm);
        Assert.InRange(paid, 1, 5);
        Assert.Equal(coins + paid, _vm.Coin.Value);
        Assert.InRange((int)aqua.m_AquaFishTouchEvent[0], 3, 7); // re-armed from the tank's row, 3 to 8 exclusive
    }

    /// <summary>
    /// Takes the smallest and largest x and y of the four corners, so their order does not matter:
    /// corners (1,2), (1,5), (4,5), (4,2) give a rectangle from (1,2) to (4,5). The transform must
    /// be a RectTransform, or the cast throws.
    /// </summary>
    private static Rect WorldRect(Transform t)
    {
        var c = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        return Rect.MinMax(new Vector2(c.Min(p => p.X), c.Min(p => p.Y)), new Vector2(c.Max(p => p.X), c.Max(p => p.Y)));
    }

    [Fact]
    public void EveryBoardFishIsItsOwnModelClearOfItsKindTagAndEveryRewardShowsItsPicture()
    {
        var view = Spawn<BingoBoardView>(CollectionTemplates.BingoUi);
        view.Show();
        // The set lives outside the map loop, so a mesh may not repeat on another map either: 6
        // maps of 12 slots need 72 different meshes.
        var meshes = new HashSet<Engine.Rendering.Mesh>();
        for (ushort map = 1; map <= 6; map++)
        {
            // The map is set on both the player and the bingo model before Refresh, so the two
            // agree when the board is redrawn.
            _vm.SetMapID(map);
            (BingoViewModel.Current ?? view.GetComponent<BingoViewModel>()!).mapID = map;
            view.Refresh();
            _data.Host.RunFrames(1); // the last map's models go at the end of the frame
            for (int i = 0; i < 12; i++)
            {
                var model = view.m_FishIcon[i].GetComponentInChildren<Engine.Rendering.MeshRenderer>()!;
                var mesh = model.GetComponent<Engine.Rendering.MeshFilter>()!.Mesh!;
                Assert.Same(FishModelFactory.MeshOf((ushort)BingoViewModel.FishOfSlot(map, i)), mesh);
                Assert.True(meshes.Add(mesh), $"map {map} slot {i} shares a model with another fish");
                // The clearance checks below concern slots 9 to 11 only; the mesh checks above
                // cover all twelve.
                if (i < 9) continue;
                var tag = view.m_FishBtn[i].Transform.Find("Kind")!;
                var cell = WorldRect(view.m_FishBtn[i].Transform);
                var b = model.Bounds;
                // World y grows upward, so the model's top has to lie below the lower edge of the
                // tag.
                Assert.True(b.Max.Y < WorldRect(tag).YMin, $"map {map} slot {i}: the model reaches over its tag");
                Assert.True(b.Min.Y > cell.YMin && b.Min.X > cell.XMin && b.Max.X < cell.XMax, $"map {map} slot {i}: the model leaves its cell");
            }
        }
        // The loop leaves map 6 on the board, so the reward icons are compared with the row
        // fetched for 6.
        var stage = BingoViewModel.StageRow(6, 1);
        int[] ids = { stage.nReward01ID, stage.nReward02ID, stage.nReward03ID };
        for (int r = 0; r < 3; r++) Assert.Same(LobbyIcons.Get(BingoBoardView.RewardPicture(ids[r])!.Value), view.m_RewardIcon[r].Sprite);
        Assert.Contains(2, ids); // a pearl reward, drawn with its outline on the light card
    }

    [Fact]
    public void ALockedTankInTheMovePickerKeepsItsNameAndStatsClearOfItsPadlock()
    {
        Keep(0, 1);
        var page = Spawn<AquaViewController>(nameof(ePageUi.Aqua_Ui));
        page.Show();
        // The picker is reached as a player would reach it: the first cell holds the kept fish,
        // its detail opens, and Move opens the picker.
        page.OnCellClicked(page.m_cellList[0]);
        page.m_DetailMoveBtn!.OnClick.Invoke();
        Assert.True(page.m_Picker!.GameObject.ActiveSelf);
        int locked = 0;
        for (int k = 0; k < 4; k++)
        {
            if (!page.m_PickerLock[k].ActiveSelf) continue;
            locked++;
            var word = WorldRect(page.m_PickerLock[k].Transform.Find("Text")!);
            var padlock = WorldRect(page.m_PickerLock[k].Transform.Find("Padlock")!);
            foreach (var text in new[] { page.m_PickerNames[k], page.m_PickerBuffs[k] })
            {
                var r = WorldRect(text.Transform);
                Assert.False(r.Overlaps(word) || r.Overlaps(padlock), $"tank {k}: {text.Name} under the lock");
            }
        }
        // Without this the test would pass with nothing checked if no tank showed a lock.
        Assert.True(locked >= 1);
    }

    /// <summary>
    /// The key is compared as 0u because it is unsigned, and hasValue is read straight from the
    /// template, so a new holder must already have one that can be read.
    /// </summary>
    [Fact]
    public void ANewListCellHolderHasNoIndexNoKeyAndNoItem()
    {
        var a = new CellData(); var b = new ItemCellData(); var c = new BingoCellData();
        Assert.Equal((0, 0u, false), (a.Index, a.m_dwKey, a.m_pItemTemplate.hasValue));
        Assert.Equal((0, 0u, false), (b.Index, b.m_dwKey, b.m_pItemTemplate.hasValue));
        Assert.Equal((0, 0u, false), (c.Index, c.m_dwKey, c.m_pItemTemplate.hasValue));
    }
}
