using System.Collections;
using Engine;

namespace Game.Framework;

/// <summary>The callback of timers and of the round's messages: a code and an object.</summary>
public delegate void OnCallBack(int nValue, object? pObject);

/// <summary>
/// A one-shot timer: after its delay in scaled game time it calls its callback with its code and object once, then
/// destroys its scene object. It fires on the frame after the first frame strictly past its end time.
/// </summary>
public sealed class DelegateObject : Behaviour
{
    private float m_fEndTime;
    public float m_fTime = 1f;
    private bool m_flagEnd;
    private int m_nValue;
    private object? m_pObject;
    private OnCallBack? m_pCallBack;

    public void SetUp(int nValue, object? pObject, OnCallBack? pCallBack, float fTime)
    {
        m_nValue = nValue;
        m_pObject = pObject;
        m_pCallBack = pCallBack;
        m_fTime = fTime;
    }

    /// <summary>Makes the timer fire at its next per-frame step, whatever its end time.</summary>
    public void OnEnd() => m_flagEnd = true;

    protected override void Start() => m_fEndTime = Time.GameTime + m_fTime;

    protected override void Update()
    {
        if (m_flagEnd)
        {
            m_pCallBack?.Invoke(m_nValue, m_pObject);
            Destroy(GameObject);
            return;
        }
        if (m_fEndTime < Time.GameTime) m_flagEnd = true;
    }
}

/// <summary>Calls plain actions after a delay, from a step routine on one shared, non-persistent object.</summary>
public sealed class EnhancedInvoke : Behaviour
{
    /// <summary>The shared object; not persistent, so a scene change drops every pending call.</summary>
    public static EnhancedInvoke Instance => RunObject<EnhancedInvoke>.Get("EnhancedInvoke", persistent: false);

    public static void Invoke(Action? action, float delay) => Instance.StartCoroutine(Instance.CoInvoke(action, delay));

    private IEnumerator CoInvoke(Action? action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action?.Invoke();
    }
}

public partial class BF_App
{
    /// <summary>Makes a timer object named <paramref name="szName"/>; destroying it cancels the call.</summary>
    public static GameObject CreateTimeSchedule(int nValue, object? pObject, OnCallBack? pCallBack, float fTime, string szName)
    {
        var go = new GameObject(szName);
        go.AddComponent<DelegateObject>().SetUp(nValue, pObject, pCallBack, fTime);
        return go;
    }

    public static GameObject CreateTimeScheduleLanding(int nValue, object? pObject, OnCallBack? pCallBack, float fTime) =>
        CreateTimeSchedule(nValue, pObject, pCallBack, fTime, "TimeScheduleDelegate_Landing");
}
