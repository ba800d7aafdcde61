namespace Game.Data;

public partial class PlayerViewModel
{
    /// <summary>Reloads the ad-boat countdown and its end stamp from the store.</summary>
    public ushort LoadAdBoatTime() => LoadTimer(Keys.m_szAdBoatTime, Sys.m_wAdBoatTime, out Stamps.m_wAdBoatEndTimestamp);
    public ushort LoadLureEffectTime() => LoadTimer(Keys.m_szLureEffectTime, Sys.m_wLureEffectTime, out Stamps.m_wLureEffectEndTimestamp);
    public ushort LoadAttackEffectTime() => LoadTimer(Keys.m_szAttackEffectTime, Sys.m_wAttackEffectTime, out Stamps.m_wAttackEffectEndTimestamp);

    internal TimeCheatGroupBundle TimerStamps => Stamps;
    internal PlayerInfoGroupBundle InfoGroup => Info;
    internal GameSystemGroupBundle SystemGroup => Sys;
    internal SaveDataGroupBundle SaveKeys => Keys;
    internal AdGroupBundle AdGroupData => Ad;
    internal PlayerGroupBundle PlayerGroupData => _playerGroup;
}
