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

    public const int EffectPeriodSeconds = 600, SpecialBuffPeriodSeconds = 300, LoginRewardPeriodSeconds = 43200,
        FreeCoinPeriodSeconds = 3600, AquaRewardPeriodSeconds = 21600;

    /// <summary>
    /// Whole seconds left until <paramref name="end"/> (0 when due), cut toward zero. A timer never waits longer
    /// than its <paramref name="period"/>: an end further ahead means the clock was set back, and the end moves to
    /// now + period (the caller saves it).
    /// </summary>
    private static ushort Remaining(ref DateTime end, int period, string timer)
    {
        var now = Now;
        double left = (end - now).TotalSeconds;
        if (left <= 0) return 0;
        if (left > period + 1) // a second of slack: an end kept as date text is rounded up to whole seconds
        {
            EngineLog.Warning($"[TimerCatchups] the clock went back; the {timer} waits its {period} s from now");
            end = now.AddSeconds(period);
            left = period;
        }
        return (ushort)Math.Min(period, (uint)(float)left);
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
        EventHub.Current.Publish(new CatchupEvents.NeedleTimeRefreshed(info.m_wNeedleTime));
    }

    public void SetAdBoatTime(DateTime _TimeNow)
    {
        var vm = Model;
        if (vm == null) return;
        vm.SystemGroup.m_wAdBoatTime = vm.LoadAdBoatTime();
        vm.SaveKeys.m_szNowDate = vm.LoadNowDate();
        ushort left = Remaining(ref vm.TimerStamps.m_wAdBoatEndTimestamp, EffectPeriodSeconds, "ad boat");
        if (left == 0) { vm.SetAdBoatTime(0); vm.SetFlagAdBoat(true); }
        else vm.SetAdBoatTime(left);
        vm.SaveKeys.m_szNowDate = ServerDateText;
        vm.SaveAdBoatTime();
        vm.SaveFlagAdBoat();
    }

    public void SetLureEffectTime(DateTime _TimeNow)
    {
        if (Model is { } vm)
            CatchUpEffect(vm, vm.LoadLureEffectTime, vm.SetLureEffectTime, vm.SetLureEffect, () => ref vm.TimerStamps.m_wLureEffectEndTimestamp,
                vm.SaveLureEffectTimeStamp, vm.SaveLureEffect, "lure effect");
    }

    public void SetAttackEffectTime(DateTime _TimeNow)
    {
        if (Model is { } vm)
            CatchUpEffect(vm, vm.LoadAttackEffectTime, vm.SetAttackEffectTime, vm.SetAttackEffect, () => ref vm.TimerStamps.m_wAttackEffectEndTimestamp,
                vm.SaveAttackEffectTimeStamp, vm.SaveAttackEffect, "attack effect");
    }

    /// <summary>An ad-granted effect: reload its countdown, end the effect when due, save both.</summary>
    private delegate ref DateTime StampRef();

    private void CatchUpEffect(PlayerViewModel vm, Func<ushort> load, Action<ushort> setTime, Action<bool> setOn, StampRef end,
        Action saveStamp, Action saveFlag, string timer)
    {
        setTime(load());
        vm.SaveKeys.m_szNowDate = vm.LoadNowDate();
        ushort left = Remaining(ref end(), EffectPeriodSeconds, timer);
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
            var before = end;
            ushort left = Remaining(ref end, SpecialBuffPeriodSeconds, "special buff");
            if (end != before) vm.SaveKeys.m_szSpecialBuffNowDate = BF_Time.DateText(end.AddSeconds(1)); // the text keeps whole seconds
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
        if (IsServerTimeKnown())
        {
            vm.InfoGroup.m_wLoginRewardTime = Remaining(ref vm.InfoGroup.m_fLoginRewardEndTimestamp, LoginRewardPeriodSeconds, "login reward");
            vm.SaveLoginRewardTime();
        }
        EventHub.Current.Publish(new CatchupEvents.LoginRewardTimeRefreshed(vm.InfoGroup.m_wLoginRewardTime));
    }

    public void SetFreeCoinAfterTime(DateTime _TimeNow)
    {
        var vm = Model;
        if (vm == null) return;
        ushort stored = vm.AdGroupData.m_wFreeCoinTime = vm.LoadFreeCoinTime();
        var storedEnd = vm.TimerStamps.m_fFreeCoinEndTimestamp;
        vm.SaveKeys.m_szNowDate = vm.LoadFreeCoinNowDate();
        if (IsServerTimeKnown())
        {
            vm.AdGroupData.m_wFreeCoinTime = Remaining(ref vm.TimerStamps.m_fFreeCoinEndTimestamp, FreeCoinPeriodSeconds, "free gift");
            // run every frame by the lobby and the shop: written only when the countdown or its end changed
            if (vm.AdGroupData.m_wFreeCoinTime != stored || vm.TimerStamps.m_fFreeCoinEndTimestamp != storedEnd) vm.SaveFreeCoinTime();
        }
        EventHub.Current.Publish(new CatchupEvents.FreeCoinTimeRefreshed(vm.AdGroupData.m_wFreeCoinTime));
    }

    public void SetAquaRewardAfterTime(DateTime _TimeNow)
    {
        var vm = Model;
        if (vm == null) return;
        ushort stored = vm.AdGroupData.m_wAquaRewardTime = vm.LoadAquaRewardTime();
        var storedEnd = vm.TimerStamps.m_wAquaRewardTimestamp;
        vm.SaveKeys.m_szNowDate = vm.LoadAquaRewardNowDate();
        if (IsServerTimeKnown())
        {
            vm.AdGroupData.m_wAquaRewardTime = Remaining(ref vm.TimerStamps.m_wAquaRewardTimestamp, AquaRewardPeriodSeconds, "aquarium reward");
            // run every frame by the lobby and the tank select: written only when the countdown or its end changed
            if (vm.AdGroupData.m_wAquaRewardTime != stored || vm.TimerStamps.m_wAquaRewardTimestamp != storedEnd) vm.SaveAquaRewardTime();
        }
        EventHub.Current.Publish(new CatchupEvents.AquaRewardTimeRefreshed(vm.AdGroupData.m_wAquaRewardTime));
    }

    public void AdTimeCheck() => SetFreeCoinAfterTime(ServerTime());

}

/// <summary>
/// The countdowns a catch-up rewrote, as events on the engine's hub: the screens that show one subscribe while they
/// live (the lobby, the shop, the tank select, the top bar).
/// </summary>
public static class CatchupEvents
{
    /// <summary>The free-gift countdown after each catch-up; the shop and the lobby refresh their buttons from it.</summary>
    public readonly record struct FreeCoinTimeRefreshed(ushort Left);
    /// <summary>The aquarium-reward countdown after each catch-up; the tank select and the lobby refresh from it.</summary>
    public readonly record struct AquaRewardTimeRefreshed(ushort Left);
    /// <summary>The login reward's countdown after each catch-up (0: the lobby offers the reward).</summary>
    public readonly record struct LoginRewardTimeRefreshed(ushort Left);
    /// <summary>The needle countdown after each needle catch-up (the top bar's charge text).</summary>
    public readonly record struct NeedleTimeRefreshed(ushort Left);
}
