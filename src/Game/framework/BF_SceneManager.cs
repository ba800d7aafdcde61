/*
 * Switches the running scene and records the ids it has switched to. ChangeScene is the way in: it
 * updates the history, stores the id in _sceneType and starts the CreateScene coroutine, which
 * reads that field, so the id has to be set before LoadScene. BackChangeScene trims the history
 * and then goes through ChangeScene too.
 */
using System.Collections;
using Engine;

namespace Game.Framework;

/// <summary>Switches whole scenes by id and keeps its own short history of them (apart from the navigation's).</summary>
public sealed class BF_SceneManager : SceneSingleton<BF_SceneManager>
{
    public Enum.eGameScene _sceneType = Enum.eGameScene.TQ_00_GDPR;
    private readonly List<Enum.eGameScene> _sceneHistory = new();

    public IReadOnlyList<Enum.eGameScene> SceneHistory => _sceneHistory;

    public void ChangeScene(Enum.eGameScene sceneType)
    {
        if (sceneType == _sceneType) RemoveSceneHistory(sceneType);
        AddSceneHistory(sceneType);
        _sceneType = sceneType;
        LoadScene();
    }

    public void RemoveSceneHistory(Enum.eGameScene showScene)
    {
        int i = _sceneHistory.IndexOf(showScene);
        if (i >= 0) _sceneHistory.RemoveAt(i);
    }

    public void AddSceneHistory(Enum.eGameScene scene)
    {
        // Entering this scene drops what came before, so BackChangeScene has nothing earlier to
        // return to from it.
        if (scene == Enum.eGameScene.TQ_02_InGame) _sceneHistory.Clear();
        _sceneHistory.Add(scene);
    }

    public void LoadScene() => StartCoroutine(CreateScene());

    public IEnumerator CreateScene()
    {
        var op = SceneManager.LoadSceneAsync(System.Enum.GetName(_sceneType)!, LoadSceneMode.Single);
        while (!op.IsDone) yield return null;
    }

    public Enum.eGameScene LoadBeforeScene() => _sceneHistory.Count > 0 ? _sceneHistory[^1] : _sceneType;

    /// <summary>Goes back to the scene before the current one; the history then ends with that scene once.</summary>
    public void BackChangeScene()
    {
        if (_sceneHistory.Count < 2)
        {
            EngineLog.Warning("[BF_SceneManager] no earlier scene to go back to");
            return;
        }
        _sceneHistory.RemoveAt(_sceneHistory.Count - 1);
        var target = LoadBeforeScene();
        // The target is removed as well because ChangeScene adds it again: A, B, C is cut to A,
        // then ends as A, B.
        _sceneHistory.RemoveAt(_sceneHistory.Count - 1);
        ChangeScene(target);
    }
}
