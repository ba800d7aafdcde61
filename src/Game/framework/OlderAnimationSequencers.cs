/*
 * Plays animation clips one after another, in two families that share only the eAniType bit
 * values. In the YB family a manager maps action ids to groups, and a group steps through its list
 * of clips, mostly asking the Animation component whether a clip has stopped. In the WK family the
 * groups refer to states already on the component, and a step is decided by comparing accumulated
 * time with a member's play time. In both, groups are filled first, one is then made current, and
 * the owner calls OnUpdate with the elapsed time; the manager passes it to the current group and
 * picks what follows when that group is done.
 */
using System.Globalization;
using Engine;

namespace Game.Framework;

/// <summary>How a sequenced clip ends (bit values).</summary>
[Flags]
public enum eAniType : byte { None = 0, Once = 1, Loop = 2, Time = 4, Reverse = 8 }

/// <summary>One clip of a <see cref="YBGroupAnimation"/> with its ending and repetitions.</summary>
public sealed class YBAnimationClip
{
    public AnimationClip m_pAniClip;
    public float m_fAniTime;
    public float m_fSpeed;
    public eAniType m_eAniType;
    public int m_nLoopCount;
    /// <summary>
    /// Clip length times loops, in seconds at normal speed: a 2 s clip with 3 loops gives 6.
    /// SetSpeed leaves it as it is.
    /// </summary>
    public float m_fTotalAniTime;

    /// <summary>
    /// With kind None the ending is read from the clip's own wrap mode. With a given kind the wrap
    /// mode is written back to the clip object, so other users of the same clip see the change.
    /// </summary>
    public YBAnimationClip(AnimationClip clip, eAniType kind, int loops)
    {
        m_pAniClip = clip;
        if (kind != eAniType.None)
        {
            m_eAniType = kind;
            clip.WrapMode = kind == eAniType.Loop ? WrapMode.Loop : WrapMode.Once;
        }
        else
            m_eAniType = clip.WrapMode == WrapMode.Loop ? eAniType.Loop : eAniType.Once;
        m_fAniTime = clip.Length;
        m_nLoopCount = loops;
        m_fTotalAniTime = m_fAniTime * loops;
        // A one-shot that must repeat turns into Time: it is then played as a loop and ended by
        // the clock. A 0.5 s clip with 3 loops becomes Time with a total of 1.5 s; with 1 loop it
        // stays Once.
        if (loops > 1 && m_eAniType == eAniType.Once)
        {
            m_eAniType = eAniType.Time;
            m_fSpeed = 1f;
        }
        else
            m_fSpeed = m_eAniType == eAniType.Reverse ? -1f : 1f;
    }

    public void SetSpeed(float speed) => m_fSpeed = speed;
    public string GetClipName() => m_pAniClip.Name;
    public AnimationClip GetAnimationClip() => m_pAniClip;
}

/// <summary>A sequence of clips played one after another on one animation component.</summary>
public sealed class YBGroupAnimation
{
    public int m_nID;
    public byte m_bType;
    public readonly List<YBAnimationClip> m_listAniClip = new();
    public float m_fCurTime, m_fCurTotalTime, m_fTotalTime, m_fSpeed;
    public Animation m_pAnimation;
    public AnimationState? m_pAnimationStatus;
    public int m_nInex;
    public YBAnimationClip? m_pCurAnimationClip;

    public YBGroupAnimation(int id, Animation animation, byte type)
    {
        m_nID = id;
        m_pAnimation = animation;
        m_bType = type;
    }

    /// <summary>
    /// Registers the clip on the component under its own name, the key by which
    /// OnChangeAnimationClip finds its state later. The speed comes from the returned state and
    /// replaces the 1 or -1 set by the constructor, so a reversed clip on a state of speed 2 runs
    /// at -2.
    /// </summary>
    public YBAnimationClip AddAnimationClip(AnimationClip clip, byte kind, int loops)
    {
        var c = new YBAnimationClip(clip, (eAniType)kind, loops);
        var state = m_pAnimation.AddClip(clip, clip.Name);
        c.SetSpeed(c.m_eAniType == eAniType.Reverse ? -state.Speed : state.Speed);
        m_listAniClip.Add(c);
        return c;
    }

    public YBAnimationClip? GetAnimationClip(string name) => m_listAniClip.Find(c => c.GetClipName() == name);

