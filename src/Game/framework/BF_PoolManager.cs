/*
 * Two separate pooling schemes serve the game's objects here. BF_PoolManager turns the rows of the
 * served IPoolTable into engine pools, one per category, and spawns from them by template name or
 * row index; Init has to run before its spawns find anything. ResourceManager instead keeps a Pool
 * per scroll-unit template, created on request, and each Pool grows by cloning an object from its
 * own stack. A PoolObject on every such copy carries the pool's name, which is how a returned
 * object finds its way back.
 */
using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// The game's pools, built once at start-up from the pool rows of the data tables: pages, popups, the top bar, fish,
/// objects and effects are spawned and despawned by category and template name.
/// </summary>
public sealed class BF_PoolManager : BaseFrame.Singleton<BF_PoolManager>
{
    /// <summary>
    /// The member names double as pool names: Spawn looks a pool up by category.ToString(), so a
    /// row's Category text has to match one of them exactly to be reachable.
    /// </summary>
    public enum Category { Fish = 0, Ui = 1, Object = 2, Effect = 3 }

    public bool bLoaded;
    /// <summary>
    /// Keyed by PoolRow.Index for spawning by number; when two rows share an index the later one
    /// wins here, though LoadPool still runs for both.
    /// </summary>
    private readonly Dictionary<int, PoolRow> _rows = new();

    public void Init()
    {
        // A repeated call does nothing until UnloadPool clears the flag, which is why loading step
        // 4 unloads first and then calls this.
        if (bLoaded) return;
        _rows.Clear();
        foreach (var row in FaceSlot<IPoolTable>.Current.PoolRows())
        {
            _rows[row.Index] = row;
            LoadPool(row);
        }
        bLoaded = true;
    }

    /// <summary>
    /// Adds one row's template to its category's pool. The first row of a category creates the pool
    /// and settles its parent; ParentName in later rows of that category is not read.
    /// </summary>
    public void LoadPool(PoolRow poolRecord)
    {
        var pool = PoolManager.GetPool(poolRecord.Category);
        if (pool == null)
        {
            pool = PoolManager.CreatePool(poolRecord.Category);
            var parent = GameObject.Find(poolRecord.ParentName);
            if (parent == null)
            {
                parent = new GameObject(poolRecord.ParentName);
                // The parent has to outlive scene changes, because the pool's group hangs under
                // it.
                EngineObject.DontDestroyOnLoad(parent);
            }
            pool.Group.SetParent(parent.Transform, false);
            pool.Group.LocalPosition = Vector3.Zero;
            pool.Group.LocalRotation = Quaternion.Identity;
        }
        // A template name is registered once per category, so a second row with the same name
        // keeps the first row's preload and limits.
        if (pool.HasTemplate(poolRecord.PrefabName)) return;
        var path = poolRecord.Path + poolRecord.PrefabName;
        if (!Resources.HasTemplate(path)) return; // a row whose template is not shipped adds nothing
        var template = Resources.Load<GameObject>(path);
        if (template == null) return;
        // The name is set to the row's PrefabName, the same name that HasTemplate and Spawn ask
        // for.
        template.Name = poolRecord.PrefabName;
        pool.CreatePrefabPool(template, poolRecord.PreloadAmount, poolRecord.LimitInstances, poolRecord.LimitAmount, poolRecord.LimitFifo);
    }

    /// <summary>Destroys every pool with all its instances, checked-out ones included.</summary>
    public void UnloadPool()
    {
        bLoaded = false;
        PoolManager.DestroyAll();
    }

    public Transform? Spawn(Category category, string name, Transform? parent) =>
        PoolManager.Spawn(category.ToString(), name, Vector3.Zero, Quaternion.Identity, parent);

    public T? Spawn<T>(Category category, string name, Transform? parent) where T : class => Spawn(category, name, parent)?.GetComponent<T>();

    /// <summary>
    /// The index is the row's own Index, not its position in the table.
    /// </summary>
    public Transform? Spawn(Category category, int index, Transform? parent) =>
        Spawn(category, _rows.TryGetValue(index, out var row) ? row.PrefabName : "", parent);

    /// <summary>Spawns a view so that a full-stretch page fills <paramref name="parent"/>.</summary>
    public Transform? SpawnUi(string name, Transform? parent)
    {
        var t = Spawn(Category.Ui, name, parent);
        if (t == null) return null;
        if (t is RectTransform rt)
        {
            // With stretched anchors, a zero offset and zero size delta make the rectangle equal
            // to its parent's, whatever the instance held from earlier use.
            rt.AnchoredPosition = Vector2.Zero;
            rt.SizeDelta = Vector2.Zero;
        }
        t.LocalScale = Vector3.One;
        return t;
    }

    /// <summary>Returns the instance to whichever pool spawned it; one no pool spawned is left alone.</summary>
    public void Despawn(Transform? inst)
    {
        if (inst == null) return;
        foreach (var pool in PoolManager.Pools)
            if (pool.IsSpawned(inst)) { pool.Despawn(inst); return; }
    }

    /// <summary>
    /// Looks only in the given category's pool, so an instance spawned by another category stays as
    /// it is. A delay of zero or less despawns at once.
    /// </summary>
    public void Despawn(Category category, Transform? inst, float seconds)
    {
        if (inst == null) return;
        var pool = PoolManager.GetPool(category.ToString());
        if (pool == null || !pool.IsSpawned(inst)) return;
        if (seconds > 0) pool.Despawn(inst, seconds);
        else pool.Despawn(inst);
    }

    public void DespawnUi(Transform? inst) => Despawn(Category.Ui, inst, 0);
}

