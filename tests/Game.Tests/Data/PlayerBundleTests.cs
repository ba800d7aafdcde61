/*
 * Pins the contents of a newly generated player bundle, the key names it carries for the store,
 * and its trip through JSON. The first two tests inspect what PlayerBundleV1.GenerateNew fills in,
 * which plain construction does not. The last one drives DataManager: load for a device id, change
 * values, save, then hand the saved text to a second manager as if it came from the cloud. Text
 * that can't be accepted must end in a fresh bundle.
 */
using Engine;
using Game;

namespace Game.Tests.Data;

public sealed class PlayerBundleTests : IDisposable
{
    private readonly DataHost _data = new();
    public void Dispose() => _data.Dispose();

    [Fact]
    public void ANewBundleHasTheNewPlayerValues()
    {
        var b = PlayerBundleV1.GenerateNew();
        var p = b.PlayerGroup;
        Assert.Equal((1, 0L, 3000, 100, 20), (p.m_level, p.m_exp, p.m_coin, p.m_mcoin, p.m_niddle));
        Assert.Equal(new ushort[] { 1000, 2000, 3000, 4000, 5000 }, new[] { p.m_wRod, p.m_wReel, p.m_wLure, p.m_wLine, p.m_wBoat });
        var t = BF_Table.Instance;
        // Rod damage and reel speed are copied from the item table rows of the starter pieces 1000
        // and 2000, so a change to the table moves them; the other three are fixed numbers.
        Assert.Equal(((float)t.GetTblItem(1000).wData1, t.GetTblItem(2000).wData2, 10f, 100f, 0f),
            (p.m_rodDamage, p.m_rollingReelSpeed, p.m_strikingDamage, p.m_lineLength, p.m_fishBlock));
        Assert.False(p.m_isShowCapsuleItemSTime || p.m_isShowCapsuleItemXP || p.m_isShowCapsuleItemCoin);
        Assert.True(new PlayerGroupBundle().m_isShowCapsuleItemSTime); // construction alone has them on
        Assert.Equal((ushort)1, b.QuestGroup.m_QuestID);
        Assert.True(b.QuestGroup.m_QuestNewCheck);
        // The map is checked as a range, so do not rely on one particular id here.
        Assert.InRange(b.MapInfoGroup.m_wMultiMapID, 1, 6);
        Assert.Equal(7, b.MapInfoGroup.m_wMapWorkmanship.Length);
        Assert.All(b.MapInfoGroup.m_wMapWorkmanship, w => Assert.Equal(1, w));
        Assert.Equal(72, b.FishBookGroup.m_wFishCount!.Length);
        Assert.Equal(6, b.BingoGroup.m_nDifficulty!.Length);
        Assert.Equal(48, b.BingoGroup.m_flagBingoAni!.Length);
        Assert.Equal(BF_Time.NoDateText, b.SaveDataGroup.m_szCloudeSaveDate);
        Assert.Equal((600, 600), (b.GameSystemGroup.m_wLureEffectTime, b.GameSystemGroup.m_wAttackEffectTime));
    }

    [Fact]
    public void KeyNamesAreStemPlusIdWithoutSeparator()
    {
        var b = PlayerBundleV1.GenerateNew();
        var k = b.SaveDataGroup;
        // Fish, bingo and map ids count from 1 while the lists count from 0, so index 11 holds id
        // 12. BingoReward31 is the stem BingoReward3 followed by id 1, not reward 31. The smelting
        // and version keys count from 0 instead.
        Assert.Equal("FishBestLength12", k.m_szSaveFishBestLength[11]);
        Assert.Equal("BingoReward31", k.m_szSaveBingoReward3[0]);
        Assert.Equal("BingoANi1", k.m_szSaveBingoAni[0]);
        Assert.Equal("BingoANi48", k.m_szSaveBingoAni[^1]);
        Assert.Equal("BingoClear6", b.BingoGroup.m_szSaveBingoClearCount[^1]);
        Assert.Equal("MapReward6", k.m_szSaveBookReward[^1]);
        Assert.Equal(new[] { "RodLock0", "RodLock1", "RodLock2" }, b.SmeltingGroup.m_szRodLock);
        Assert.Equal("LineAbilityValue2", b.SmeltingGroup.m_szLineAbilityValue[2]);
        Assert.Equal(new[] { "NowVer0", "NowVer1", "NowVer2" }, b.GameInfo.m_szCurrentVer);
        Assert.Empty(new PlayerBundleV1().SmeltingGroup.m_szRodLock); // only GenerateNew fills them

        // 7 lists of 72 fish make 504 and 10 lists of 6 maps make 60; with 48, 36 and 3 that is
        // 651 key names. Adding a list changes these sums.
        int perFish = 7 * 72, perMap = 10 * 6, ani = 48, smelt = 36, ver = 3;
        Assert.Equal(perFish, new[] { k.m_szSaveFishCount, k.m_szSaveFishBestLength, k.m_szSaveFishRankingPoint, k.m_szSaveFishDate,
            k.m_szSaveFishMoney, k.m_szSaveFishBookCount, k.m_szSaveGetFish }.Sum(l => l.Count));
        Assert.Equal(perMap, new[] { k.m_szSaveMapWorkmanship, k.m_szSaveMapRarityScore, k.m_szSaveMapSuccessCount, b.BingoGroup.m_szSaveBingoClearCount,
            k.m_szSaveBookReward, k.m_szSaveDifficulty, k.m_szSaveBingoReward1, k.m_szSaveBingoReward3, k.m_szSaveBingoReward8, k.m_szSaveBingoBonusFish }.Sum(l => l.Count));
        Assert.Equal(651, perFish + perMap + ani + smelt + ver);
    }

    [Fact]
    public void TheWholeBundleRoundTripsAndAnotherVersionGivesAFreshBundle()
    {
        var dm = new DataManager();
        dm.LoadFromLocal("DEVICE123456", Define.GUEST_NICK_NAME);
        dm.GetPlayerBundle().PlayerGroup.m_coin = 4321;
        // Index 11 is fish 12; a fractional length shows that floats survive the JSON text.
        dm.GetPlayerBundle().FishBookGroup.m_fFishBestLength![11] = 35.9f;
        dm.SavePlayerLocalData();
        var json = dm.GetStringPlayerLocalData();
        Assert.Contains("\"version\":1", json);

        var again = new DataManager { platformID = "DEVICE123456" };
        again.LoadFromCloud(json);
        Assert.Equal(4321, again.GetPlayerBundle().PlayerGroup.m_coin);
        Assert.Equal(35.9f, again.GetPlayerBundle().FishBookGroup.m_fFishBestLength![11]);
        Assert.Equal("GUEST", again.GetPlayerBundle().PlayerGroup.m_nickName);

        // The same save with its version raised to 2 is refused: the 4321 coins give way to the
        // new player's 3000, and a warning names the version found.
        again.LoadFromCloud(json.Replace("\"version\":1", "\"version\":2"));
        Assert.Equal(3000, again.GetPlayerBundle().PlayerGroup.m_coin);
        Assert.True(_data.Host.Context.LogEntries.Contains(LogLevel.Warning, "Player데이터 로드 실패 : 저장된 PlayerBundle 버전이 올바르지 않다. Version : 2"));
        // Malformed JSON must end in a usable bundle, not in an exception.
        again.LoadFromCloud("{not json");
        Assert.Equal(3000, again.GetPlayerBundle().PlayerGroup.m_coin);
        // An id with nothing saved yields empty text rather than null.
        Assert.Equal("", new DataManager { platformID = "nobody" }.GetStringPlayerLocalData());
    }
}
