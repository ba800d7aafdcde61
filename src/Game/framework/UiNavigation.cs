/*
 * Shows one full-screen game UI at a time from a stack, with popups and back handlers listed above
 * it. PushGameUi and ChangeGameUi clear the shown views, record a descriptor and spawn the view;
 * descriptors stay on the stack so RestoreGameUi can spawn a covered UI again. Escape reaches
 * DidInputBack, which calls the newest overlay's handler or, with no overlay, pops the stack and
 * restores what lies beneath. A view closes itself through onPostClose, which leads to CloseView
 * and back to the pool.
 */
using System.Globalization;
using Engine;
using R3;

namespace Game.Framework;

/// <summary>A view managed by <see cref="UiNavigation"/>; closing it hands its transform back through <see cref="onPostClose"/>.</summary>
public class UiNavigationEntity : Behaviour
{
    public Action<Transform>? onPostClose;

    public virtual void CloseUi() => PostClose();
    public virtual bool IsCloseableAsBackKey() => true;
    public virtual void OpenUri(string uri, List<object>? uriParams) { }
    /// <summary>
    /// Empty here, so on a popup the back key does nothing unless a subclass closes it; for a game
    /// UI DidInputBack calls CloseUi itself right after.
    /// </summary>
    public virtual void ProcessBackKey() { }

    protected void PostClose() => onPostClose.CallSafe(Transform);
}

/// <summary>
/// The older navigator: a stack of full-screen game UIs (one shown at a time under the content group) and a list of
/// overlay views and back handlers above it, with its own back key. Views come from and go back to the "Ui" pool by
/// the names of their ids. Keep it out of scenes that hold the navigation history: both would answer the back key.
/// </summary>
public sealed class UiNavigation : SceneSingleton<UiNavigation>
{
    public sealed class GameUiDesc
    {
        public Enum.eGameUi uiType;
        public string? uri;
        public List<object>? uriParams;
    }

    public sealed class ViewDesc
    {
        public Action? backEvent;
        public Transform? view;
    }

    public RectTransform? _contentGroup;
    public RectTransform? _contentPopupGroup;
    private UiNavigationEntity? _currentEntity;
    private readonly Stack<GameUiDesc> _gameUiStack = new(5);
    private readonly List<ViewDesc> _subViews = new(10);
    private Enum.eGameUi _prevUi;

    public ReactiveProperty<Enum.eGameUi> CurrentGameUi { get; } = new(Enum.eGameUi.Auqa_Ui);

    public int GameUiCount => _gameUiStack.Count;
    public int SubViewCount => _subViews.Count;

    private static BF_PoolManager Pools => BF_PoolManager.Instance;
    private static void Trace(string line) => EngineLog.Log(line);
    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void OnDestroy() => CurrentGameUi.Dispose();

    public static Transform? PushGameUi(Enum.eGameUi gameUi, string? uri = null, List<object>? uriParams = null)
    {
        var nav = Instance;
        Trace("[UiNavigation] Push GameUi : " + gameUi);
        // Read before the push, while the top is still the UI being left; on an empty stack
        // _prevUi keeps its old value.
        if (nav._gameUiStack.Count > 0) nav._prevUi = nav._gameUiStack.Peek().uiType;
        nav.ClearAllView();
        nav._gameUiStack.Push(new GameUiDesc { uiType = gameUi, uri = uri, uriParams = uriParams });
        return nav.SpawnGameUi(gameUi, uri, uriParams);
    }

    public static T? PushGameUi<T>(Enum.eGameUi gameUi, string? uri = null, List<object>? uriParams = null) where T : class =>
        PushGameUi(gameUi, uri, uriParams)?.GetComponent<T>();

    public void ChangeGameUi(Enum.eGameUi gameUi, string? uri = null, List<object>? uriParams = null)
    {
        Trace("[UiNavigation] Change GameUi : " + gameUi);
        Trace("[UiNavigation] SetNextUi");
        _prevUi = CurrentGameUi.Value;
        _gameUiStack.Clear();
        ClearAllView();
        // The stack now holds just this UI. Its descriptor carries no uri, so a restore opens none
        // unless SetUriInCurrentGameUi has stored one since.
        _gameUiStack.Push(new GameUiDesc { uiType = gameUi });
        SpawnGameUi(gameUi, uri, uriParams);
    }

    public Transform? SpawnGameUi(Enum.eGameUi gameUi, string? uri, List<object>? uriParams)
    {
        Trace(gameUi.ToString());
        var t = Pools.SpawnUi(gameUi.ToString(), _contentGroup);
        if (t == null) return null;
        t.GameObject.Name = gameUi.ToString();
        Adopt(t);
        CurrentGameUi.Value = gameUi;
        if (!string.IsNullOrEmpty(uri)) _currentEntity?.OpenUri(uri, uriParams);
        return t;
    }

    private void Adopt(Transform t)
    {
        var entity = t.GetComponent<UiNavigationEntity>();
        // Assigned, not added, so a pooled view that is used again still has one close handler.
        if (entity != null) entity.onPostClose = CloseView;
        _currentEntity = entity;
    }

