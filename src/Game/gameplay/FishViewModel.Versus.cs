/*
 * Runs a second set of fight rules on a fish model: hit points, damage ticks, line distance,
 * scale, clips and jump effects. LoadData stores the model and the row and calls SetFish; after
 * that OnDamage and UpdateFishDistance advance the fight from elapsed time. They share the hit
 * points, the tug flag, the event manager and m_fDieDistance, the distance at death, which sets
 * how fast a dead fish is reeled in. Results leave as codes through Send. VSMode switches parts of
 * the damage rules and the whole distance rule, and the jumps schedule timers that return through
 * OnCallBackResult.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Data;
using Game.Art;

namespace Game.Gameplay;

/// <summary>
/// The second model of a hooked fish, with a two-player versus mode: its own hit points, damage, distance and size
/// rules (they differ from the fish actor's on purpose and are not mixed into it). Nothing in the round uses it; it
/// works on a fish model given to <see cref="LoadData"/> and is stepped by whoever drives it (<see cref="Step"/>).
/// </summary>
public partial class FishViewModel
{
    public PlayerBundleV1 MyChar => _bundle;
    public string? m_pUI;
    public PlayerViewModel? playerVM;
    public FightingViewModel? fightingVM;
    public tbl_fishInfo m_pFishInfo;
    public EventMgr? m_pEventMgr;
    /// <summary>
    /// One slot per entry of the list in SetFishAnimation; the two sizes must stay equal.
    /// </summary>
    public AnimationClip?[] m_pAnimationClips = new AnimationClip?[6];
    public Animation? m_pAnimation;
    public Transform? m_pMouthDummy;
    public Vector3 m_vFishPos;
    public float m_fFishSpeed = 0.02f;
    public float m_fFishDirTime, m_fFishDirTimer;
    public int m_nStatus;
    public bool m_flagTug;
    public float m_fDistance = 100f;
    public float m_fHpDistance;
    public int m_nMaxHp = 100, m_nHp = 100;
    public float m_fStartDistance, m_fDieDistance;
    public float m_fDamageDisplayTime;
    public float m_fTimeControlValue = 1f;
    public float m_fGameTime;
    public float m_fAttackTime;
    public int m_nDamage;
    public int m_nEventFishHp;
    public GameObject? m_pTransformGameObject;
    public GameObject? m_pMoveEffect, m_pJumpEffect, m_pSplashEffect;
    public GameObject? m_pFishPosAni;
    public float m_fMaxVFos = 23f;
    public float m_fMaxLineDistance;
    public bool VSMode;
    public float m_fCrazyValue = 1f;
    public float m_fMultiGameTime;
    /// <summary>
    /// Flat damage added to each tick in versus mode; OnDamage raises it by 1000 as the fight drags
    /// on.
    /// </summary>
    public float m_fMultiTimeDmg;
    /// <summary>The fish model this model drives (set by <see cref="LoadData"/>).</summary>
    public GameObject? Fish;
    /// <summary>Where the codes 1000, 1001 and 1202 go (the round model unless set).</summary>
    public OnCallBack? Report;
    /// <summary>Random whole numbers in [min, max) (the engine's unless set).</summary>
    public Func<int, int, int> RandomInt = EngineRandom.Range;

    /// <summary>
    /// Resolved at the first use and then kept in playerVM. OnDamage and the distance step outside
    /// versus mode need it, so a player model has to be set or registered before they run.
    /// </summary>
    private PlayerViewModel Player => playerVM ??= BF_App.Ioc.Resolve<PlayerViewModel>();

    private void Send(int code)
    {
        // The delegate takes precedence and the round model is the fallback; with neither, the
        // code is dropped. A model resolved here is not stored in fightingVM.
        if (Report != null) Report(code, null);
        else (fightingVM ?? (BF_App.Ioc.IsRegistered<FightingViewModel>() ? BF_App.Ioc.Resolve<FightingViewModel>() : null))?.OnCallBackResult(code, null);
    }

    private static Transform? Find(Transform t, string name)
    {
        // Depth first, with the starting transform tested before its children; gives null when no
        // name matches.
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++) if (Find(t.GetChild(i), name) is { } hit) return hit;
        return null;
    }

    public void LoadData(SettingFishData data, GameObject fish)
    {
        // Stored before SetFish, since the clips and the scale are applied to this object.
        Fish = fish;
        // Versus mode is switched on when the multiplayer screen is in front; this method does not
        // switch it off, so a value set beforehand stays.
        if (FlowNavigation.HasInstance && FlowNavigationHelper.IsForegroundUi("Fishing_multi")) { VSMode = true; m_pUI = "Fishing_multi"; }
        m_pMouthDummy = Find(fish.Transform, "Fish_mouth");
        m_pTransformGameObject = new GameObject("FishViewTarget");
        m_pFishPosAni = GameObject.Find("FishPosAni");
        if (m_pFishPosAni != null)
        {
            m_pFishPosAni.Transform.Position = new Vector3(0, -0.5f, 2.5f);
            m_pFishPosAni.Transform.EulerAngles = new Vector3(0, -90, 0);
        }
        SetFish(data);
        // The length comes from the player bundle, and the buff is added only when a player model
        // is registered, so a set-up without one still gets a line length.
        m_fMaxLineDistance = _bundle.PlayerGroup.m_lineLength + (BF_App.Ioc.IsRegistered<PlayerViewModel>() ? Player.GetLineBuffValue() : 0f);
    }

    public void SetFish(SettingFishData data)
    {
        // The row has to be in place first, as the hit points, the whale test and the scale read
        // it.
        m_pFishInfo = data.pFishTable;
        SetFishInfo();
        SetFishAnimation();
        SetFishEffect(data.pMoveEffect, data.pJumpEffect, data.pSplashEffect);
        FishScale();
    }

    /// <summary>The hit points: the row's, raised by 10 % when the average gear level is below the rod's and again below the line's.</summary>
    public void SetFishInfo()
    {
        var p = _bundle.PlayerGroup;
        // Takes the slot's base off the id, so rod 1005 gives 5. The cast to ushort keeps the
        // result non-negative; an id below its base wraps around to a large number.
        int rod = (ushort)(p.m_wRod - 1000), reel = (ushort)(p.m_wReel - 2000), lure = (ushort)(p.m_wLure - 3000), line = (ushort)(p.m_wLine - 4000);
        m_nHp = VersusHp(m_pFishInfo.nHp, rod, reel, lure, line, _bundle.PlayerInfoGroup.m_flagRetry, _bundle.GameSystemGroup.m_flagTutorial, out int strengthDrop);
        // The drop is applied to the stored row, so calling this again during a retry lowers the
        // strength once more.
        m_pFishInfo.wStrength -= strengthDrop;
        m_nMaxHp = m_nHp;
    }

    /// <summary>The versus hit points; the retry drops the strength by 2 (<paramref name="strengthDrop"/>).</summary>
    public static int VersusHp(int nHp, int rod, int reel, int lure, int line, bool retry, bool tutorialDone, out int strengthDrop)
    {
        int x = (rod + reel + lure + line) / 4 + 1;
        float factor = (x < rod ? 1.1f : 1.0f) + (x < line ? 0.1f : 0f);
        int hp = (int)(factor * nHp);
        strengthDrop = 0;
        if (retry) { strengthDrop = 2; hp = (int)(hp * 0.9); }
        if (!tutorialDone) hp = (int)(hp * 0.2);
        return hp;
    }

    /// <summary>
    /// Must stay in ascending order, because VersusScale takes the first entry whose limit is not
    /// exceeded.
    /// </summary>
    private static readonly ImmutableArray<(int upTo, float scale)> Sizes =
    [
        (4000, 0.7f), (6000, 0.8f), (8000, 0.9f), (10000, 1.0f), (15000, 1.2f), (20000, 1.4f), (25000, 1.6f), (30000, 1.8f),
        (35000, 2.0f), (40000, 2.1f), (50000, 2.2f), (60000, 2.3f), (70000, 2.4f), (80000, 2.5f), (90000, 2.6f), (100000, 2.7f),
        (150000, 2.8f), (200000, 2.9f), (300000, 3.0f),
    ];

    /// <summary>The uniform scale of a fish of a length; null above 300000 (the model keeps its own).</summary>
    public static float? VersusScale(int flength)
    {
        // The limits are inclusive: 4000 gives 0.7 and 4001 gives 0.8. Anything below the first
        // limit also gets 0.7.
        foreach (var (upTo, s) in Sizes) if (flength <= upTo) return s;
        return null;
    }

    public void FishScale()
    {
        if (Fish != null && VersusScale(m_pFishInfo.flength) is { } s) Fish.Transform.LocalScale = new Vector3(s, s, s);
    }

    private bool IsWhale => m_pFishInfo.nType_Fish_Animation == 2;

    public void SetFishAnimation()
    {
        m_pAnimation = Fish?.GetComponent<Animation>();
        // The position in the list is the slot in m_pAnimationClips. For a whale slots 3 and 4 are
        // registered directly under the short names f_swim and f_fightingjump.
        var paths = new List<(string path, string name)>
        {
            ("FishAni_new/f_general_landing_idle_1", "f_general_landing_idle_1"), ("FishAni_new/f_general_fighting_jump_1", "f_general_fighting_jump_1"),
            ("FishAni_new/f_general_landing_struggle_1", "f_general_landing_struggle_1"),
            IsWhale ? ("FishAni/f_whale_swim", "f_swim") : ("FishAni_new/f_general_swim_1", "f_general_swim_1"),
            IsWhale ? ("FishAni/f_whale_jump", "f_fightingjump") : ("FishAni_new/f_general_fighting_jump_1", "f_general_fighting_jump_1"),
            ("FishAni/f_landingjump", "f_landingjump"),
        };
        for (int i = 0; i < paths.Count; i++)
        {
            var clip = Resources.Load<AnimationClip>(paths[i].path);
            m_pAnimationClips[i] = clip;
            // The jump appears twice for a general fish; the test for a free name adds it once.
            if (clip != null && m_pAnimation != null && m_pAnimation[paths[i].name] == null) m_pAnimation.AddClip(clip, paths[i].name);
        }
        // the general clips answer to the short names the fight plays
        Alias("f_general_landing_idle_1", "f_idle");
        Alias("f_general_landing_struggle_1", "f_struggle");
        // Left out for whales, whose own clips already hold these two names.
        if (!IsWhale) { Alias("f_general_swim_1", "f_swim"); Alias("f_general_fighting_jump_1", "f_fightingjump"); }
    }

    private void Alias(string from, string to)
    {
        // Does nothing when the source clip is missing or the target name is taken, so a clip the
        // model brings under the short name wins.
        if (m_pAnimation?[from] is { } st && m_pAnimation[to] == null) m_pAnimation.AddClip(st.Clip, to);
    }

    public void SetFishEffect(GameObject? move, GameObject? jump, GameObject? splash)
    {
        m_pMoveEffect = move;
        if (m_pMoveEffect != null) m_pMoveEffect.Transform.LocalPosition = Vector3.One;
        // Whales use their own effects, and the templates passed in are then ignored.
        m_pJumpEffect = IsWhale ? Resources.Load<GameObject>("Effect/Prefabs/Whale_Water_Jumping") : jump;
        m_pSplashEffect = IsWhale ? Resources.Load<GameObject>("Effect/Prefabs/Whale_Water_Splash") : splash;
    }

    /// <summary>The damage multiplier of the strike count (1.1, 1.2, 1.3, 1.5 for 1-4 strikes, else 1).</summary>
    public static float StrikeFactor(int strikes) => strikes switch { 1 => 1.1f, 2 => 1.2f, 3 => 1.3f, 4 => 1.5f, _ => 1f };

    /// <summary>One damage tick, when the attack interval has passed (codes 1000, 1001 and 1202).</summary>
    public void OnDamage(float dt)
    {
        var p = Player;
        var ev = m_pEventMgr;
        // Time adds up until it reaches the attack speed, which serves as the interval in seconds.
        // It then restarts at 0, so the excess is dropped and a long step still gives one tick.
        m_fAttackTime += dt;
        float s = p.GetAttackSpeed();
        // In versus mode a power strike value of -1 stretches or shortens the interval by
        // m_fCrazyValue.
        if (VSMode && ev != null && ev.m_fPowerStrike == -1f) s *= m_fCrazyValue;
        if (m_fAttackTime < s) return;
        m_fAttackTime = 0;
        if (VSMode)
        {
            // Counts ticks here, not seconds: the 31st tick resets the counter and adds 1000 to
            // the flat damage.
            m_fMultiGameTime += 1;
            if (m_fMultiGameTime > 30) { m_fMultiGameTime = 0; m_fMultiTimeDmg += 1000; }
        }
        var sm = _bundle.SmeltingGroup;
        int map = Math.Max(1, m_pFishInfo.nMap_ID);
        int strikes = fightingVM?.m_nStrikingCount ?? 0;
        // The strike bonus and the counter add up: 2 strikes and a counter of 10 give 1.2 + 0.02 =
        // 1.22.
        float k = StrikeFactor(strikes) + p.GetSDamageUpCounter() * 0.2f / 100f;
        // Attack is weakened by the fish's defence and scaled by the level ratio and k, while the
        // versus time damage and the random 0 to 9 are added unscaled. A total attack of 100
        // against a wDP of 10 gives 100 * 110 / 110 = 100 at equal levels with k at 1, no power-up
        // and no time damage.
        int d = (int)(m_fMultiTimeDmg + ((sm.m_wUAtk + p.GetAttack() + p.GetRodDamage() + 0) * 110f / (m_pFishInfo.wDP + 100) + p.GetPowerUpCounter() * 2)
                      * ((p.GetLevel() + 100f) / (m_pFishInfo.level + 100f)) * k + RandomInt(0, 10));
        // Keeps one ordinary hit to a small share of the maximum. With 2000 hit points on map 1
        // the limit is 2000 / 20 = 100, and anything above it becomes 95 plus 0 to 9, so the
        // result can end slightly over the limit.
        if (d > m_nMaxHp / (map + 19)) d = RandomInt(0, 10) + m_nMaxHp / (map + 20);
        if (ev != null && ev.m_flagTensionStop) d = (int)(d * 1.1f);
        bool lure = _bundle.GameSystemGroup.m_wLureEffect;
        // Applies only while the strike window is open, the player strikes and tugs, and the power
        // strike value is 1. A striking distance of 1 gives a base of 1.0 and 6 gives 0.5; the
        // lure effect adds 1 outside versus mode. Striking damage of 60 against level 20 adds (60
        // - 40) / 100 = 0.2.
        if (ev != null && ev.m_flagStriking && m_flagTug && (fightingVM?.m_flagStriking ?? false) && ev.m_fPowerStrike == 1f)
        {
            float g = (11 - ev.m_fStrikingDistance) / 10f + (lure && !VSMode ? 1f : 0f);
            d = (int)((g + (p.GetStrkingDamage() + sm.m_wUStkDmg - m_pFishInfo.level * 2) / 100f) * d);
        }
        // Limits again after the tension and strike factors, which may have raised the hit. Versus
        // mode passes ten times the map, so on map 1 the usual divisor 20 becomes 29 and hits stay
        // smaller.
        d = Cap(d, lure, p.GetOnSpecialBuff(), VSMode ? map * 10 : map);
        // A fish already dead takes no further hits, so the death code 1202 is not sent again on
        // later ticks.
        if (m_nHp <= 0) return;
        m_fDamageDisplayTime = 0;
        m_nDamage = d;
        m_nHp -= d;
        Send(1000);
        m_nEventFishHp += d;
        // Damage adds up towards an event threshold. With 1000 hit points at level 50 it is 1000 /
        // (25 + 25) = 20; reaching it sends 1001 and starts again from 0, so one tick sends at
        // most one event.
        if (m_nEventFishHp >= (int)(m_nMaxHp / (m_pFishInfo.level * 0.5f + 25))) { m_nEventFishHp = 0; Send(1001); }
        // The distance is kept before the code goes out, because the reeling in of a dead fish is
        // based on it.
        if (m_nHp <= 0) { m_fDieDistance = m_fDistance; Send(1202); }
    }

    private int Cap(int d, bool lure, bool special, int m)
    {
        // The lure effect is tested first, so it decides when both are on. With 3000 hit points
        // and m at 1, its limit is 200, and a higher hit becomes 187 plus 0 to 9. The other two
        // cases divide by more and so allow less.
        if (lure) return d > m_nMaxHp / (m + 14) ? RandomInt(0, 10) + m_nMaxHp / (m + 15) : d;
        if (special) return d > m_nMaxHp / (m + 16) ? RandomInt(0, 10) + m_nMaxHp / (m + 17) : d;
        return d > m_nMaxHp / (m + 19) ? RandomInt(0, 10) + m_nMaxHp / (m + 20) : d;
    }

    /// <summary>One step of the distance (rates per sixtieth of a second, positive = the fish swims away).</summary>
    public void UpdateFishDistance(float dt)
    {
        m_fGameTime += dt;
        // After more than 30 seconds of game time the control value grows by 1, which makes a
        // slack fish in the two highest health bands swim away faster.
        if (m_fGameTime > 30f) { m_fGameTime = 0; m_fTimeControlValue += 1; }
        // Leaves before the player model is touched, so the versus step runs without one.
        if (VSMode) { UpdateVersusDistance(dt); return; }
        var p = Player;
        var ev = m_pEventMgr;
        var sm = _bundle.SmeltingGroup;
        int map = Math.Max(1, m_pFishInfo.nMap_ID);
        // Used as a divisor in k, hence the floor that rules out zero.
        float s = MathF.Max(1e-3f, p.GetAttackSpeed());
        float dex = m_pFishInfo.wDexterity, R = m_pFishInfo.nRarity, L = m_pFishInfo.level;
        float P = fightingVM?.m_pShakePlusDistance ?? 0f, U = ev?.m_fDistanceUp ?? 0f, T = m_fTimeControlValue;
        // The player's strength advantage: 30 points above the fish on map 2 give 30 / 20 * 2 = 3.
        // It is negative when the fish is stronger, which slows the pull and speeds up the flight.
        float H = (p.GetStr() - m_pFishInfo.wStrength) / 20f * map;
        float B = R <= 2 && map == 1 ? 1.5f : 0f;
        // Scales the fish's flight on a slack line: block and escape adding up to 50 leave 0.75 of
        // it.
        float w = 1f - (p.GetFishBlock() + sm.m_wUEscape) / 200f;
        float Rs = (p.GetRollingRealSpeed() + sm.m_wURealSpeed) / 100f + p.GetReelSpeedUpCounter() * 0.001f;
        float v = Math.Clamp((p.GetRollingRealSpeed() + sm.m_wURealSpeed + p.GetSpecialBuffItem(2)) / 10f + p.GetReelSpeedUpCounter() * 0.01f
                             + (p.GetStr() - m_pFishInfo.wStrength) / 10f * 3f, -0.5f, 1.5f);
        float I = (p.GetLevel() - L + 5) / 10f;
        float reverse = ev?.m_fReverseA ?? 1f;
        // A negative reverse value flips and shrinks the pull in two of the health bands: -5 gives
        // a factor of -0.005. Zero or more leaves the pull as it is.
        float a0 = reverse < 0 ? reverse * 0.001f : 1f;
        float M5 = Math.Min(map, 5);
        float hp = m_nMaxHp > 0 ? m_nHp / (float)m_nMaxHp : 0f;
        bool pull = m_flagTug, stop = ev?.m_flagTensionStop ?? false, window = ev?.m_flagStriking ?? false, striking = fightingVM?.m_flagStriking ?? false;
        int strikes = fightingVM?.m_nStrikingCount ?? 0;
        // Turns a bracket into a rate per sixtieth of a second. As Move multiplies by dt * 60, the
        // change per second is the bracket divided by s: 10 with an interval of 0.5 moves 20 a
        // second.
        float k = 1f / 60f / s;
        float rate;
        if (stop)
        {
            // A tension stop comes before the other cases: a living fish gains distance even when
            // tugged, only more slowly, and a dead one comes in while tugged and otherwise stays.
            rate = m_nHp <= 0 ? (pull ? -m_fDieDistance * 0.5f * k : 0f) : (pull ? dex * 0.5f * k : w * dex * 1.5f * k);
            Move(rate, dt, band: true);
            return;
        }
        if (window && striking && pull)
        {
            // A negative power strike value makes the strike pull grow with the count, so 2
            // strikes give 2.5; otherwise the factor is 1.
            float g = (ev!.m_fPowerStrike < 0 ? strikes * 0.5f + 1.5f : 1f);
            rate = -g * (1 + (ev.m_fStrikingDistance / 10f + v + strikes / 10f + 1.3f) * dex) * k;
            Move(rate, dt, band: true);
            if (m_fDistance < m_fStartDistance) m_vFishPos.Z += rate / 11.5f * dt * 60f;
            if (m_fDistance < 1.5f) m_fDistance = 0;
            return;
        }
        // Striking with a tug has returned above, and striking without one goes on to the health
        // bands, so this is the open window before the strike. A living fish then flees at twice
        // its dexterity, tugged or not.
        if (window && !(striking && !pull))
        {
            if (m_nHp <= 0) { Move(pull ? -m_fDieDistance * 0.5f * k : 0f, dt, band: true); return; }
            rate = dex * 2f * k;
            // Does not go through Move: the depth shifts by small steps inside the start distance
            // instead of being mapped anew, and the distance snaps to 0 below 1.5, not 2.5.
            m_fDistance += rate * dt * 60f;
            if (m_fDistance < m_fStartDistance) m_vFishPos.Z += rate / 11.5f * dt * 60f;
            if (m_fDistance < 1.5f) m_fDistance = 0;
            return;
        }
        float up = U + 1f;
        // The bands run from high to low health and the first match applies, so the order matters.
        // A tug gives a negative rate and a slack line normally a positive one. Below 0.3
        // m_fHpDistance is set to 1, below 0.1 to 2. A tugged dead fish comes in by a third of its
        // death distance per second at an interval of 1.
        if (hp >= 0.9f) rate = pull ? -(B + H + (P + 0.5f) * dex) * k : w * up * (T + (R + 25) / 20f * dex - H) * k;
        else if (hp >= 0.75f) rate = pull ? -(B + H + Rs + (P + (45 - R) / 20f) * dex) * k : w * up * ((R + 35) / 20f * dex - H + T + L / 10f) * k;
        else if (hp >= 0.5f) rate = pull ? -a0 * (B + H + I + (P + (27 - R) / 20f) * dex + Rs) * k : w * up * ((R + 20) / 20f * dex - H + L / 10f) * k;
        else if (hp >= 0.3f) rate = pull ? -(B + H + Rs + (P + (35 - R) / 20f) * dex + M5) * k : w * ((R + 25) / 20f * dex - H * 2f / 3f) * up * k;
        else if (hp >= 0.1f) { m_fHpDistance = 1; rate = pull ? -a0 * (M5 * 5 + B + H + I + (P + 1.2f) * dex + Rs) * k : w * (dex - H) * up * k; }
        else if (m_nHp > 0) { m_fHpDistance = 2; rate = pull ? -(M5 * 20 + B + P + dex) * k : w * dex * 0.6f * up * k; }
        else { m_fHpDistance = 2; rate = pull ? -m_fDieDistance / 3f * k : w * up * dex * 0.1f * k; }
        Move(rate, dt, band: true);
    }

    private void Move(float rate, float dt, bool band)
    {
        m_fDistance += rate * dt * 60f;
        if (!band) return;
        // The depth follows the distance up to 20/13 of the start distance. A start of 13 gives
        // 20, so a distance of 10 maps to 10 * 20.5 / 20 + 2.5 = 12.75 with m_fMaxVFos at 23, and
        // 20 reaches the full 23. A range of zero or less goes straight to the maximum, which
        // avoids the division.
        float D = m_fStartDistance * 20f / 13f;
        m_vFishPos.Z = D <= 0 || m_fDistance >= D ? m_fMaxVFos : m_fDistance * (m_fMaxVFos - 2.5f) / D + 2.5f;
        if (m_fDistance < 2.5f) m_fDistance = 0;
    }

    /// <summary>The versus mode's distance step (outside it the fish actor's rules of the round apply).</summary>
    public void UpdateVersusDistance(float dt)
    {
        // Compares the share of health left with the share of line out; o is a thousandth of the
        // line, so o * dt * 60 moves 6 % of it per second and o * dt only 0.1 %.
        float r = m_nMaxHp > 0 ? m_nHp / (float)m_nMaxHp : 0f;
        float q = m_fMaxLineDistance > 0 ? m_fDistance / m_fMaxLineDistance : 0f;
        float o = m_fMaxLineDistance / 1000f;
        // Refreshed on each versus step, so it follows the current distance and not only the one
        // at death.
        m_fDieDistance = m_fDistance;
        float before = q;
        if (r <= q)
        {
            // The line is out further than the health share, so a tug reels in. On a slack line
            // the fish is still drawn in while it is 0.05 or more beyond the share, and drifts out
            // slowly below that. A dead fish that is tugged reaches 0 in one step of a sixtieth of
            // a second.
            if (m_flagTug) m_fDistance += m_nHp <= 0 ? -m_fDistance * dt * 60f : -o * dt * 60f;
            else m_fDistance += q >= r + 0.05f ? -o * dt * 60f : o * dt;
        }
        else
        {
            // Within the health share a tug on a living fish only holds it. At half health on a
            // line of 100, the fish therefore cannot be pulled much closer than 50 until it takes
            // more damage.
            if (m_flagTug) { if (m_nHp <= 0) m_fDistance += -m_fDistance * dt * 60f; }
            else m_fDistance += o * dt;
        }
        // Uses the share from before the move, so the depth trails by one step; half the line
        // gives 12.75 with m_fMaxVFos at 23.
        if (m_fDistance <= m_fStartDistance) m_vFishPos.Z = before * (m_fMaxVFos - 2.5f) + 2.5f;
    }

    public void ChangeStatus(int nStatus)
    {
        m_nStatus = nStatus;
        if (nStatus == 2)
        {
            if (Fish != null) Fish.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            m_fFishDirTime = RandomInt(1, 4);
        }
        else if (nStatus == 1)
        {
            // Changes only the model's depth and keeps its x and y; the stored depth below goes to
            // the far end instead.
            if (Fish != null) { var p = Fish.Transform.Position; Fish.Transform.Position = new Vector3(p.X, p.Y, 10); }
            m_vFishPos.Z = m_fMaxVFos;
            m_fDistance = m_pFishInfo.level + 10;
        }
    }

    public void TugStatus(bool flagTug) => m_flagTug = flagTug;
    public void SetEventMgr(EventMgr e) => m_pEventMgr = e;
    public Transform? GetMouthDummy() => m_pMouthDummy;
    public tbl_fishInfo GetFishTemplate() => m_pFishInfo;
    public bool FishDie() => m_nHp <= 0;
    public void DamageDisplay() => m_fDamageDisplayTime = 0;
    public void SetFishHP(float fFishHPRecovery) => m_nHp = Math.Min(m_nMaxHp, m_nHp + (int)(m_nMaxHp * fFishHPRecovery));

    /// <summary>
    /// An unregistered name is skipped, so the aliases from SetFishAnimation must exist for the
    /// short names to play.
    /// </summary>
    private void Play(string clip) { if (m_pAnimation?[clip] != null) m_pAnimation.Play(clip); }
    private void Queue(string clip) { if (m_pAnimation?[clip] != null) m_pAnimation.PlayQueued(clip); }

    public void SetFishViewMode()
    {
        if (Fish == null) return;
        SetLayer(Fish.Transform, ArtLayers.UI);
        Play("f_idle");
        Fish.Transform.Position = new Vector3(-0.24f, 0.52f, -0.26f);
        Fish.Transform.EulerAngles = new Vector3(0, 135, 0);
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    public void CatchFish()
    {
        // Without an anchor the fish keeps its place and only struggles; with one it hangs at the
        // anchor's origin and moves with its clip.
        if (Fish != null && m_pFishPosAni != null)
        {
            Fish.Transform.SetParent(m_pFishPosAni.Transform, false);
            Fish.Transform.LocalPosition = Vector3.Zero;
            Fish.Transform.LocalRotation = Quaternion.Identity;
            m_pFishPosAni.GetComponent<Animation>()?.Play("FishPosAni");
        }
        Play("f_struggle");
        // The field is not cleared, so the IsAlive test is what lets a catch after an escape skip
        // the second destroy.
        if (m_pTransformGameObject.IsAlive()) EngineObject.Destroy(m_pTransformGameObject);
    }

    public void PlayCatchStruggle() { Play("f_struggle"); Queue("f_idle"); }
    public void PlayStruggle() { if (m_pAnimation == null || !m_pAnimation.IsPlaying("f_struggle")) PlayCatchStruggle(); }

    private void Effect(GameObject? template)
    {
        if (template == null || Fish == null) return;
        EngineObject.Instantiate(template).Transform.Position = Fish.Transform.Position;
    }

    public void PlayJumpEffect() => Effect(m_pJumpEffect);
    public void PlayJumpEndEffect() => Effect(m_pSplashEffect);

    /// <summary>
    /// Read from the short name, so it needs SetFishAnimation to have run; without that clip the
    /// jump counts as 1 second.
    /// </summary>
    private float JumpLength => m_pAnimation?["f_fightingjump"]?.Length ?? 1f;

    /// <summary>
    /// Scheduled with the app and not with the fish, so the callback tests that the objects are
    /// alive before it moves them.
    /// </summary>
    private void Timer(int code, float seconds) => BF_App.CreateTimeSchedule(code, null, OnCallBackResult, seconds, "TimeScheduleDelegate");

    public void FishEventJump()
    {
        if (Fish != null) Fish.Transform.LocalEulerAngles = new Vector3(0, m_fFishSpeed < 0 ? 270 : 90, 0);
        PlayJumpEffect();
        m_pMoveEffect?.SetActive(false);
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Water_Jump, false);
        Play("f_fightingjump"); Queue("f_swim");
        // With a clip of 1.5 seconds the splash (5) comes at 1, the turn back (1) at 1.5 and the
        // move effect (2) at 2.5 seconds.
        float lj = JumpLength;
        Timer(1, lj); Timer(2, lj + 1f); Timer(5, lj / 1.5f);
    }

    public void FishFailJump()
    {
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_Water_Jump, false);
        PlayJumpEffect();
        m_pMoveEffect?.SetActive(false);
        if (m_pTransformGameObject.IsAlive()) EngineObject.Destroy(m_pTransformGameObject);
        m_nStatus = 4;
        if (Fish != null) Fish.Transform.EulerAngles = new Vector3(0, -180, 0);
        Play("f_fightingjump"); Queue("f_fightingjump");
        // Code 6 splashes at two thirds of the first jump, and code 3 repeats the jump effect as
        // the queued second one begins.
        float lj = JumpLength;
        Timer(3, lj); Timer(6, lj / 1.5f);
    }

    public void OnCallBackResult(int nID, object? pObject)
    {
        // The numbers must match those passed to Timer by the two jump methods; other codes do
        // nothing.
        switch (nID)
        {
            case 1: if (Fish.IsAlive()) Fish.Transform.LocalEulerAngles = new Vector3(0, 180, 0); break;
            case 2: if (m_pMoveEffect.IsAlive()) m_pMoveEffect.SetActive(true); break;
            case 3: PlayJumpEffect(); break;
            case 5: case 6: PlayJumpEndEffect(); break;
        }
    }
}
