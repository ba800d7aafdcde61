/*
 * Keeps the tree of game objects, their active state and the hooks of their behaviours in step.
 * Adding a component, enabling, activating and reparenting lead to Awaken and DoEnable, which run
 * Awake and OnEnable and put the behaviour into the hook lists and the start queue that the frame
 * loop works through. Deactivating and destroying take it out again through DoDisable. Hooks are
 * game code and may change the same tree while it is walked, so flags are set before hooks run,
 * lists are copied first and state is read again afterwards.
 */
namespace Engine;

public sealed partial class EngineContext
{
    /// <summary>Bumped whenever children are added, removed or reordered anywhere; drawing caches compare it.</summary>
    public int HierarchyVersion { get; private set; }

    internal void BumpHierarchyVersion() => HierarchyVersion++;

    internal bool BuildingTemplate { get; set; }

    /// <summary>The behaviour whose creation hook (Awake, Start) runs now: listeners it adds belong to its object.</summary>
    internal Behaviour? CreatingBehaviour { get; private set; }

    /// <summary>Runs a creation hook with <see cref="CreatingBehaviour"/> set to its behaviour.</summary>
    internal void CallCreationHook(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        // Creation hooks nest: an Awake that adds a behaviour wakes that one inside its own call,
        // so the outer behaviour has to be put back afterwards.
        var outer = CreatingBehaviour;
        CreatingBehaviour = b;
        try { Call(b, hook, hookName); }
        finally { CreatingBehaviour = outer; }
    }

    internal void RegisterNewRoot(GameObject go, Scene? scene)
    {
        // An explicit scene wins, then the template scene while a template is built, then the
        // scene under construction, and last the active one.
        scene ??= BuildingTemplate ? Scenes.Templates : Scenes.BuildingScene ?? Scenes.Active;
        go._scene = scene;
        scene.Roots.Add(go.Transform);
        // During a clone, or in a scene that suspends hooks, the object stays inactive, so
        // OnComponentAdded runs nothing on a half-built object; ActivateNewTree can wake the whole
        // tree later.
        go._activeInHierarchy = false;
        if (!scene.SuspendsHooks && !_cloning) go._activeInHierarchy = true; // a new object is active at once
        HierarchyVersion++;
    }

    private bool _cloning;

