namespace Game.Faces;

/// <summary>Base of the round model: the round's phase, the strike fields and the message inbox.</summary>
public class BaseViewModel
{
    /// <summary>-1 failed, 0 idle or casting, 1 lure out, 2 hooked, 3 fighting, 4 landing, 5 length counter, 6 counter done, 7 result screen.</summary>
    public int m_nPhase;
    public bool m_flagStriking;
    public int m_nStrikingCount;
    public float m_pShakePlusDistance;

    /// <summary>Receives the integer codes of timers and fight actors.</summary>
    public virtual void OnCallBackResult(int nValue, object? pObject) { }

    public virtual void DistanceFail() { }
}
