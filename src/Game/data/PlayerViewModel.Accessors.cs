/*
 * Gives callers of the player model plain get and set methods over values kept in the bundle's
 * groups. The setters assign in memory and call no save, so persisting a value is a separate step.
 * SetVibration also raises an event once the value is assigned. DeviceViewModel does similar work
 * through properties, over the device group of the bundle it is built from.
 */
using Game.Framework;

namespace Game.Data;

public partial class PlayerViewModel
{
    public ushort GetFishID() => Info.m_wFishID;
    public void SetFishID(ushort _id) => Info.m_wFishID = _id;
    public bool GetFlagSpecialFish() => Info.m_isSpecialFish;
    public void SetFlagSpecialFish(bool _flag) => Info.m_isSpecialFish = _flag;
    public bool GetFlagRetry() => Info.m_flagRetry;
    public void SetFlagRetry(bool _flag) => Info.m_flagRetry = _flag;
    public ushort GetRetryFishID() => Info.m_wRetryFishID;
    public void SetRetryFishID(ushort _id) => Info.m_wRetryFishID = _id;
    public ushort GetTestFishID() => Info.m_wFishTestID;
    public void SetTestFishID(ushort _id) => Info.m_wFishTestID = _id;
    public int GetSpecialFishAppearanceCount() => _playerGroup.m_SpecialFishAppearanceCount;
    public void SetSpecialFishAppearanceCount(int _count) => _playerGroup.m_SpecialFishAppearanceCount = _count;
    public ushort GetMapID() => MapInfo.m_wMapID;
    public void SetMapID(ushort value) => MapInfo.m_wMapID = value;
    public bool GetVibration() => Sys.m_flagVibration;

    /// <summary>
    /// The flag is stored before the event goes out, so a listener that calls GetVibration while
    /// handling it reads the new value. The event is raised on every call, even when the value is
    /// unchanged.
    /// </summary>
    public void SetVibration(bool value)
    {
        Sys.m_flagVibration = value;
        PlayerEvents.Current.RaiseVibrationSwitched(value);
    }

    public bool GetUSAUnit() => Sys.m_flagUSAUnit;
    public void SetUSAUnit(bool value) => Sys.m_flagUSAUnit = value;
    public bool GetFlagFightingCameraAni() => Sys.m_flagFightingCameraAni;
    public void SetFlagFightingCameraAni(bool value) => Sys.m_flagFightingCameraAni = value;
    public ushort GetLanuage() => _playerGroup.m_wLanguage;
    public void SetLanuage(ushort _language) => _playerGroup.m_wLanguage = _language;
    public ushort GetVolume() => _playerGroup.m_wVolume;
    public void SetVolume(ushort _volume) => _playerGroup.m_wVolume = _volume;
    public int GetCountry() => _playerGroup.m_country;
    public void SetCountry(int _country) => _playerGroup.m_country = _country;
    public string? GetplatformName() => _playerGroup.m_platformName;
    public void SetplatformName(string _x) => _playerGroup.m_platformName = _x;
    public string? GetnickName() => _playerGroup.m_nickName;
    public void SetnickName(string _x) => _playerGroup.m_nickName = _x;
    public int GetAttack() => _playerGroup.m_attack;
    public void SetAttack(int _attack) => _playerGroup.m_attack = _attack;
    public int GetStr() => _playerGroup.m_str;
    public void SetStr(int _str) => _playerGroup.m_str = _str;

    /// <summary>The live arrays of the bundle (not copies).</summary>
    public ushort[] GetFishBookCountArr() => Book.m_wFishBookCount!;
    /// <summary>
    /// The ! only silences the compiler's null warning: if the array has not been allocated yet,
    /// the caller receives null.
    /// </summary>
    public float[] GetFishBestLengthArr() => Book.m_fFishBestLength!;
    public bool[] GetFlagBookReward() => Book.m_flagBookReward!;
    public DateTime GetSecretOpenTime() => Stamps.m_wSecretOpenEndTimestamp;
}

/// <summary>A small model over the bundle's device group.</summary>
public class DeviceViewModel
{
    /// <summary>
    /// Keeps the reference taken in the constructor, so a group swapped into the bundle later would
    /// not be seen here.
    /// </summary>
    private readonly DeviceGroupBundle _deviceGroup;

    public DeviceViewModel(PlayerBundleV1 bundle) => _deviceGroup = bundle.DeviceGroup;

    /// <summary>
    /// Raises the same event as PlayerViewModel.SetVibration but stores a different flag,
    /// isVibrator in the device group, so setting one leaves the other as it was.
    /// </summary>
    public bool IsEnableVibrator
    {
        get => _deviceGroup.isVibrator;
        set { _deviceGroup.isVibrator = value; PlayerEvents.Current.RaiseVibrationSwitched(value); }
    }

    public Enum.LengthUnit LengthUnit { get => _deviceGroup.lengthUnit; set => _deviceGroup.lengthUnit = value; }
    public Enum.WeightUnit WeightUnit { get => _deviceGroup.weightUnit; set => _deviceGroup.weightUnit = value; }
}

public class InventoryViewModel { }