    /// <summary>
    /// Takes the first clip of that name out of the sequence; the clip stays registered on the
    /// component. An unknown name changes nothing.
    /// </summary>
    public void RemoveAnimationClip(string name)
    {
        var c = GetAnimationClip(name);
        if (c != null) m_listAniClip.Remove(c);
    }

    /// <summary>
    /// Restarts the sequence from its first clip. An empty group is left without a current clip, so
    /// the next OnUpdate reports it finished at once.
    /// </summary>
    public void OnPlay()
    {
        m_fCurTime = m_fCurTotalTime = m_fTotalTime = 0;
        m_nInex = 0;
        m_pCurAnimationClip = null;
        if (m_listAniClip.Count == 0) return;
        // Loop clips have no end and are left out: a Once of 1 s, a Time of 1.5 s and a Loop add
        // up to 2.5.
        m_fTotalTime = m_listAniClip.Where(c => c.m_eAniType != eAniType.Loop).Sum(c => c.m_fTotalAniTime);
        m_pCurAnimationClip = m_listAniClip[0];
        OnChangeAnimationClip();
    }

    /// <summary>
    /// Hands the current clip to the component: speed and wrap mode are set on the state first,
    /// then it is started. If the component has no state of that name, playback is not touched.
    /// </summary>
    public void OnChangeAnimationClip()
    {
        var clip = m_pCurAnimationClip;
        if (clip == null) return;
        var name = clip.GetClipName();
        var state = m_pAnimation[name];
        if (state == null) return;
        state.Speed = clip.m_fSpeed;
        switch (clip.m_eAniType)
        {
            case eAniType.Once: state.WrapMode = WrapMode.Once; break;
            // A negative speed runs towards zero, so the state has to start at its end: a 2 s clip
            // with one loop starts at 2.
            case eAniType.Reverse: state.WrapMode = WrapMode.Once; state.Time = clip.m_fTotalAniTime; break;
            // Time also plays as a loop, because only the clock in OnUpdate may end it.
            case eAniType.Loop:
            case eAniType.Time: state.WrapMode = WrapMode.Loop; break;
        }
        // Fades over 0.1 s from whatever is playing; with nothing to fade from, the clip starts
        // directly.
        if (m_pAnimation.IsPlaying()) m_pAnimation.CrossFade(name, 0.1f);
        else m_pAnimation.Play(name);
        m_pAnimation.Clip = clip.GetAnimationClip();
        m_pAnimationStatus = state;
    }

    public void OnStop()
    {
        if (m_pCurAnimationClip != null) m_pAnimation.Stop(m_pCurAnimationClip.GetClipName());
    }

    /// <summary>Moves to the next clip; false past the last one.</summary>
    public bool GetNextAnimationClip()
    {
        // Past the last clip the index still moves on, but m_pCurAnimationClip keeps the last
        // clip.
        m_nInex++;
        if (m_nInex >= m_listAniClip.Count) return false;
        m_pCurAnimationClip = m_listAniClip[m_nInex];
        return true;
    }

    /// <summary>One step; true once the sequence is finished (or nothing plays).</summary>
    public bool OnUpdate(float dt)
    {
        if (m_pAnimationStatus == null || m_pCurAnimationClip == null) return true;
        m_fCurTime += dt;
        m_fCurTotalTime += dt;
        // Once and Reverse end when the component stops playing. Time ends when the clock goes
        // strictly past the clip's total, as a wrapped state would not stop by itself. Loop never
        // ends here, so only a change of group leaves it.
        bool advance = m_pCurAnimationClip.m_eAniType switch
        {
            eAniType.Once or eAniType.Reverse => !m_pAnimation.IsPlaying(),
            eAniType.Time => m_fCurTime > m_pCurAnimationClip.m_fTotalAniTime,
            _ => false,
        };
        if (!advance) return false;
        // At most one clip is passed per call, however large dt is.
        if (!GetNextAnimationClip()) return true;
        OnChangeAnimationClip();
        return false;
    }
}

/// <summary>Clip groups by action (stand 1+b, move 10+b, hit 20+b, attack 50+b, skill 60+b, die 90+b, spawn 100+b); a finished group returns to stand.</summary>
public sealed class YBAnimationMgr
{
    public Animation m_pAnimation;
    public readonly Dictionary<int, YBGroupAnimation> m_mapData = new();
    public YBGroupAnimation? m_pCurGroupAnimation;

