using Engine;
using Game.Framework;

namespace Game.Platform;

/// <summary>
/// The platform's cloud-save, multiplayer and sharing hooks, and small JSON readers. Nothing leaves the device: the
/// cloud save keeps the data and logs only its length (the data holds the account and every player value).
/// </summary>
public sealed class BF_Platform : SceneSingleton<BF_Platform>
{
    public bool bInit, bInitICloud;
    public Action? didSuccess, didFail;
    public string strCloudData = "";
    public Action<bool>? didResultCloudSave;
    public string inviteId = "";
    public Action? didConnectedMulti, didDisconnectedMulti, didSetMultiPlayersInfo, didStartMultiGame, didExitMultiRoom;

    /// <summary>The subscribers of the static events, kept per engine so that two engines never call each other's.</summary>
    private sealed class StaticHandlers
    {
        public Action<string>? FailString, CloudLoadString;
        public Action? CloudLoadFailString;
        public Action<bool>? MatchMulti;
        public Action<string, string>? SendMultiData;
    }

    private static StaticHandlers H => EngineContext.Current.Singletons.GetOrAdd(() => new StaticHandlers());

    public static event Action<string> didFail_string { add => H.FailString += value; remove => H.FailString -= value; }
    public static event Action<string> didCloudLoad_string { add => H.CloudLoadString += value; remove => H.CloudLoadString -= value; }
    public static event Action didCloudLoadFail_string { add => H.CloudLoadFailString += value; remove => H.CloudLoadFailString -= value; }
    public static event Action<bool> didMatchMulti { add => H.MatchMulti += value; remove => H.MatchMulti -= value; }
    public static event Action<string, string> didSendMultiData { add => H.SendMultiData += value; remove => H.SendMultiData -= value; }

    /// <summary>Reads an object from JSON text (public fields by name).</summary>
    public static T UnPacking<T>(string _data) => Json.FromJson<T>(_data);

    public static T UnPacking<T>(byte[] _data) => Json.FromJson<T>(System.Text.Encoding.UTF8.GetString(_data));

    public void Init()
    {
        if (bInit) return;
        EngineLog.Log("[BF_Platform] Init");
        bInitICloud = false;
        bInit = true;
    }

    /// <summary>Keeps the data and the callback (never called: there is no cloud); the log gets the length only.</summary>
    public void SaveCloudData(string? _data, Action<bool>? _didSaveResult)
    {
        EngineLog.Log("[BF_Platform] SaveCloudData data.length: " + (_data?.Length ?? 0));
        strCloudData = _data ?? "";
        if (_didSaveResult != null) didResultCloudSave = _didSaveResult;
    }

    private void Peers(string head, string[]? ids, bool notify)
    {
        ids ??= Array.Empty<string>();
        EngineLog.Log(head + ids.Length);
        foreach (var id in ids) EngineLog.Log(id ?? "");
        if (notify) didSetMultiPlayersInfo?.Invoke();
    }

    public void OnActionPeerJoined(string[]? a) => Peers("############## OnActionPeerJoined ", a, true);
    public void OnActionPeerLeft(string[]? a) => Peers("############## OnActionPeerLeft ", a, true);
    public void OnActionPeersDisconnected(string[]? a) => Peers("############## OnActionPeersDisconnected ", a, true);
    public void OnActionPeersConnected(string[]? a) => Peers("############## OnActionPeersConnected ", a, false);
    public void OnActionRoomAutomatching() => EngineLog.Log("############## OnActionRoomAutomatching ");
    public void OnActionRoomConnecting() => EngineLog.Log("############## OnActionRoomConnecting");
    public void ActionNewGameSaveRequest() => EngineLog.Log("[BF_Platform] ActionNewGameSaveRequest New  Game Save Requested, Creating new save..");

    /// <summary>Captures the frame (when a window can give it), logs the message and calls back; nothing is posted.</summary>
    public void PostWithScreenShot(Action? callback) => StartCoroutine(PostRoutine(callback));

    private System.Collections.IEnumerator PostRoutine(Action? callback)
    {
        yield return new WaitForEndOfFrame();
        _ = ScreenCapture.Capture();
        EngineLog.Log("**************************[BF_Platform] PostScreenshot 3");
        EngineLog.Log("**************************[BF_Platform] PostScreenshot msg: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}\n{1}", "Best Game!", ""));
        callback?.Invoke();
    }

    public void ShowLeaderboard() { }
    public void ShowMultiLeaderboard() { }
    public void ShowAchievements() { }
    public void ReportProgress(string id, double progress, Action<bool>? callback) { }
}
