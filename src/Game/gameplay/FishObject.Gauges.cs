namespace Game.Gameplay;

/// <summary>
/// The fish's three gauge routines, stepped once per frame by the fish in scaled game time: the damage-number
/// hide, the hit gauge that closes on the share of hits gathered for the next strike stage, and the strike-time
/// gauge that empties over a strike window. Each is started and stopped by name, as step routines are.
/// </summary>
public partial class FishObject
{
    public const string RoutineStartHitGauge = "StartHitGauge", RoutineStrkingTimeGauge = "StrkingTimeGauge", RoutineDamageTextHide = "DamageTextHide";

    private bool _hitGaugeRunning;
    private float _hitGaugeProgress, _hitGaugeTemp;
    private bool _strikeGaugeRunning;
    private float _strikeGaugeTime, m_fTimePlus;

    public bool IsHitGaugeRunning => _hitGaugeRunning;
    public bool IsStrikeGaugeRunning => _strikeGaugeRunning;

    /// <summary>Starts the hit gauge: the target is the hit score over the next stage's threshold.</summary>
    public void StartHitGauge()
    {
        var ev = m_pEventMgr;
        float threshold = ev != null ? ev.m_nStrikePlayCount[Math.Clamp(ev.m_nStrikeCheck, 0, 4)] : 0;
        _hitGaugeProgress = threshold > 0 ? HitScore / threshold : 0f;
        _hitGaugeTemp = 0;
        _hitGaugeRunning = true;
    }

    public void StopHitGauge() => _hitGaugeRunning = false;

    /// <summary>Starts the strike-time gauge: full, emptying over 3 × (1, or 2 with a capsule, + extra striking time %) seconds.</summary>
    public void StartStrkingTimeGauge()
    {
        _strikeGaugeTime = 0;
        m_fTimePlus = FightRules.StrikeGaugeTime(playerVM?.GetOnStkTimeCapsule() ?? false, playerVM?.GetStkTime() ?? 0f);
        _strikeGaugeRunning = true;
    }

    public void StopStrkingTimeGauge() => _strikeGaugeRunning = false;

    /// <summary>Stops the hit gauge and the strike-time gauge (the routines' stop-all; the damage hides run on).</summary>
    public void StopGaugeRoutines()
    {
        _hitGaugeRunning = false;
        _strikeGaugeRunning = false;
    }

    /// <summary>Starts a routine by name ("StartHitGauge" or "StrkingTimeGauge").</summary>
    public void StartRoutine(string name)
    {
        if (name == RoutineStartHitGauge) StartHitGauge();
        else if (name == RoutineStrkingTimeGauge) StartStrkingTimeGauge();
    }

    public void StopRoutine(string name)
    {
        if (name == RoutineStartHitGauge) StopHitGauge();
        else if (name == RoutineStrkingTimeGauge) StopStrkingTimeGauge();
    }

    /// <summary>Hides one damage label after the given seconds of game time.</summary>
    public void DamageTextHide(int label, float _deletetime)
    {
        if (m_pWidgets == null || label < 0 || label >= m_pWidgets.Labels.Length) return;
        DamageTextHide(ref m_pWidgets.Labels[label], _deletetime);
    }

    private static void DamageTextHide(ref FishFightWidgets.DamageLabel l, float seconds) => l.HideLeft = seconds;

    private void StepGaugeRoutines(float dt)
    {
        var w = m_pWidgets;
        if (w == null) return;
        var labels = w.Labels;
        for (int i = 0; i < labels.Length; i++)
        {
            if (!labels[i].Active) continue;
            labels[i].HideLeft -= dt;
            if (labels[i].HideLeft < 0f) { labels[i].Active = false; labels[i].HideLeft = 0; }
        }
        if (_hitGaugeRunning)
        {
            if (w.HitGaugeFill > _hitGaugeProgress) _hitGaugeRunning = false;
            else
            {
                _hitGaugeTemp += dt;
                w.HitGaugeFill += Math.Clamp(_hitGaugeTemp, 0f, 1f) * (_hitGaugeProgress - w.HitGaugeFill);
            }
        }
        if (_strikeGaugeRunning)
        {
            float span = 3f * m_fTimePlus;
            if (_strikeGaugeTime < span)
            {
                w.HitGaugeFill = Math.Clamp(1f - _strikeGaugeTime / span, 0f, 1f);
                _strikeGaugeTime += dt;
            }
            else _strikeGaugeRunning = false;
        }
    }
}