    public YBAnimationMgr(Animation animation) { m_pAnimation = animation; }

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the group already stored under the id, if there is one; the type argument then has
    /// no influence.
    /// </summary>
    public YBGroupAnimation AddGroupAnimation(int id, byte type)
    {
        if (m_mapData.TryGetValue(id, out var g)) return g;
        g = new YBGroupAnimation(id, m_pAnimation, type);
        m_mapData[id] = g;
        return g;
    }

    public YBGroupAnimation? GetGroupAnimation(int id) => m_mapData.TryGetValue(id, out var g) ? g : null;

    /// <summary>
    /// Creates the group on demand, so the kind of the first clip also becomes the group's type. A
    /// null clip is logged and creates no group.
    /// </summary>
    public YBAnimationClip? AddAnimationClip(int id, AnimationClip? clip, byte kind, int loops)
    {
        if (clip == null)
        {
            EngineLog.Log("not exit aniclip id:" + Id(id));
            return null;
        }
        return AddGroupAnimation(id, kind).AddAnimationClip(clip, kind, loops);
    }

    /// <summary>
    /// Removes the map entry only. If that group is current, it stays current and goes on being
    /// updated.
    /// </summary>
    public void RemoveGroupAnimation(int id) => m_mapData.Remove(id);

    /// <summary>
    /// Starts the group from its first clip, even if it was already current. An unknown id leaves
    /// no current group, after which OnUpdate returns true without doing anything.
    /// </summary>
    public void OnChangeAnimation(int id)
    {
        m_pCurGroupAnimation = GetGroupAnimation(id);
        if (m_pCurGroupAnimation == null)
        {
            EngineLog.Log("not exit nid:" + Id(id));
            return;
        }
        m_pCurGroupAnimation.OnPlay();
    }

    /// <summary>
    /// If there is no group 100, the first call leaves the current group null, and the second line
    /// falls back to stand. Without the spawn flag, a group that is already current is kept.
    /// </summary>
    public void AwakeAnimation(bool flagSpawn)
    {
        if (flagSpawn) OnChangeAnimation(100);
        if (m_pCurGroupAnimation == null) OnChangeAnimation(1);
    }

    /// <summary>
    /// Does nothing when that stand group is already current, so it can be called repeatedly
    /// without restarting the clip; the action methods below have no such check.
    /// </summary>
    public void OnStand(byte b)
    {
        if (m_pCurGroupAnimation != null && m_pCurGroupAnimation.m_nID == 1 + b) return;
        OnChangeAnimation(1 + b);
    }

    /// <summary>
    /// The argument picks a variant inside the action's block of ids: 2 gives 12 here and 52 for an
    /// attack.
    /// </summary>
    public void OnMove(byte b) => OnChangeAnimation(10 + b);
    public void OnHitted(byte b) => OnChangeAnimation(20 + b);
    public void OnAttack(byte b) => OnChangeAnimation(50 + b);
    public void OnSkill(byte b) => OnChangeAnimation(60 + b);
    public void OnDie(byte b) => OnChangeAnimation(90 + b);
    public void OnSpawn(byte b) => OnChangeAnimation(100 + b);

    /// <summary>True when nothing plays or the current group finished (it then returns to stand).</summary>
    public bool OnUpdate(float dt)
    {
        if (m_pCurGroupAnimation == null) return true;
        if (!m_pCurGroupAnimation.OnUpdate(dt)) return false;
        // The return is to id 1 whatever variant was played, so stand variant 2 ends in 1 as well.
        // A finished group 1 is not restarted. True is returned in the same step in which stand
        // begins.
        if (m_pCurGroupAnimation.m_nID != 1) OnChangeAnimation(1);
        return true;
    }
}

/// <summary>One member of a <see cref="WKGroupAnimation"/>: a named animation state with its ending and play time.</summary>
public sealed class WKAnimation
{
    public string m_szName;
    public float m_fAniTime;
    public float m_fSpeed;
    public byte m_bAniType;
    public int m_nLoopCount;
    /// <summary>
    /// Play time in seconds before the group may move on. Zero marks a loop without delay, which
    /// OnUpdate does not cut short while the component plays.
    /// </summary>
    public float m_fTotalAniTime;

    /// <summary>
    /// Copies name, length and speed from the state, so later changes to the state are not seen
    /// here.
    /// </summary>
    public WKAnimation(AnimationState state, byte kind)
    {
        m_szName = state.Name;
        m_fAniTime = state.Length;
        m_fSpeed = state.Speed;
        m_bAniType = kind;
        bool loop = kind == (byte)eAniType.Loop;
        m_nLoopCount = loop ? 0 : 1;
        m_fTotalAniTime = loop ? 0 : m_fAniTime;
    }

