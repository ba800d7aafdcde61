/*
 * Keeps the smelting options of the rod, reel, lure and line: three lines for each, held in
 * parallel arrays where one index joins a lock, a kind and a value. The indexed loads copy one
 * stored element into these arrays, SmeltSum adds up the values of one kind from memory, and the
 * saves write the arrays back through SaveEach. The summed figures such as m_wUAtk are stored as
 * fields of their own, so load the arrays before summing and renew those fields before saving
 * them.
 */
namespace Game.Data;

/// <summary>The smelting group: the twelve option lines (locks, kinds, values), their sums and the upgrade marks.</summary>
public partial class PlayerViewModel
{
    /// <summary>The sum of the option values of kind k over the twelve smelting lines.</summary>
    public float SmeltSum(int kind)
    {
        float sum = 0;
        for (int i = 0; i < 3; i++)
        {
            // Each piece of gear is tested by itself, so one kind can count several times. With
            // rod kinds 2, 1, 2 and values 5, 3, 4, and a lure line of kind 2 with value 6,
            // SmeltSum(2) gives 5 + 4 + 6 = 15. The locks are not looked at, and a kind that no
            // line has gives 0.
            if (Smelt.m_wRodAbility[i] == kind) sum += Smelt.m_wRodAbilityValue[i];
            if (Smelt.m_wRealAbility[i] == kind) sum += Smelt.m_wRealAbilityValue[i];
            if (Smelt.m_wLureAbility[i] == kind) sum += Smelt.m_wLureAbilityValue[i];
            if (Smelt.m_wLineAbility[i] == kind) sum += Smelt.m_wLineAbilityValue[i];
        }
        return sum;
    }

    /// <summary>
    /// True only when all four slots differ from their own number here; a single match is enough
    /// for false, so a reel of 2000 gives false whatever the other three are.
    /// </summary>
    public bool GetSmeltingOpen() =>
        _playerGroup.m_wRod != 1000 && _playerGroup.m_wReel != 2000 && _playerGroup.m_wLure != 3000 && _playerGroup.m_wLine != 4000;

    /// <summary>
    /// The indexed loads store the result in the model and return it, with the current element as
    /// the default. num is a zero-based index into both the name list and the array and is not
    /// checked here, so the caller has to keep it in range.
    /// </summary>
    public bool LoadRodLock(int num) => Smelt.m_wRodLock[num] = SecurityPlayerPrefs.GetBool(Smelt.m_szRodLock[num], Smelt.m_wRodLock[num]);
    public bool LoadRealLock(int num) => Smelt.m_wRealLock[num] = SecurityPlayerPrefs.GetBool(Smelt.m_szRealLock[num], Smelt.m_wRealLock[num]);
    public bool LoadLureLock(int num) => Smelt.m_wLureLock[num] = SecurityPlayerPrefs.GetBool(Smelt.m_szLureLock[num], Smelt.m_wLureLock[num]);
    public bool LoadLineLock(int num) => Smelt.m_wLineLock[num] = SecurityPlayerPrefs.GetBool(Smelt.m_szLineLock[num], Smelt.m_wLineLock[num]);
    public int LoadRodAbility(int num) => Smelt.m_wRodAbility[num] = SecurityPlayerPrefs.GetInt(Smelt.m_szRodAbility[num], Smelt.m_wRodAbility[num]);
    public int LoadRealAbility(int num) => Smelt.m_wRealAbility[num] = SecurityPlayerPrefs.GetInt(Smelt.m_szRealAbility[num], Smelt.m_wRealAbility[num]);
    public int LoadLureAbility(int num) => Smelt.m_wLureAbility[num] = SecurityPlayerPrefs.GetInt(Smelt.m_szLureAbility[num], Smelt.m_wLureAbility[num]);
    public int LoadLineAbility(int num) => Smelt.m_wLineAbility[num] = SecurityPlayerPrefs.GetInt(Smelt.m_szLineAbility[num], Smelt.m_wLineAbility[num]);
    public float LoadRodAbilityValue(int num) => Smelt.m_wRodAbilityValue[num] = SecurityPlayerPrefs.GetFloat(Smelt.m_szRodAbilityValue[num], Smelt.m_wRodAbilityValue[num]);
    public float LoadRealAbilityValue(int num) => Smelt.m_wRealAbilityValue[num] = SecurityPlayerPrefs.GetFloat(Smelt.m_szRealAbilityValue[num], Smelt.m_wRealAbilityValue[num]);
    public float LoadLureAbilityValue(int num) => Smelt.m_wLureAbilityValue[num] = SecurityPlayerPrefs.GetFloat(Smelt.m_szLureAbilityValue[num], Smelt.m_wLureAbilityValue[num]);
    public float LoadLineAbilityValue(int num) => Smelt.m_wLineAbilityValue[num] = SecurityPlayerPrefs.GetFloat(Smelt.m_szLineAbilityValue[num], Smelt.m_wLineAbilityValue[num]);

