using Engine;
using Game.Framework;

namespace Game.Data;

/// <summary>
/// The catch-ups of the player's real-time timers: each reloads its timer from the store, measures its stamp
/// against the local clock, applies what has come due and saves the timer again.
/// </summary>
public sealed class TimerCatchups
{
    public const int NeedlePeriodSeconds = 300;

    /// <summary>The catch-ups of the running engine.</summary>
    public static TimerCatchups Instance => EngineContext.Current.Singletons.GetOrAdd(() => new TimerCatchups());

    /// <summary>Whether the time server has answered; the platform layer sets the source (always on a desktop).</summary>
    public Func<bool> IsServerTimeKnown = () => true;
    /// <summary>The time server's last time; the platform layer sets the source.</summary>
    public Func<DateTime> ServerTime = () => BF_Time.GetNowDateTime();

    private static PlayerViewModel? Model => BF_App.Ioc.IsRegistered<PlayerViewModel>() ? BF_App.Ioc.Resolve<PlayerViewModel>() : null;
    private static DateTime Now => BF_Time.GetNowDateTime();
    private string ServerDateText => BF_Time.DateText(ServerTime());

    /// <summary>Everything the catch-ups measure from, saved when the game leaves the screen.</summary>
    public void SaveOnPause()
    {
        var vm = Model;
        if (vm == null) return;
        var dateText = ServerDateText;
        vm.SaveKeys.m_szNowDate = dateText;
        vm.SaveNeedleTime();
        vm.SaveNowDate();
        vm.SaveAdBoatTime();
        vm.SaveLureEffectTimeStamp();
        vm.SaveSpecialBuffAll();
        vm.SaveKeys.m_szFreeCoinNowDate = dateText;
        if (vm.SystemGroup.m_flagActive && vm.GetNeedle() <= 4) vm.SystemGroup.m_flagActive = false;
    }

    /// <summary>The catch-ups a resume runs (the free-gift check follows 0.3 s later).</summary>
    public void CatchUpOnResume(DateTime t)
    {
        SetNeedle(t, false);
        SetAdBoatTime(t);
        SetLureEffectTime(t);
        SetAttackEffectTime(t);
        SetSpecialBuff(t);
        SetLoginRewardAfterTime(t);
    }

    /// <summary>The eight catch-ups of the start-up.</summary>
    public void CatchUpAll(DateTime t)
    {
        SetNeedle(t, false);
        SetSpecialBuff(t);
        SetAdBoatTime(t);
        SetLureEffectTime(t);
        SetAttackEffectTime(t);
        SetLoginRewardAfterTime(t);
        SetFreeCoinAfterTime(t);
        SetAquaRewardAfterTime(t);
    }

    /// <summary>Whole seconds left until <paramref name="end"/> (0 when due), in 16 bits.</summary>
    private static ushort Remaining(DateTime end)
    {
        double left = (end - Now).TotalSeconds;
        return left <= 0 ? (ushort)0 : (ushort)Math.Min(ushort.MaxValue, (uint)(float)left);
    }

    /// <summary>
    /// Needle regeneration: one needle per 300 s up to the level's cap. The stamp marks the start of the current
    /// period; time already spent in a period carries over, and a clock set back grants nothing.
    /// </summary>
    public void SetNeedle(DateTime _TimeNow, bool _bUpdate)
    {
        var vm = Model;
        if (vm == null) return;
        var info = vm.InfoGroup;
        var stamps = vm.TimerStamps;
        info.m_wNeedleTime = vm.LoadNeedleTime();
        vm.SaveKeys.m_szNowDate = vm.LoadNowDate();
        var now = Now;
        double elapsed = (now - stamps.m_wNeedleEndTimestamp).TotalSeconds;
        int cap = vm.GetMaxNeedle();
        if (vm.Needle.Value >= cap)
        {
            // at the cap no period runs: the next one starts when a needle is spent
            info.m_wNeedleTime = NeedlePeriodSeconds;
            stamps.m_wNeedleEndTimestamp = now;
        }
        else if (elapsed < 0)
        {
            EngineLog.Warning("[TimerCatchups] the clock went back; the needle period starts again now");
            info.m_wNeedleTime = NeedlePeriodSeconds;
            stamps.m_wNeedleEndTimestamp = now;
        }
        else
        {
            uint whole = (uint)(float)elapsed;
            int periods = (int)(whole / NeedlePeriodSeconds);
            int into = (int)(whole % NeedlePeriodSeconds);
            if (periods > 0)
            {
                vm.Needle.Value = Math.Min(cap, vm.Needle.Value + periods);
                if (vm.Needle.Value >= cap) { info.m_wNeedleTime = NeedlePeriodSeconds; stamps.m_wNeedleEndTimestamp = now; }
                else
                {
                    info.m_wNeedleTime = (ushort)(NeedlePeriodSeconds - into);
                    stamps.m_wNeedleEndTimestamp = now.AddSeconds(-into);
                }
            }
            else if (_bUpdate)
            {
                info.m_wNeedleTime = (ushort)(NeedlePeriodSeconds - into);
                if (info.m_wNeedleTime == 0)
                {
                    vm.Needle.Value = Math.Min(cap, vm.Needle.Value + 1);
                    info.m_wNeedleTime = NeedlePeriodSeconds;
                    stamps.m_wNeedleEndTimestamp = now;
                }
            }
            else info.m_wNeedleTime = (ushort)(NeedlePeriodSeconds - into);
        }
        vm.SaveKeys.m_szNowDate = ServerDateText;
        vm.SaveNeedleTime();
        vm.SaveNeedle();
    }