    /// <summary>As the two-argument form, plus the delay; the loops argument has no effect.</summary>
    public WKAnimation(AnimationState state, byte kind, int loops, float delay) : this(state, kind) => m_fTotalAniTime += delay;

    /// <summary>
    /// Replaces the play time with length times loops plus delay: 2 s, 3 loops and 0.5 give 6.5.
    /// The group's total was summed when the member was added and is not adjusted.
    /// </summary>
    public void SetUp(byte kind, int loops, float delay)
    {
        m_bAniType = kind;
        m_nLoopCount = loops;
        m_fTotalAniTime = m_fAniTime * loops + delay;
    }
}

/// <summary>A group of animation states of one object played in order.</summary>
public sealed class WKGroupAnimation
{
    public short m_wID;
    public string m_szName;
    /// <summary>
    /// The total is the sum of the members' play times, m_fCurAniTime counts from the start of the
    /// current member, and m_fCurTotalAniTime from OnStartPlay.
    /// </summary>
    public float m_fTotalAniTime, m_fCurAniTime, m_fCurTotalAniTime;
    /// <summary>
    /// The members' ending bits combined by OR: a Once and a Loop member give 3.
    /// </summary>
    public byte m_bAniType;
    public readonly List<WKAnimation> m_listAni = new();
    /// <summary>
    /// m_bAniIndex is the member to start next, not the one playing, because OnPlay raises it after
    /// starting. The count is a byte, so it wraps to 0 at 256 members.
    /// </summary>
    public byte m_bAniIndex, m_bTotalAniIndex;
    public WKAnimation? m_pAnimation;
    public GameObject? m_pGameObject;
    public bool m_flagPlaying;
    public bool m_flagRewind;
    public float m_fSpeed = 1f;

    public WKGroupAnimation(short id, string name) { m_wID = id; m_szName = name; }

    public void SetGameObject(GameObject? obj) => m_pGameObject = obj;

    /// <summary>
    /// Looked up again at each use; null without an object or without the component.
    /// </summary>
    private Animation? Component => m_pGameObject != null ? m_pGameObject.GetComponent<Animation>() : null;

    public WKAnimation AddAnimation(AnimationState state, byte kind) => Add(new WKAnimation(state, kind));
    public WKAnimation AddAnimation(AnimationState state, byte kind, float delay) => Add(new WKAnimation(state, kind, 0, delay));

    private WKAnimation Add(WKAnimation a)
    {
        m_listAni.Add(a);
        m_bTotalAniIndex = (byte)m_listAni.Count;
        m_bAniType |= a.m_bAniType;
        m_fTotalAniTime += a.m_fTotalAniTime;
        return a;
    }

    /// <summary>
    /// True when at least one asked bit is present: a group with 3 answers true for Loop (2), and
    /// kind 0 gives false.
    /// </summary>
    public bool IsHaveAniType(byte kind) => (kind & m_bAniType) != 0;
    public bool IsStandAnimation(byte _ = 0) => m_wID < 10;
    public bool IsShotAnimation(byte _ = 0) => m_wID is >= 11 and <= 19;
    public bool IsJumpAnimation(byte _ = 0) => m_wID is >= 30 and <= 39;

    /// <summary>
    /// Rewinds to the first member and starts it. The result is false only without a game object; a
    /// missing component still gives true.
    /// </summary>
    public bool OnStartPlay(byte type)
    {
        if (m_pGameObject == null) return false;
        m_bAniIndex = 0;
        m_flagPlaying = true;
        m_fCurTotalAniTime = 0;
        OnPlay(type);
        return true;
    }

    /// <summary>Starts the next member: type 0 or 1 cross-fades over 0.1 s, 2 with the default fade, 3 plays only when nothing plays.</summary>
    public void OnPlay(byte type)
    {
        m_fCurAniTime = 0;
        var anim = Component;
        if (anim == null || m_bAniIndex >= m_listAni.Count) return;
        var member = m_listAni[m_bAniIndex];
        m_pAnimation = member;
        var kind = (eAniType)member.m_bAniType;
        anim.WrapMode = kind == eAniType.Loop ? WrapMode.Loop : WrapMode.Once;
        var state = anim[member.m_szName];
        // Set from the recorded speed rather than by negating the state's present speed, so
        // playing a reversed member twice does not flip its direction.
        if (state != null) state.Speed = kind == eAniType.Reverse ? -member.m_fSpeed : member.m_fSpeed;
        switch (type)
        {
            case 0:
            case 1: anim.CrossFade(member.m_szName, 0.1f); break;
            case 2: anim.CrossFade(member.m_szName); break;
            case 3: if (!anim.IsPlaying()) anim.Play(member.m_szName); break;
        }
        // Raised even when the switch started nothing, as with type 3 while another animation
        // plays. OnUpdate then treats the member as started.
        m_bAniIndex++;
    }

