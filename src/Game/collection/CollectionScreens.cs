using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Data;
using Game.Faces;

namespace Game.Collection;

/// <summary>
/// Registers the collection screens (the tank page, tank select, the bingo board, the fish book) and the tank
/// scene; the lobby's buttons open them.
/// </summary>
public static class CollectionScreens
{
    /// <summary>The developer options of the running engine (set by the desktop host from its command line).</summary>
    public static CollectionDeveloperOptions Developer => EngineContext.Current.Singletons.GetOrAdd(() => new CollectionDeveloperOptions());

    public static void Register()
    {
        CollectionTemplates.Register();
        SceneManager.Register(AquaScene.Name, _ => AquaScene.Build());
        SceneManager.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == nameof(eScene.TQ_02_InGame)) new GameObject(nameof(CollectionStart)).AddComponent<CollectionStart>();
        };
        Engine.Text.FontSet.RegisterTexts(FontTexts);
    }

    /// <summary>The collection screens' own words and number signs, which the font must hold.</summary>
    public static IReadOnlyList<string> FontTexts { get; } = new[]
    {
        "EASY NORMAL HARD IMPOSSIBLE CHALLENGE BOSS WILD SPECIAL MAX FULL HERE LOCKED BINGO LINE ROD REEL LURE LINE RECOMMENDED ATK STK XP ???",
        "0123456789+-x:/.,()<>?!#% G cm ft yd m h",
    };

    /// <summary>Opens one of the collection screens by its name.</summary>
    public static void Open(string name)
    {
        switch (name)
        {
            case nameof(ePageUi.AquaSelect_Ui): FlowNavigationHelper.PushPage(ePageUi.AquaSelect_Ui); break;
            case nameof(ePageUi.FishBook_Ui): FlowNavigationHelper.PushPage(ePageUi.FishBook_Ui); break;
            case CollectionTemplates.BingoUi: BingoBoardView.Open(); break;
            case nameof(ePageUi.Aqua_Ui):
                AquaSlotManager.Instance.m_SelectAquaID = 0;
                FlowNavigationHelper.ChangeScene(eScene.TQ_03_Aqua, ePageUi.Aqua_Ui);
                break;
            default: Log.Warning(LogCategory.Contents, $"[Collection] no screen named {name}"); break;
        }
    }

    /// <summary>Sample data for a look at the screens: kept fish in two tanks, a bingo board with lines, caught fish in the book.</summary>
    public static void Seed(PlayerViewModel vm)
    {
        var aqua = AquaSlotManager.Instance;
        if (aqua._slotList.Count > 0) return;
        var now = BF_Time.GetNowDateTime();
        aqua.m_ActiveAqua[1] = true;
        ushort[] ids = { 1, 2, 4, 5, 7, 9, 10, 11, 12, 3, 6, 8 };
        for (int i = 0; i < ids.Length; i++)
        {
            var s = new AquaSlot();
            int tank = i < 9 ? 0 : 1;
            s.SetUp(tank, i == 3, ids[i], BF_Table.Instance.GetTblFishInfo(ids[i]).nRarity, 20f + i * 7.5f, 1, AquaSlot.DateText(now.AddDays(-i)),
                AquaSlot.TimeText(now.AddMinutes(-i * 13)), 40 + i * 12);
            if (i % 4 == 0) { s.m_GrowTime = 0; s.m_MaxMark = true; s.m_CatchTime = AquaSlot.TimeText(now.AddHours(-5)); }
            aqua._slotList.Add(s);
        }
        aqua.m_FishFood = 5;
        if (vm.GetCoin() < 50_000) { vm.AddCoin(50_000 - vm.GetCoin()); vm.SaveCoin(); } // enough to look at the purchase questions
        aqua.SetFullMark();
        aqua.SetAquaBuff();
        aqua.OnDataSave();
        var bingo = vm.PlayerBundle.BingoGroup;
        foreach (var slot in new[] { 0, 1, 2, 4, 6, 9 }) { bingo.m_wGetFish![slot] = true; vm.SaveBingoGetFish(slot + 1); }
        var book = vm.PlayerBundle.FishBookGroup;
        for (ushort id = 1; id <= 9; id++)
        {
            int i = id - 1;
            book.m_fFishBestLength![i] = 18f + id * 4.25f;
            book.m_szFishDate![i] = BF_Time.DateText(now.AddDays(-id));
            book.m_wFishMoney![i] = (ushort)(30 + id * 5);
            book.m_wFishRankingPoint![i] = (ushort)(100 + id * 17);
            for (int c = 0; c < (id % 3 == 0 ? 5 : id % 4 + 1); c++) vm.SaveFishCount(id, true);
            vm.SaveFishData(id);
        }
    }
}

/// <summary>
/// The developer run's start on the in-game page: the sample data and the screen asked for on the command line.
/// The collection screens themselves open from the lobby's own buttons (aquarium, bingo, fish book).
/// </summary>
public sealed class CollectionStart : Behaviour
{
    private bool _done;

    protected override void Update()
    {
        if (_done || !FlowNavigation.HasInstance) return;
        var page = FlowNavigationHelper.GetPageViewController<IInGamePage>(ePageUi.InGame_Ui);
        if (page == null || !page.IsVisible) return;
        _done = true;
        var dev = CollectionScreens.Developer;
        if (dev.SeedOnStart && BF_App.Ioc.IsRegistered<PlayerViewModel>()) CollectionScreens.Seed(BF_App.Ioc.Resolve<PlayerViewModel>());
        if (dev.OpenOnStart is { } name)
        {
            dev.OpenOnStart = null;
            CollectionScreens.Open(name);
        }
    }
}

/// <summary>Developer runs of the collection screens.</summary>
public sealed class CollectionDeveloperOptions
{
    /// <summary>A screen to open once the in-game page is up ("Aqua_Ui", "AquaSelect_Ui", "FishBook_Ui", "Bingo_Ui").</summary>
    public string? OpenOnStart { get; set; }
    /// <summary>Fills the player with sample kept fish, bingo marks and book entries before <see cref="OpenOnStart"/>.</summary>
    public bool SeedOnStart { get; set; }
    /// <summary>Extra fish swimming in the tank scene (runs that measure the drawing of a big school).</summary>
    public int ExtraSchool { get; set; }
}