    public void SetAdBoatTime(DateTime _TimeNow)
    {
        var vm = Model;
        if (vm == null) return;
        vm.SystemGroup.m_wAdBoatTime = vm.LoadAdBoatTime();
        vm.SaveKeys.m_szNowDate = vm.LoadNowDate();
        ushort left = Remaining(vm.TimerStamps.m_wAdBoatEndTimestamp);
        if (left == 0) { vm.SetAdBoatTime(0); vm.SetFlagAdBoat(true); }
        else vm.SetAdBoatTime(left);
        vm.SaveKeys.m_szNowDate = ServerDateText;
        vm.SaveAdBoatTime();
        vm.SaveFlagAdBoat();
    }

    public void SetLureEffectTime(DateTime _TimeNow)
    {
        if (Model is { } vm)
            CatchUpEffect(vm, vm.LoadLureEffectTime, vm.SetLureEffectTime, vm.SetLureEffect, () => vm.TimerStamps.m_wLureEffectEndTimestamp,
                vm.SaveLureEffectTimeStamp, vm.SaveLureEffect);
    }

    public void SetAttackEffectTime(DateTime _TimeNow)
    {
        if (Model is { } vm)
            CatchUpEffect(vm, vm.LoadAttackEffectTime, vm.SetAttackEffectTime, vm.SetAttackEffect, () => vm.TimerStamps.m_wAttackEffectEndTimestamp,
                vm.SaveAttackEffectTimeStamp, vm.SaveAttackEffect);
    }

    /// <summary>An ad-granted effect: reload its countdown, end the effect when due, save both.</summary>
    private void CatchUpEffect(PlayerViewModel vm, Func<ushort> load, Action<ushort> setTime, Action<bool> setOn, Func<DateTime> end,
        Action saveStamp, Action saveFlag)
    {
        setTime(load());
        vm.SaveKeys.m_szNowDate = vm.LoadNowDate();
        ushort left = Remaining(end());
        if (left == 0) { setTime(0); setOn(false); }
        else setTime(left);
        vm.SaveKeys.m_szNowDate = ServerDateText;
        saveStamp();
        saveFlag();
    }

    public void SetSpecialBuff(DateTime _TimeNow)
    {
        var vm = Model;
        if (vm == null) return;
        vm.LoadSpecialBuffAll();
        if (vm.GetOnSpecialBuff())
        {
            var text = vm.SaveKeys.m_szSpecialBuffNowDate;
            var end = BF_Time.ParseDateText(text, DateTime.MinValue);
            if (end == DateTime.MinValue) EngineLog.Warning($"[TimerCatchups] unreadable special-buff end \"{text}\"; the buff ends");
            ushort left = Remaining(end);
            if (left == 0)
            {
                vm.SetOnSpecialBuff(false);
                vm.SetSpecialBuffType(SpecialBuff.Max);
                vm.SetSpecialBuffTime(300);
            }
            else
            {
                vm.SetSpecialBuffTime(left);
                vm.SetSpecialBuffItem(vm.GetSpecialBuffType());
            }
        }
        vm.SaveSpecialBuffTime();
        vm.SaveSpecialBuffAll();
    }

    public void SetLoginRewardAfterTime(DateTime _TimeNow)
    {
        var vm = Model;
        if (vm == null) return;
        vm.InfoGroup.m_wLoginRewardTime = vm.LoadLoginRewardTime();
        vm.SaveKeys.m_szNowDate = vm.LoadLoginRewardNowDate();
        if (!IsServerTimeKnown()) return;
        vm.InfoGroup.m_wLoginRewardTime = Remaining(vm.InfoGroup.m_fLoginRewardEndTimestamp);
        vm.SaveLoginRewardTime();
    }

    public void SetFreeCoinAfterTime(DateTime _TimeNow)
    {
        var vm = Model;
        if (vm == null) return;
        vm.AdGroupData.m_wFreeCoinTime = vm.LoadFreeCoinTime();
        vm.SaveKeys.m_szNowDate = vm.LoadFreeCoinNowDate();
        if (IsServerTimeKnown())
        {
            vm.AdGroupData.m_wFreeCoinTime = Remaining(vm.TimerStamps.m_fFreeCoinEndTimestamp);
            vm.SaveFreeCoinTime();
        }
        FreeCoinTimeRefreshed?.Invoke(vm.AdGroupData.m_wFreeCoinTime);
    }

    public void SetAquaRewardAfterTime(DateTime _TimeNow)
    {
        var vm = Model;
        if (vm == null) return;
        vm.AdGroupData.m_wAquaRewardTime = vm.LoadAquaRewardTime();
        vm.SaveKeys.m_szNowDate = vm.LoadAquaRewardNowDate();
        if (IsServerTimeKnown())
        {
            vm.AdGroupData.m_wAquaRewardTime = Remaining(vm.TimerStamps.m_wAquaRewardTimestamp);
            vm.SaveAquaRewardTime();
        }
        AquaRewardTimeRefreshed?.Invoke(vm.AdGroupData.m_wAquaRewardTime);
    }

    public void AdTimeCheck() => SetFreeCoinAfterTime(ServerTime());

    /// <summary>Told the free-gift countdown after each catch-up; the shop and the lobby refresh their buttons from it.</summary>
    public event Action<ushort>? FreeCoinTimeRefreshed;
    /// <summary>Told the aquarium-reward countdown after each catch-up; the tank select and the lobby refresh from it.</summary>
    public event Action<ushort>? AquaRewardTimeRefreshed;
}
