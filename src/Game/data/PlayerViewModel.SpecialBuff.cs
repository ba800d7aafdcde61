/*
 * Keeps the special buff's state in the player group and copies it to and from
 * SecurityPlayerPrefs. Setters change memory alone; the Save methods write it out, and
 * LoadSpecialBuffAll overlays the stored values on memory. SaveBeforeExit and SaveAll also write
 * this state, so load before either runs, or the values in memory replace the stored ones. The
 * four-slot value array and the delta time are in neither the load nor the save.
 */
namespace Game.Data;

/// <summary>The special buff of the player group (its kind, values, time and the special fish's appearance count).</summary>
public partial class PlayerViewModel
{
    /// <summary>Starts the values of a special buff: a fresh array with the kind's value in its slot.</summary>
    public void SetSpecialBuffItem(SpecialBuff _BuffItem)
    {
        _playerGroup.m_SpecialBuffType = _BuffItem;
        // The new array clears the slots of the previous kind, so Rod gives 0, 150, 0, 0. A kind
        // without a case, such as Max, leaves four zeros. The on flag and the time stay as they
        // were.
        _playerGroup.m_SpecialBuffItem = new ushort[4];
        switch (_BuffItem)
        {
            case SpecialBuff.FreeNeedle: _playerGroup.m_SpecialBuffItem[0] = 1; break;
            case SpecialBuff.Rod: _playerGroup.m_SpecialBuffItem[1] = 150; break;
            case SpecialBuff.Reel: _playerGroup.m_SpecialBuffItem[2] = 10; break;
            case SpecialBuff.Line: _playerGroup.m_SpecialBuffItem[3] = 15; break;
        }
    }

    /// <summary>
    /// An index outside 0..3 is ignored without a log entry.
    /// </summary>
    public void SetSpecialBuffItem(int _index, ushort _value) { if (_index is >= 0 and < 4) _playerGroup.m_SpecialBuffItem[_index] = _value; }
    /// <summary>
    /// An index outside 0..3 reads as 0, the same as a slot that was not filled.
    /// </summary>
    public ushort GetSpecialBuffItem(int _index) => _index is >= 0 and < 4 ? _playerGroup.m_SpecialBuffItem[_index] : (ushort)0;
    public SpecialBuff GetSpecialBuffType() => _playerGroup.m_SpecialBuffType;
    /// <summary>
    /// Changes the kind alone; the one-argument SetSpecialBuffItem also refills the value array to
    /// match.
    /// </summary>
    public void SetSpecialBuffType(SpecialBuff type) => _playerGroup.m_SpecialBuffType = type;
    public bool GetOnSpecialBuff() => _playerGroup.m_isSpecialBuff;
    public void SetOnSpecialBuff(bool on) => _playerGroup.m_isSpecialBuff = on;
    public ushort GetSpecialBuffTime() => _playerGroup.m_wSpecialBuffTime;
    public void SetSpecialBuffTime(ushort t) => _playerGroup.m_wSpecialBuffTime = t;
    public float GetSpecialBuffDeltaTime() => _playerGroup.m_fSpecialBuffDeltaTime;
    public void SetSpecialBuffDeltaTime(float t) => _playerGroup.m_fSpecialBuffDeltaTime = t;
    public int GetSpecialFishAppearanceCount() => _playerGroup.m_SpecialFishAppearanceCount;
    public void SetSpecialFishAppearanceCount(int _count) => _playerGroup.m_SpecialFishAppearanceCount = _count;

    // ---- special buff (read by its catch-up through LoadSpecialBuffAll) ------------------------------------------

    public void LoadSpecialBuffAll()
    {
        _playerGroup.m_isSpecialBuff = LoadIsSpecialBuff();
        // Restores the kind but not its value array, which SetSpecialBuffItem builds.
        _playerGroup.m_SpecialBuffType = LoadSpecialBuffType();
        _playerGroup.m_wSpecialBuffTime = LoadSpecialBuffTime();
        _playerGroup.m_SpecialFishAppearanceCount = LoadSpecialFishAppearanceCount();
        // The date lives in the save-key group, not in the player group like the other four.
        Keys.m_szSpecialBuffNowDate = LoadSpecialBuffNowDate();
    }

    public bool LoadIsSpecialBuff() => SecurityPlayerPrefs.GetBool(Keys.m_szSaveIsSpecialBuff, _playerGroup.m_isSpecialBuff);

    /// <summary>The stored buff type; a number outside the known types reads as none (<see cref="SpecialBuff.Max"/>).</summary>
    public SpecialBuff LoadSpecialBuffType()
    {
        int type = SecurityPlayerPrefs.GetInt(Keys.m_szSaveSpecialBuffType, (int)_playerGroup.m_SpecialBuffType);
        // The range is checked on the int because a cast to an enum accepts any number: a stored
        // -1 would otherwise become an undefined kind.
        return type is >= 0 and <= (int)SpecialBuff.Max ? (SpecialBuff)type : SpecialBuff.Max;
    }

    /// <summary>
    /// LoadU16 clamps instead of wrapping: a stored 70,000 reads as 65,535 and -5 as 0.
    /// </summary>
    public ushort LoadSpecialBuffTime() => LoadU16(Keys.m_szSaveSpecialBuffTime, _playerGroup.m_wSpecialBuffTime);
    public int LoadSpecialFishAppearanceCount() => SecurityPlayerPrefs.GetInt(Keys.m_szSaveSpecialFishAppearanceCount, _playerGroup.m_SpecialFishAppearanceCount);
    /// <summary>
    /// The first field is the entry's key, the second the date itself, used as the default.
    /// </summary>
    public string LoadSpecialBuffNowDate() => SecurityPlayerPrefs.GetString(Keys.m_szSaveSpecialBuffNowDate, Keys.m_szSpecialBuffNowDate);

    public void SaveSpecialBuffAll()
    {
        // Writes the same five values that LoadSpecialBuffAll reads; a value added to one belongs
        // in the other.
        SaveIsSpecialBuff(); SaveSpecialBuffType(); SaveSpecialBuffTime(); SaveSpecialFishAppearanceCount(); SaveSpecialBuffNowDate();
    }

    public void SaveIsSpecialBuff() => SecurityPlayerPrefs.SetBool(Keys.m_szSaveIsSpecialBuff, _playerGroup.m_isSpecialBuff);
    public void SaveSpecialBuffType() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveSpecialBuffType, (int)_playerGroup.m_SpecialBuffType);
    public void SaveSpecialBuffTime() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveSpecialBuffTime, _playerGroup.m_wSpecialBuffTime);
    public void SaveSpecialFishAppearanceCount() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveSpecialFishAppearanceCount, _playerGroup.m_SpecialFishAppearanceCount);
    public void SaveSpecialBuffNowDate() => SecurityPlayerPrefs.SetString(Keys.m_szSaveSpecialBuffNowDate, Keys.m_szSpecialBuffNowDate);
}
