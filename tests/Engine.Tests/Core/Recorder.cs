using System.Collections;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>Records every hook it sees into the journal of the test running on this thread, with the frame number
/// (a test drives its engine on its own thread, so tests in parallel keep their journals apart).</summary>
public sealed class Recorder : Behaviour
{
    [ThreadStatic] public static List<string>? Journal;
    private void Add(string what) => Journal?.Add($"{Time.FrameCount}:{GameObject.Name}:{what}");
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update() => Add("Update");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Add(paused ? "Pause" : "Resume");
    protected override void OnApplicationQuit() => Add("Quit");

    public IEnumerator EveryFrame()
    {
        while (true) { Add("Routine"); yield return null; }
    }
}