    /// <summary>
    /// The loads from here to LoadFlagSmelting only return the stored value. The model keeps its
    /// old one until the caller assigns the result.
    /// </summary>
    public float LoadUAtk() => SecurityPlayerPrefs.GetFloat(Smelt.m_szUAtk, Smelt.m_wUAtk);
    public float LoadURealSpeed() => SecurityPlayerPrefs.GetFloat(Smelt.m_szURealSpeed, Smelt.m_wURealSpeed);
    public float LoadUStkDmg() => SecurityPlayerPrefs.GetFloat(Smelt.m_szUStkDmg, Smelt.m_wUStkDmg);
    public float LoadULine() => SecurityPlayerPrefs.GetFloat(Smelt.m_szULine, Smelt.m_wULine);
    public float LoadUEscape() => SecurityPlayerPrefs.GetFloat(Smelt.m_szUEscape, Smelt.m_wUEscape);
    public int LoadFlagSmelting() => SecurityPlayerPrefs.GetInt(Smelt.m_szflagSmelting, Smelt.m_flagSmelting);
    /// <summary>
    /// Unlike the loads just above, the four upgrade marks are written into the model as well as
    /// returned.
    /// </summary>
    public bool LoadUpgradeRod() => Smelt.m_flagUpgradeRod = SecurityPlayerPrefs.GetBool(Smelt.m_szflagUpgradeRod, Smelt.m_flagUpgradeRod);
    public bool LoadUpgradeReel() => Smelt.m_flagUpgradeReel = SecurityPlayerPrefs.GetBool(Smelt.m_szflagUpgradeReel, Smelt.m_flagUpgradeReel);
    public bool LoadUpgradeLure() => Smelt.m_flagUpgradeLure = SecurityPlayerPrefs.GetBool(Smelt.m_szflagUpgradeLure, Smelt.m_flagUpgradeLure);
    public bool LoadUpgradeLine() => Smelt.m_flagUpgradeLine = SecurityPlayerPrefs.GetBool(Smelt.m_szflagUpgradeLine, Smelt.m_flagUpgradeLine);

    /// <summary>
    /// Stores the field as it stands. Nothing is summed here, so after a change to the option lines
    /// the field has to be renewed first.
    /// </summary>
    public void SaveUAtk() => SecurityPlayerPrefs.SetFloat(Smelt.m_szUAtk, Smelt.m_wUAtk);
    public void SaveURealSpeed() => SecurityPlayerPrefs.SetFloat(Smelt.m_szURealSpeed, Smelt.m_wURealSpeed);
    public void SaveUStkDmg() => SecurityPlayerPrefs.SetFloat(Smelt.m_szUStkDmg, Smelt.m_wUStkDmg);
    public void SaveULine() => SecurityPlayerPrefs.SetFloat(Smelt.m_szULine, Smelt.m_wULine);
    public void SaveUEscape() => SecurityPlayerPrefs.SetFloat(Smelt.m_szUEscape, Smelt.m_wUEscape);
    public void SaveFlagSmelting() => SecurityPlayerPrefs.SetInt(Smelt.m_szflagSmelting, Smelt.m_flagSmelting);
    public void SaveUpgradeRod() => SecurityPlayerPrefs.SetBool(Smelt.m_szflagUpgradeRod, Smelt.m_flagUpgradeRod);
    public void SaveUpgradeReel() => SecurityPlayerPrefs.SetBool(Smelt.m_szflagUpgradeReel, Smelt.m_flagUpgradeReel);
    public void SaveUpgradeLure() => SecurityPlayerPrefs.SetBool(Smelt.m_szflagUpgradeLure, Smelt.m_flagUpgradeLure);
    public void SaveUpgradeLine() => SecurityPlayerPrefs.SetBool(Smelt.m_szflagUpgradeLine, Smelt.m_flagUpgradeLine);

    /// <summary>
    /// The limit of three matches the three lines per piece of gear that SmeltSum reads. Names past
    /// the third are ignored, and an empty name list writes nothing.
    /// </summary>
    private static void SaveEach(List<string> keys, bool[] values) { for (int i = 0; i < 3 && i < keys.Count; i++) SecurityPlayerPrefs.SetBool(keys[i], values[i]); }
    private static void SaveEach(List<string> keys, int[] values) { for (int i = 0; i < 3 && i < keys.Count; i++) SecurityPlayerPrefs.SetInt(keys[i], values[i]); }
    private static void SaveEach(List<string> keys, float[] values) { for (int i = 0; i < 3 && i < keys.Count; i++) SecurityPlayerPrefs.SetFloat(keys[i], values[i]); }

    /// <summary>
    /// Each save rewrites all lines of one array, even if a single line changed. Locks, kinds and
    /// values are separate calls, so a new option needs both its kind and its value saved, or a
    /// later load joins the new kind to the old value.
    /// </summary>
    public void SaveRodLock() => SaveEach(Smelt.m_szRodLock, Smelt.m_wRodLock);
    public void SaveRealLock() => SaveEach(Smelt.m_szRealLock, Smelt.m_wRealLock);
    public void SaveLureLock() => SaveEach(Smelt.m_szLureLock, Smelt.m_wLureLock);
    public void SaveLineLock() => SaveEach(Smelt.m_szLineLock, Smelt.m_wLineLock);
    public void SaveRodAbility() => SaveEach(Smelt.m_szRodAbility, Smelt.m_wRodAbility);
    public void SaveRealAbility() => SaveEach(Smelt.m_szRealAbility, Smelt.m_wRealAbility);
    public void SaveLureAbility() => SaveEach(Smelt.m_szLureAbility, Smelt.m_wLureAbility);
    public void SaveLineAbility() => SaveEach(Smelt.m_szLineAbility, Smelt.m_wLineAbility);
    public void SaveRodAbilityValue() => SaveEach(Smelt.m_szRodAbilityValue, Smelt.m_wRodAbilityValue);
    public void SaveRealAbilityValue() => SaveEach(Smelt.m_szRealAbilityValue, Smelt.m_wRealAbilityValue);
    public void SaveLureAbilityValue() => SaveEach(Smelt.m_szLureAbilityValue, Smelt.m_wLureAbilityValue);
    public void SaveLineAbilityValue() => SaveEach(Smelt.m_szLineAbilityValue, Smelt.m_wLineAbilityValue);
}