    /// <summary>
    /// Moves on once the member's time is over. With two one-shots of 1 s and 2 s, the first start
    /// leaves the index at 1; past 1 s the second starts and the index becomes 2; past another 2 s
    /// OnEndPlay runs.
    /// </summary>
    public void OnUpdate(float dt)
    {
        if (!m_flagPlaying || m_pAnimation == null) return;
        m_fCurAniTime += dt;
        m_fCurTotalAniTime += dt;
        var anim = Component;
        bool allStarted = m_bAniIndex >= m_bTotalAniIndex;
        bool over = m_fCurAniTime > m_pAnimation.m_fTotalAniTime;
        if (anim != null && anim.IsPlaying())
        {
            // While the component plays, two things hold a member: a play time of zero, or a group
            // made up of nothing but loops. The type is compared for equality, so a mixed group
            // (3) can still advance.
            if (m_pAnimation.m_fTotalAniTime > 0 && m_bAniType != (byte)eAniType.Loop && over)
            {
                if (allStarted) OnEndPlay();
                else OnPlay(0);
            }
        }
        else if (over)
        {
            if (allStarted) OnEndPlay();
            else OnPlay(0);
        }
    }

    /// <summary>
    /// Clears m_flagPlaying, which the manager polls, and stops the component. A second call does
    /// nothing.
    /// </summary>
    public void OnEndPlay()
    {
        if (m_pGameObject == null || !m_flagPlaying) return;
        m_flagPlaying = false;
        Component?.Stop();
    }

    /// <summary>
    /// Gives up the playing flag but leaves the component running. The manager's OnUpdate then
    /// moves on to group 0.
    /// </summary>
    public void OnCrossFade() { if (m_pGameObject != null) m_flagPlaying = false; }
    public void OnBlending() { if (m_pGameObject != null) m_flagPlaying = false; }

    public WKAnimation? GetAnimation(byte i) => i < m_listAni.Count ? m_listAni[i] : null;
    public string GetAnimationName(byte i) => GetAnimation(i)?.m_szName ?? "";

    /// <summary>2 between 70 % (exclusive) and 80 % (inclusive) of the group's time, 1 otherwise.</summary>
    public byte CanAnimationChange()
    {
        // With a total of 2 s, 1.5 s gives 0.75 and the answer 2, while 1.7 s gives 0.85 and the
        // answer 1. A zero total yields infinity or NaN, and both end in 1.
        float r = m_fCurTotalAniTime / m_fTotalAniTime;
        if (r > 0.8f) return 1;
        if (r > 0.7f) return 2;
        return 1;
    }
}

/// <summary>The player model's animation groups, filled from the named states of its animation component.</summary>
public sealed class WKAnimationMgr
{
    public GameObject? m_pGameObject;
    public readonly Dictionary<short, WKGroupAnimation> m_mapData = new();
    public WKGroupAnimation? m_pCurAnimation;
    public byte m_bObjectType, m_bRate;
    public Animation? m_pAnimation;

    public WKAnimationMgr(GameObject? obj, byte objectType, byte rate)
    {
        m_pGameObject = obj;
        m_bObjectType = objectType;
        m_bRate = rate;
        m_pAnimation = obj != null ? obj.GetComponent<Animation>() : null;
    }