    /// <summary>
    /// Spawns the top descriptor again without popping it. A stack enumerates from the top, so
    /// ElementAt(1) is the UI beneath: with C popped from A, B, C, B is shown and _prevUi becomes
    /// A; with one entry left it is Null. An empty stack falls back to InGame_Ui.
    /// </summary>
    public void RestoreGameUi()
    {
        if (_gameUiStack.Count == 0)
        {
            ChangeGameUi(Enum.eGameUi.InGame_Ui);
            return;
        }
        var d = _gameUiStack.Peek();
        Trace("[UiNavigation] Restore GameUi : " + d.uiType);
        var t = Pools.SpawnUi(d.uiType.ToString(), _contentGroup);
        _prevUi = Enum.eGameUi.Null;
        if (t != null)
        {
            t.GameObject.Name = d.uiType.ToString();
            t.SetSiblingIndex(2);
            Adopt(t);
        }
        CurrentGameUi.Value = d.uiType;
        if (!string.IsNullOrEmpty(d.uri)) _currentEntity?.OpenUri(d.uri, null);
        if (_gameUiStack.Count >= 2) _prevUi = _gameUiStack.ElementAt(1).uiType;
    }

    /// <summary>
    /// Despawns overlays newest first, hence the reversal, then the current entity; entries without
    /// a view are only dropped. The descriptor stack is untouched, which lets a covered UI be
    /// restored.
    /// </summary>
    public void ClearAllView()
    {
        _subViews.Reverse();
        foreach (var d in _subViews)
            if (d.view != null) Pools.DespawnUi(d.view);
        _subViews.Clear();
        if (_currentEntity != null)
        {
            Pools.DespawnUi(_currentEntity.Transform);
            _currentEntity = null;
        }
        Resources.UnloadUnusedAssets();
    }

    public static RectTransform? PushPopup(string name, Transform? parent, string? uri = null, List<object>? uriParams = null)
    {
        var nav = Instance;
        var t = Pools.SpawnUi(name, parent);
        if (t == null) return null;
        var entity = t.GetComponent<UiNavigationEntity>();
        if (entity != null)
        {
            entity.onPostClose = nav.CloseView;
            // Runs before the popup is listed, so a popup pushed from inside OpenUri lands beneath
            // this one in the back order.
            if (!string.IsNullOrEmpty(uri)) entity.OpenUri(uri, uriParams);
        }
        nav._subViews.Add(new ViewDesc { backEvent = entity != null ? entity.ProcessBackKey : null, view = t });
        return t as RectTransform;
    }

    public static RectTransform? PushContentPopup(string name, string? uri = null, List<object>? uriParams = null) =>
        PushPopup(name, Instance._contentPopupGroup, uri, uriParams);

    public static T? PushContentPopup<T>(string name, string? uri = null, List<object>? uriParams = null) where T : class =>
        PushContentPopup(name, uri, uriParams)?.GetComponent<T>();

    public void RegisterBackEvent(Action backEvent) => RegisterBackEvent(backEvent, null);

    public void RegisterBackEvent(Action backEvent, Transform? view)
    {
        _subViews.Add(new ViewDesc { backEvent = backEvent, view = view });
        Trace("[UiNavigation] Push after m_viewList.Count: " + Count(_subViews.Count));
    }

    /// <summary>
    /// Delegates compare by target and method, so passing the same method of the same object again
    /// matches. The oldest match goes; its view, if any, is not despawned.
    /// </summary>
    public void UnregisterBackEvent(Action backEvent)
    {
        int i = _subViews.FindIndex(d => d.backEvent != null && d.backEvent.Equals(backEvent));
        if (i >= 0) _subViews.RemoveAt(i);
        Trace("[UiNavigation] Pop Remaining m_viewList.Count: " + Count(_subViews.Count));
    }

    public void PopBackEvent()
    {
        if (_subViews.Count > 0) _subViews.RemoveAt(_subViews.Count - 1);
        Trace("[UiNavigation] Pop Remaining m_viewList.Count: " + Count(_subViews.Count));
    }

    /// <summary>
    /// Also serves game UIs, which have no entry in the list: the index is then -1 and the view is
    /// just despawned.
    /// </summary>
    public void CloseView(Transform? view)
    {
        if (view == null) return;
        int i = _subViews.FindIndex(d => d.view == view);
        if (i >= 0) _subViews.RemoveAt(i);
        Pools.DespawnUi(view);
    }

    public void DidInputBack()
    {
        if (_subViews.Count == 0)
        {
            if (_currentEntity == null || !_currentEntity.IsCloseableAsBackKey()) return;
            _currentEntity.ProcessBackKey();
            _currentEntity.CloseUi();
            if (_gameUiStack.Count > 0) _gameUiStack.Pop();
            ClearAllView();
            RestoreGameUi();
            return;
        }
        // The entry stays unless its handler removes it, through CloseView or an unregister; until
        // then it keeps taking the back key.
        _subViews[^1].backEvent?.Invoke();
        Trace("[UiNavigation] Remaining m_viewList.Count: " + Count(_subViews.Count));
    }

    public void AllClearPopup()
    {
        // Loops over a copy because handlers may remove their own entries, which would break a
        // loop over the live list.
        foreach (var d in _subViews.ToArray()) d.backEvent?.Invoke();
    }

    public Enum.eGameUi GetPrevGameUi() => _prevUi;

    /// <summary>
    /// Only stores the uri: the view on screen does not open it now, but RestoreGameUi passes it
    /// on, with null parameters, when this entry is restored.
    /// </summary>
    public static void SetUriInCurrentGameUi(string uri)
    {
        var nav = Instance;
        if (nav._gameUiStack.Count > 0) nav._gameUiStack.Peek().uri = uri;
    }

    /// <summary>
    /// Casts the entity itself, so a T on another component of the view gives null here, though the
    /// generic PushGameUi would find it.
    /// </summary>
    public T? GetCurrentBaseUi<T>() where T : class => _currentEntity != null ? _currentEntity as T : null;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (BF_App.HasInstance && BF_App.Instance.isRestartApp) return;
        Trace("[UiNavigation] Escape ");
        DidInputBack();
    }
}