/// <summary>The pool a scroll-unit copy belongs to.</summary>
public sealed class PoolObject : Behaviour
{
    public string poolName = "";
    /// <summary>
    /// True while the object lies on its pool's stack, false while it is handed out.
    /// </summary>
    public bool isPooled;
}

public enum PoolInflationType { INCREMENT = 0, DOUBLE = 1 }

/// <summary>Copies of one template on a stack, growing by one or by doubling.</summary>
public sealed class Pool
{
    private readonly Stack<PoolObject> availableObjStack = new();
    private readonly GameObject? rootObj;
    public float lastUsedTime;
    private readonly PoolInflationType inflationType;
    private readonly string poolName = "";
    private int objectsInUse;

    public Pool(string poolName, GameObject? template, GameObject rootPoolObj, int initialCount, PoolInflationType type)
    {
        lastUsedTime = Time.GameTime;
        if (template == null) return;
        this.poolName = poolName;
        inflationType = type;
        rootObj = new GameObject(poolName + "Pool");
        rootObj.Transform.SetParent(rootPoolObj.Transform, false);
        var first = EngineObject.Instantiate(template);
        var po = first.GetComponent<PoolObject>() ?? first.AddComponent<PoolObject>();
        po.poolName = poolName;
        AddObjectToPool(po);
        // The first object comes on top of this count: an initialCount of 4 leaves 5 on the stack,
        // and 0 leaves 2.
        populatePool(Math.Max(initialCount, 1));
    }

    public int Available => availableObjStack.Count;
    public int InUse => objectsInUse;

    private void AddObjectToPool(PoolObject po)
    {
        po.GameObject.SetActive(false);
        po.GameObject.Name = poolName;
        availableObjStack.Push(po);
        po.isPooled = true;
        po.Transform.SetParent(rootObj!.Transform, false);
    }

    /// <summary>
    /// Clones the top of the stack, so the stack must not be empty. The clone's PoolObject and its
    /// poolName come from the cloned object; nothing sets them here.
    /// </summary>
    private void populatePool(int initialCount)
    {
        for (int i = 0; i < initialCount; i++)
        {
            var top = availableObjStack.Peek();
            var copy = EngineObject.Instantiate(top.GameObject);
            AddObjectToPool(copy.GetComponent<PoolObject>()!);
        }
    }

    public GameObject? NextAvailableObject(bool autoActive)
    {
        lastUsedTime = Time.GameTime;
        if (rootObj == null) return null;
        PoolObject? po = null;
        // The last object is never handed out without growing first, since populatePool needs one
        // left to clone.
        if (availableObjStack.Count > 1) po = availableObjStack.Pop();
        else if (inflationType == PoolInflationType.INCREMENT) { populatePool(1); po = availableObjStack.Pop(); }
        else if (inflationType == PoolInflationType.DOUBLE)
        {
            // Grows by the pool's whole present size: with 1 on the stack and 4 in use, 5 clones
            // are added, one is popped, and 5 stay available beside 5 in use.
            int grow = availableObjStack.Count + Math.Max(objectsInUse, 0);
            if (grow >= 1) { populatePool(grow); po = availableObjStack.Pop(); }
        }
        if (po == null) return null;
        objectsInUse++;
        po.isPooled = false;
        if (autoActive) po.GameObject.SetActive(true);
        return po.GameObject;
    }

    public void ReturnObjectToPool(PoolObject po)
    {
        if (!string.Equals(po.poolName, poolName, StringComparison.Ordinal))
        {
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Trying to add object to incorrect pool {0} {1}", po.poolName, poolName));
            return;
        }
        objectsInUse--;
        // An object already on the stack is not pushed again; otherwise two callers could be
        // handed the same one.
        if (!po.isPooled) AddObjectToPool(po);
    }
}

/// <summary>One <see cref="Pool"/> per scroll-unit template name.</summary>
public sealed class ResourceManager : Behaviour
{
    public string prefabPath = "Prefabs/ScrollUnit/";
    private readonly Dictionary<string, Pool> poolDict = new();

    public static ResourceManager Instance => RunObject<ResourceManager>.Get("ResourceManager", persistent: true);

    public void InitPool(string poolName, int size, PoolInflationType type)
    {
        // An existing pool keeps its size and growth type; the arguments of a later call are
        // ignored.
        if (poolDict.ContainsKey(poolName)) return;
        var template = Resources.Load<GameObject>(prefabPath + poolName);
        if (template == null) { EngineLog.Error($"No scroll-unit template for the pool {poolName}"); return; }
        poolDict[poolName] = new Pool(poolName, template, GameObject, size, type);
    }

    /// <summary>
    /// autoCreate is both the switch and the initial size: above zero it builds a missing pool with
    /// that count, while at zero an unknown name yields null.
    /// </summary>
    public GameObject? GetObjectFromPool(string poolName, bool autoActive, int autoCreate)
    {
        if (autoCreate > 0 && !poolDict.ContainsKey(poolName)) InitPool(poolName, autoCreate, PoolInflationType.INCREMENT);
        return poolDict.TryGetValue(poolName, out var p) ? p.NextAvailableObject(autoActive) : null;
    }

    /// <summary>
    /// An object without a PoolObject, or whose pool name is unknown here, is left untouched.
    /// </summary>
    public void ReturnObjectToPool(GameObject go)
    {
        var po = go.GetComponent<PoolObject>();
        if (po != null && poolDict.TryGetValue(po.poolName, out var p)) p.ReturnObjectToPool(po);
    }

    /// <summary>
    /// Hides and detaches the object before the lookup, so one that belongs to no pool still ends
    /// up inactive and without a parent.
    /// </summary>
    public void ReturnTransformToPool(Transform? t)
    {
        if (t == null) return;
        t.GameObject.SetActive(false);
        t.SetParent(null, false);
        ReturnObjectToPool(t.GameObject);
    }
}