    /// <summary>
    /// Meant to run once per manager: a second call would append the members again and multiply the
    /// speed of "Shoot" once more.
    /// </summary>
    public void SetUpPlayerAnimation()
    {
        if (m_pAnimation == null) return;
        const byte once = (byte)eAniType.Once, loop = (byte)eAniType.Loop;
        foreach (var state in m_pAnimation)
        {
            switch (state.Name)
            {
                case "Idle": AddAnimationGroup(0, state, loop); break;
                // The speed must be scaled before the group is filled, because WKAnimation copies
                // it: 1 becomes 1.75.
                case "Shoot": state.Speed *= 1.75f; AddAnimationGroup(10, state, once); break;
                case "LeftMotion": AddAnimationGroup(20, state, once); break;
                case "RightMotion": AddAnimationGroup(0, state, loop); AddAnimationGroup(21, state, once); break;
                case "Victory": AddAnimationGroup(30, state, once); break;
                case "Lose": AddAnimationGroup(31, state, once); break;
                default:
                    // "Ceremony01" to "Ceremony06" map to groups 40 to 45: the digit 1 gives 39 +
                    // 1. The length test comes first, so index 9 exists and longer names are
                    // ignored.
                    if (state.Name.Length == 10 && state.Name.StartsWith("Ceremony0", StringComparison.Ordinal)
                        && state.Name[9] is >= '1' and <= '6')
                        AddAnimationGroup((short)(39 + (state.Name[9] - '0')), state, once);
                    break;
            }
        }
    }

    public WKAnimation AddAnimationGroup(short id, AnimationState state) => AddAnimationGroup(id, state, (byte)eAniType.Once);

    public WKAnimation AddAnimationGroup(short id, AnimationState state, byte kind) => Group(id, state).AddAnimation(state, kind);

    public WKAnimation AddAnimationGroup(short id, AnimationState state, byte kind, float delay) => Group(id, state).AddAnimation(state, kind, delay);

    /// <summary>
    /// Finds or creates the group. A new one is named after the first state added and gets the
    /// manager's object, without which it could not reach the component.
    /// </summary>
    private WKGroupAnimation Group(short id, AnimationState state)
    {
        if (m_mapData.TryGetValue(id, out var g)) return g;
        g = new WKGroupAnimation(id, state.Name);
        g.SetGameObject(m_pGameObject);
        m_mapData[id] = g;
        return g;
    }

    public WKGroupAnimation? GetAnimationGroup(short id) => m_mapData.TryGetValue(id, out var g) ? g : null;
    public WKGroupAnimation? GetCurrentAnimationGroup() => m_pCurAnimation;

    /// <summary>Starts the group (the previous one is not stopped) and makes it current.</summary>
    public void OnChageAnimation(WKGroupAnimation? group)
    {
        // An unknown group leaves the current one running.
        if (group == null) return;
        group.OnStartPlay((byte)(m_pCurAnimation != null ? 1 : 0));
        m_pCurAnimation = group;
    }

    public void OnAwakeAnimation() => OnChageAnimation(GetAnimationGroup(0));
    /// <summary>
    /// The argument is the group id itself, with no offset; 0 is the idle group.
    /// </summary>
    public void OnStand(byte b) => OnChageAnimation(GetAnimationGroup(b));
    public void OnEmotion(short id) => OnChageAnimation(GetAnimationGroup(id));
    public void OnVictory() => OnChageAnimation(GetAnimationGroup(30));
    public void OnLose() => OnChageAnimation(GetAnimationGroup(31));

    /// <summary>One of the groups 40 to 44, drawn uniformly.</summary>
    public void OnRandomCeremony() => OnChageAnimation(GetAnimationGroup((short)EngineRandom.Range(40, 45)));

    public void OnShot(byte b)
    {
        var g = GetAnimationGroup((short)(10 + b));
        if (g != null) OnChageAnimation(g);
    }

    /// <summary>
    /// Goes by the id of the current group, whether or not it is still playing.
    /// </summary>
    public bool IsShotAnimation() => m_pCurAnimation != null && m_pCurAnimation.m_wID is >= 10 and <= 14;

    /// <summary>A group is current and still playing.</summary>
    public bool IsPlayEnd() => m_pCurAnimation != null && m_pCurAnimation.m_flagPlaying;

    /// <summary>
    /// Falls back to group 0 as soon as the current group has ended. Without a group 0, the ended
    /// one stays current.
    /// </summary>
    public void OnUpdate(float dt)
    {
        if (m_pCurAnimation == null) return;
        m_pCurAnimation.OnUpdate(dt);
        if (!m_pCurAnimation.m_flagPlaying) OnChageAnimation(GetAnimationGroup(0));
    }

    /// <summary>
    /// Unlike OnUpdate, it leaves an ended group current and returns true, so the caller chooses
    /// what follows. True also when no group is current.
    /// </summary>
    public bool OnCheckUpdate(float dt)
    {
        if (m_pCurAnimation == null) return true;
        m_pCurAnimation.OnUpdate(dt);
        return !m_pCurAnimation.m_flagPlaying;
    }
}