    internal void BeginClone() => _cloning = true;
    internal void EndClone() => _cloning = false;

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        var go = c.GameObject;
        // A behaviour added to an inactive object is not lost: ActivateTree wakes it once the
        // object becomes active.
        if (!go._activeInHierarchy || go._scene!.SuspendsHooks) return;
        Awaken(b);
        // Awake may have disabled or destroyed the behaviour or deactivated its object, so all
        // three are read again.
        if (b.Enabled && go._activeInHierarchy && !b._destroyed) DoEnable(b);
    }

    private void Awaken(Behaviour b)
    {
        if (b._awoken) return;
        // Set before the hook, so that Awake runs once even if it leads back here or throws.
        b._awoken = true;
        CallCreationHook(b, static x => x.CallAwake(), "Awake");
    }

    private void DoEnable(Behaviour b)
    {
        // Makes a second call harmless, for example when Awake itself enabled the behaviour and
        // the caller then goes on to DoEnable.
        if (b._enableCalled) return;
        b._enableCalled = true;
        if ((b._hooks & Hooks.Update) != 0) _update.Add(b);
        if ((b._hooks & Hooks.LateUpdate) != 0) _late.Add(b);
        if ((b._hooks & Hooks.FixedUpdate) != 0) _fixed.Add(b);
        if ((b._hooks & (Hooks.Pause | Hooks.Quit)) != 0) _events.Add(b);
        // Start runs from RunStarts, not here, and the update lists pass over the behaviour until
        // then. One enabled during the Update of frame 5 gets Start in frame 6, just before its
        // first Update. DoDisable leaves the queue entry in place, so the queued flag prevents a
        // second one on re-enabling.
        if (!b._started && !b._startQueued) { b._startQueued = true; _startQueue.Add(b); }
        // an enable hook is no creation hook, also when a creation hook enabled this object: its listeners are a use's
        var creating = CreatingBehaviour;
        CreatingBehaviour = null;
        try { Call(b, static x => x.CallOnEnable(), "OnEnable"); }
        finally { CreatingBehaviour = creating; }
    }

    private void DoDisable(Behaviour b)
    {
        if (!b._enableCalled) return;
        b._enableCalled = false;
        // A list that does not hold the behaviour ignores the call. Removal only leaves a hole, so
        // a hook may disable behaviours while ForEach walks the same list.
        _update.Remove(b); _late.Remove(b); _fixed.Remove(b); _events.Remove(b);
        Call(b, static x => x.CallOnDisable(), "OnDisable");
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        var go = b._gameObject;
        if (go == null || go._scene!.SuspendsHooks) return;
        // Enabling under an inactive object does nothing yet; ActivateTree picks the behaviour up
        // later.
        if (b.Enabled && go._activeInHierarchy) { Awaken(b); if (b.Enabled && go._activeInHierarchy) DoEnable(b); }
        else if (!b.Enabled) DoDisable(b);
    }

    private bool ParentActive(GameObject go)
    {
        var p = go.Transform.Parent;
        // A root has no parent to ask, so its scene decides.
        return p == null ? !go._scene!.SuspendsHooks : p.GameObject._activeInHierarchy;
    }

    internal void OnActiveSelfChanged(GameObject go)
    {
        if (go._scene!.SuspendsHooks) return;
        // Under an inactive parent only the object's own flag changes; it becomes active when the
        // parent's activation reaches it.
        if (go._activeSelf && !go._activeInHierarchy && ParentActive(go)) ActivateTree(go);
        else if (!go._activeSelf && go._activeInHierarchy) DeactivateTree(go);
    }

    /// <summary>Marks the object active in the hierarchy and runs creation and enable hooks down its subtree.</summary>
    /// <summary>
    /// Activates a subtree that just came into existence (a loaded scene, a clone): every active object is marked
    /// active first, so that the hooks that follow can find all of them.
    /// </summary>
    internal void ActivateNewTree(GameObject root)
    {
        MarkActive(root);
        ActivateTree(root, premarked: true);
    }

    /// <summary>
    /// Stops at an object that is switched off, which leaves its whole subtree unmarked and so
    /// passed over by ActivateTree.
    /// </summary>
    private static void MarkActive(GameObject go)
    {
        if (!go._activeSelf || go._destroyed) return;
        go._activeInHierarchy = true;
        foreach (var c in go.Transform._children) MarkActive(c.GameObject);
    }

    internal void ActivateTree(GameObject go, bool premarked = false)
    {
        if (go._destroyed) return;
        go._activeInHierarchy = true;
        // An object with a single component is treated as having no behaviours, which saves the
        // copy. The copy is needed because hooks may add or remove components; one added meanwhile
        // is woken by OnComponentAdded, as the object is already marked active.
        var comps = go._components.Count == 1 ? null : go._components.ToArray();
        if (comps != null)
        {
            foreach (var c in comps)
            {
                if (c is not Behaviour b || b._destroyed) continue;
                if (!go._activeInHierarchy) return; // a hook deactivated the object
                Awaken(b);
                if (b.Enabled && go._activeInHierarchy && !b._destroyed) DoEnable(b);
            }
        }
        if (go.Transform._children.Count == 0) return;
        foreach (var child in go.Transform._children.ToArray())
        {
            if (!go._activeInHierarchy) return;
            var cg = child.GameObject;
            // In a premarked tree, a child without the mark was switched off, perhaps by an
            // earlier hook, and is skipped. Otherwise it is the reverse: a child already active
            // was activated by a hook and needs no second pass.
            if (cg._activeSelf && (premarked ? cg._activeInHierarchy : !cg._activeInHierarchy) && !cg._destroyed) ActivateTree(cg, premarked);
        }
    }

    /// <summary>Runs disable hooks down the subtree and stops the routines of its behaviours.</summary>
    internal void DeactivateTree(GameObject go)
    {
        // Cleared before the hooks, so OnDisable already sees its object as inactive. Children
        // keep their flag until their own turn, and one that a hook has deactivated by then is
        // skipped.
        go._activeInHierarchy = false;
        if (go._components.Count > 1)
        {
            foreach (var c in go._components.ToArray())
                if (c is Behaviour b) DoDisable(b);
            Routines.StopAllOn(go);
        }
        foreach (var child in go.Transform._children.ToArray())
            if (child.GameObject._activeInHierarchy) DeactivateTree(child.GameObject);
    }

    internal void Reparent(Transform t, Transform? parent, bool runHooks = true)
    {
        var go = t.GameObject;
        var oldParent = t.Parent;
        if (oldParent != null) oldParent._children.Remove(t);
        else go._scene?.Roots.Remove(t);
        t.SetParentRaw(parent);
        if (parent != null)
        {
            parent._children.Add(t);
            if (!ReferenceEquals(parent.GameObject._scene, go._scene)) SetSceneRecursive(go, parent.GameObject._scene!);
        }
        else
        {
            var scene = go._scene ?? Scenes.Active;
            if (scene.Kind == SceneKind.Persistent && !ReferenceEquals(scene, Scenes.Persistent)) scene = Scenes.Active;
            scene.Roots.Add(t);
        }
        HierarchyVersion++;
        t.MarkDirty();
        if (!runHooks || go._scene!.SuspendsHooks) return;
        // Compared only after the new link is in place, since ParentActive reads the new parent.
        // An active object moved under an inactive parent gets its disable hooks here; a move
        // between two active parents runs none.
        bool shouldBeActive = go._activeSelf && ParentActive(go);
        if (shouldBeActive && !go._activeInHierarchy) ActivateTree(go);
        else if (!shouldBeActive && go._activeInHierarchy) DeactivateTree(go);
    }

    private static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go._scene = scene;
        foreach (var c in go.Transform._children) SetSceneRecursive(c.GameObject, scene);
    }

    internal void MakePersistent(GameObject root)
    {
        // Only a root can move, and it takes its subtree along. Active flags stay as they are and
        // no hooks run.
        if (root.Transform.Parent != null || ReferenceEquals(root._scene, Scenes.Persistent)) return;
        root._scene?.Roots.Remove(root.Transform);
        Scenes.Persistent.Roots.Add(root.Transform);
        SetSceneRecursive(root, Scenes.Persistent);
        HierarchyVersion++;
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        // Due in scaled time: a delay of 2 at time 10 falls due at the end of the first frame
        // whose time reaches 12, and a time scale of 0 holds it back. The queued flag stays clear,
        // so an immediate destroy can still overtake the timer.
        if (delay > 0f) { _timedDestroys.Add((obj, TimeState.Time + delay)); return; }
        if (obj._destroyQueued) return;
        obj._destroyQueued = true;
        // EndOfFrame empties this queue in rounds, so an object queued by an OnDestroy hook still
        // goes in the same frame.
        _destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj._destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go, detach: true); break;
            case Transform t: EngineLog.Error($"A transform cannot be destroyed on its own; destroy '{t.Name}' instead"); break;
            case Component c: DestroyComponent(c); break;
            default: obj._destroyed = true; break;
        }
    }

    /// <summary>
    /// The whole subtree is disabled first, then destroyed from the leaves up. For A with child B
    /// the order is OnDisable A, OnDisable B, OnDestroy B, OnDestroy A. Only the top object is
    /// unlinked, because the children vanish along with their parent.
    /// </summary>
    private void DestroyGameObject(GameObject go, bool detach)
    {
        if (go._destroyed) return;
        bool hooks = !go._scene!.SuspendsHooks;
        if (hooks && go._activeInHierarchy) DeactivateTree(go);
        foreach (var child in go.Transform._children.ToArray()) DestroyGameObject(child.GameObject, detach: false);
        foreach (var c in go._components.ToArray())
        {
            if (c is Behaviour b)
            {
                // A behaviour that never had Awake gets no OnDestroy either.
                if (hooks && b._awoken) Call(b, static x => x.CallOnDestroy(), "OnDestroy");
                Routines.StopAll(b);
                Invokes.Cancel(b, null);
            }
            c._destroyed = true;
        }
        go._destroyed = true;
        go._activeInHierarchy = false;
        if (detach)
        {
            var p = go.Transform.Parent;
            if (p != null) p._children.Remove(go.Transform);
            else go._scene.Roots.Remove(go.Transform);
            HierarchyVersion++;
        }
    }

    private void DestroyComponent(Component c)
    {
        var go = c._gameObject;
        if (c is Behaviour b)
        {
            DoDisable(b);
            // A component without an object or scene fails this test and is just marked destroyed.
            if (b._awoken && go?._scene?.SuspendsHooks == false) Call(b, static x => x.CallOnDestroy(), "OnDestroy");
            Routines.StopAll(b);
            Invokes.Cancel(b, null);
        }
        c._destroyed = true;
        go?._components.Remove(c);
    }

    /// <summary>Timers are objects of the scenes; they go with them. Kept as a named step of a single load.</summary>
    internal void DropTimersOfDestroyed() => _timedDestroys.RemoveAll(t => t.Obj._destroyed);

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var s in Scenes.Searchable())
            foreach (var root in s.Roots)
            {
                // An inactive root rules out its whole subtree, as nothing below it can be active.
                var found = includeInactive || root.GameObject._activeInHierarchy
                    ? root.GameObject.GetComponentInChildren<T>(includeInactive)
                    : null;
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the live components of type T, without allocating.</summary>
    internal void CollectObjectsOfType<T>(bool includeInactive, List<T> into) where T : class
    {
        into.Clear();
        var loaded = Scenes.Loaded;
        // The one extra pass takes the persistent scene: with two loaded scenes, passes 0 and 1
        // visit those and pass 2 visits the persistent one.
        for (int i = 0; i <= loaded.Count; i++)
        {
            var scene = i < loaded.Count ? loaded[i] : Scenes.Persistent;
            var roots = scene.Roots;
            for (int r = 0; r < roots.Count; r++)
                if (includeInactive || roots[r].GameObject._activeInHierarchy)
                    GameObject.CollectInChildren(roots[r].GameObject, includeInactive, into);
        }
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var s in Scenes.Searchable())
            foreach (var root in s.Roots)
                if (includeInactive || root.GameObject._activeInHierarchy)
                    GameObject.CollectInChildren(root.GameObject, includeInactive, list);
        return list.ToArray();
    }

    internal GameObject? FindGameObject(string name)
    {
        foreach (var s in Scenes.Searchable())
            foreach (var root in s.Roots)
            {
                var found = FindByName(root.GameObject, name);
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>
    /// Depth first, parent before children: a match deep under the first child wins over one
    /// directly on the second. An inactive object hides its whole subtree from the search.
    /// </summary>
    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go._activeInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform._children)
        {
            var f = FindByName(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    // ---- counts for tests and benchmarks ----
    internal int UpdateListCount => _update.Count;
    internal int RoutineCount => Routines.Count;
}
