/*
 * Reads the pointer, finds the interface element under a point and supplies digit textures; these
 * three parts do not call one another. The owner calls InputManager.Update once per frame and then
 * reads its flags and positions. A point in world space goes to WKUIMgr, which tests its
 * registered WKUI elements and returns the nearest hit; InputManager reports raw
 * Input.MousePosition values, so any conversion between the two is up to the caller.
 * NumberTextureMgr holds one NumberTexture per set and loads it when it is added.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Framework;

/// <summary>
/// In the hit queries of WKUIMgr the value 0 means any kind, so asking for Container returns
/// elements of other kinds too.
/// </summary>
public enum eUIType : byte { Container = 0, Pannel = 1, Button = 2, Text = 4 }
/// <summary>
/// Only UnActive keeps an element from being hit; Active and Touched are treated alike by the hit
/// test.
/// </summary>
public enum eUIStatus : byte { UnActive = 0, Active = 1, Touched = 2 }
/// <summary>
/// Max gives the length of InputManager's flag array, so it has to stay one above the highest real
/// status.
/// </summary>
public enum eTouchStatus { Down = 0, Move = 1, Up = 2, Max = 3 }

/// <summary>One rendered interface element of a <see cref="WKUIMgr"/>: hit-tested by its renderer's world bounds.</summary>
public sealed class WKUI
{
    public int m_nID;
    public byte m_bType;
    public eUIStatus m_eStatus;
    public GameObject? m_pGameObject;
    public Transform? m_pParentObject;
    /// <summary>
    /// Plays no part in hit testing, which goes by the renderer's bounds.
    /// </summary>
    public Rect m_Rect;
    public LineRenderer? m_pLineRender;

    public WKUI(int nID, byte bType, GameObject? obj)
    {
        m_nID = nID;
        m_bType = bType;
        m_pGameObject = obj;
        // The parent is read once here; a later change of parent is not followed.
        m_pParentObject = obj != null ? obj.Transform.Parent : null;
        m_eStatus = eUIStatus.Active;
    }

    public string GetName() => m_pGameObject != null ? m_pGameObject.Name : "";
    public GameObject? GetGameObject() => m_pGameObject;
    public int GetID() => m_nID;
    public byte GetStatus() => (byte)m_eStatus;
    /// <summary>
    /// Hides object.GetType for variables typed WKUI; through an object reference the runtime type
    /// is still returned.
    /// </summary>
    public new byte GetType() => m_bType;
    public Vector3 GetPosition() => m_pGameObject != null ? m_pGameObject.Transform.Position : Vector3.Zero;

    public void SetRect(Rect rect) => m_Rect = rect;
    public void SetRect(float fLeft, float fTop, float fWidth, float fHeight) => m_Rect = new Rect(fLeft, fTop, fWidth, fHeight);
    public void SetStatus(byte status) => m_eStatus = (eUIStatus)status;

    /// <summary>Whether the renderer's world bounds hold the point at the element's own depth (the point's z is not used).</summary>
    public bool IsTouched(Vector3 point)
    {
        if (m_eStatus == eUIStatus.UnActive || m_pGameObject == null) return false;
        var renderer = m_pGameObject.GetComponent<Renderer>();
        if (renderer == null) return false;
        // The bounds are a box in space while the pointer has no useful depth, so the element's
        // own z is put in: a point (1, 2, 0) is tested as (1, 2, 5) against an element at z 5.
        return renderer.Bounds.Contains(new Vector3(point.X, point.Y, m_pGameObject.Transform.Position.Z));
    }

    /// <summary>
    /// Wraps the text in rich-text colour tags unless the colour is null or empty. Without a game
    /// object the text goes to the log; without a TextMesh nothing happens.
    /// </summary>
    public void SetString(string szText, string? szColor)
    {
        if (!string.IsNullOrEmpty(szColor)) szText = "<color=" + szColor + ">" + szText + "</color>";
        if (m_pGameObject == null) { EngineLog.Log(szText); return; }
        var mesh = m_pGameObject.GetComponent<TextMesh>();
        if (mesh != null) mesh.Text = szText;
    }

    public void OnChangeTexture(Texture2D? texture)
    {
        var material = m_pGameObject != null ? m_pGameObject.GetComponent<Renderer>()?.Material : null;
        if (material != null && material.MainTexture != texture) material.MainTexture = texture;
    }

    /// <summary>The outline of <see cref="m_Rect"/> one unit in front of the element, for a debug drawer; none for an empty rectangle.</summary>
    public IReadOnlyList<(Vector3 From, Vector3 To)> OnDebugDrawLine()
    {
        if (m_Rect.Width <= 0 || m_Rect.Height <= 0) return Array.Empty<(Vector3, Vector3)>();
        float z = GetPosition().Z + 1;
        var p = new[]
        {
            new Vector3(m_Rect.X, m_Rect.Y, z), new Vector3(m_Rect.Width, m_Rect.Y, z),
            new Vector3(m_Rect.Width, m_Rect.Height, z), new Vector3(m_Rect.X, m_Rect.Height, z),
        };
        return new[] { (p[0], p[1]), (p[1], p[2]), (p[2], p[3]), (p[3], p[0]) };
    }
}

/// <summary>A registry of <see cref="WKUI"/> elements that answers which one lies under a point.</summary>
public sealed class WKUIMgr
{
    public int m_nID;
    public readonly Dictionary<int, WKUI> m_mapData = new();
    /// <summary>
    /// Scratch list for Hit, empty between calls and reused to avoid an allocation per query.
    /// </summary>
    private readonly List<WKUI> m_listUI = new();
    public GameObject? m_pGameObject;
    public Rect m_Rect;
    public eUIStatus m_eStatus = eUIStatus.Active;
    public byte m_bType;

    public WKUIMgr() { m_bType = 2; }

    public WKUIMgr(GameObject? obj, Rect rect, byte bType)
    {
        m_pGameObject = obj;
        m_Rect = rect;
        m_bType = bType;
    }

    public void SetRect(Rect rect) => m_Rect = rect;
    /// <summary>
    /// Changes the manager alone, whereas Activate, UnActivate and Touched also write the status to
    /// the registered elements.
    /// </summary>
    public void SetStatus(byte status) => m_eStatus = (eUIStatus)status;

    /// <summary>
    /// Returns the new element even when its id was already taken, in which case it is not
    /// registered.
    /// </summary>
    public WKUI OnAddUI(int nID, byte bType, GameObject? obj)
    {
        var ui = new WKUI(nID, bType, obj);
        AddUI(ui);
        return ui;
    }

    public void AddUI(WKUI? ui)
    {
        if (ui == null) return;
        // The first element registered under an id stays; a later one with the same id is logged
        // and dropped.
        if (!m_mapData.TryAdd(ui.m_nID, ui)) EngineLog.Log("exit UI:" + ui.m_nID.ToString(CultureInfo.InvariantCulture));
    }

    public WKUI? GetUI(int nID) => m_mapData.TryGetValue(nID, out var ui) ? ui : null;

    /// <summary>
    /// 0 stands for no hit, so an element that is to be found this way needs an id other than 0.
    /// </summary>
    public int IsTouched(Vector2 point, byte bUIType) => TouchedUI(point, bUIType)?.m_nID ?? 0;
    public int IsTouched(Vector3 point, byte bUIType) => Hit(point, bUIType, false)?.m_nID ?? 0;
    public WKUI? TouchedUI(Vector2 point, byte bUIType) => Hit(new Vector3(point, 0), bUIType, false);
    /// <summary>
    /// The one query that also requires the object's ActiveSelf. The Vector2 form and both
    /// IsTouched forms skip that check, so they can report an element that this one does not.
    /// </summary>
    public WKUI? TouchedUI(Vector3 point, byte bUIType) => Hit(point, bUIType, true);
    public WKUI? GetTouchedUI(Vector3 point, byte bUIType) => TouchedUI(point, bUIType);

    /// <summary>Among the hit elements of the kind (0 = any), the one nearest in world z, then the smaller id.</summary>
    private WKUI? Hit(Vector3 point, byte bUIType, bool requireActiveSelf)
    {
        if (m_eStatus == eUIStatus.UnActive) return null;
        foreach (var ui in m_mapData.Values)
        {
            if (bUIType != 0 && bUIType != ui.m_bType) continue;
            if (!ui.IsTouched(point)) continue;
            if (requireActiveSelf && (ui.m_pGameObject == null || !ui.m_pGameObject.ActiveSelf)) continue;
            m_listUI.Add(ui);
        }
        WKUI? best = null;
        foreach (var ui in m_listUI)
        {
            if (best == null) { best = ui; continue; }
            float z = ui.GetPosition().Z, bz = best.GetPosition().Z;
            // The tie on id makes the result independent of dictionary order: at equal z, id 4
            // wins over id 7, and an element at a smaller z beats both.
            if (z < bz || (z == bz && ui.m_nID < best.m_nID)) best = ui;
        }
        // Without this, hits from this query would turn up again in the next one.
        m_listUI.Clear();
        return best;
    }

    public void UnActivate() => SetAll(eUIStatus.UnActive);
    public void Activate() => SetAll(eUIStatus.Active);
    public void Touched() => SetAll(eUIStatus.Touched);

    /// <summary>
    /// Reaches only the elements registered at this moment; a WKUI created later starts as Active.
    /// </summary>
    private void SetAll(eUIStatus status)
    {
        m_eStatus = status;
        foreach (var ui in m_mapData.Values) ui.m_eStatus = status;
    }

    public IReadOnlyList<(Vector3 From, Vector3 To)> OnDebugDrawLine() => m_mapData.Values.SelectMany(u => u.OnDebugDrawLine()).ToList();
}

/// <summary>Per-frame reader of the primary pointer: down, move and up flags, drag vectors and a once-per-press long press.</summary>
public sealed class InputManager
{
    public byte m_bType;
    /// <summary>
    /// Valid until the next Update, which clears them first. Move means the button is held, even if
    /// the pointer stays still.
    /// </summary>
    public readonly bool[] m_flagTouched = new bool[(int)eTouchStatus.Max];
    public Vector3 m_vStart, m_vEnd;
    public float m_fCheckTime;
    public float m_fCurTime;
    /// <summary>
    /// Set once the long press of the current press has been reached, and cleared by the next
    /// press.
    /// </summary>
    public bool m_flagCallBack;
    private OnCallBack? m_pCallBack;
    private int m_nCallBackID;
    private object? m_pCallBackObject;
    /// <summary>
    /// m_vDiffDir is the last step of the pointer. m_vDir points from the pointer back to the start
    /// of the press: dragging from x 100 to x 130 gives -30.
    /// </summary>
    public Vector3 m_vCurPos, m_vDiffDir, m_vDir;

    public InputManager(byte bType, float fCheckTime)
    {
        m_bType = bType;
        m_fCheckTime = fCheckTime;
    }

    public void SetCallBack(OnCallBack? callBack, int id, object? obj)
    {
        m_pCallBack = callBack;
        m_nCallBackID = id;
        m_pCallBackObject = obj;
    }

    public void ResetTouch() => Array.Clear(m_flagTouched);
    public Vector3 GetPosition() => m_vCurPos;
    public bool IsTouched(eTouchStatus status) => m_flagTouched[(int)status];

    /// <summary>
    /// To be called once per frame, since the flags describe a single call. Down, held and up are
    /// tested independently, so several flags can be set together.
    /// </summary>
    public void Update(float fTime)
    {
        ResetTouch();
        var mouse = Input.MousePosition;
        var p = new Vector3(mouse.X, mouse.Y, 0);
        // Kept before m_vCurPos is overwritten below, as the last step is measured from it.
        var previous = m_vCurPos;
        bool down = Input.GetMouseButtonDown(0), up = Input.GetMouseButtonUp(0), held = Input.GetMouseButton(0);
        if (down)
        {
            m_flagTouched[(int)eTouchStatus.Down] = true;
            m_vStart = p;
            m_fCurTime = 0;
            m_flagCallBack = false;
            m_vDir = m_vDiffDir = Vector3.Zero;
        }
        if (up)
        {
            m_flagTouched[(int)eTouchStatus.Up] = true;
            m_vEnd = p;
        }
        if (held)
        {
            m_flagTouched[(int)eTouchStatus.Move] = true;
            if (!m_flagCallBack)
            {
                m_fCurTime += fTime;
                // Strictly greater: with a limit of 0.5 and steps of 0.2, the callback comes on
                // the third step, at about 0.6.
                if (m_fCurTime > m_fCheckTime)
                {
                    // Set even when no callback is registered, so one registered later in the same
                    // press is not called for it.
                    m_flagCallBack = true;
                    m_pCallBack?.Invoke(m_nCallBackID, m_pCallBackObject);
                }
            }
        }
        // Without a button the pointer is not followed, so GetPosition returns the last position
        // seen while one was in use.
        if (!down && !up && !held) return;
        // With the pointer at rest, both drag vectors keep their last values.
        if (p.X == previous.X && p.Y == previous.Y) return;
        m_vCurPos = p;
        if (IsTouched(eTouchStatus.Move) || IsTouched(eTouchStatus.Up))
        {
            m_vDiffDir = p - previous;
            m_vDir = m_vStart - p;
        }
    }
}

/// <summary>One set of digit textures (0-9, plus at 10, minus at 11).</summary>
public sealed class NumberTexture
{
    public Texture2D?[] m_Texture = new Texture2D?[12];
    public bool m_flagLoad;
    public byte m_bType;

    public NumberTexture(byte bType) { m_bType = bType; m_flagLoad = false; }

    private static string Digit(int d) => d.ToString(CultureInfo.InvariantCulture);

    /// <summary>The resource paths of a set, digits first, then plus and minus; null for a set outside 1..4.</summary>
    public static string[]? Paths(byte set)
    {
        Func<int, string>? digit = set switch
        {
            1 => d => "UI/Number/" + Digit(d) + "r",
            2 => d => "UI/Number/" + Digit(d) + "g",
            3 => d => "UI/Number/" + Digit(d) + "w",
            4 => d => "UI/Number/G_Number_" + Digit(d),
            _ => null,
        };
        if (digit == null) return null;
        var paths = new string[12];
        for (int d = 0; d < 10; d++) paths[d] = digit(d);
        (paths[10], paths[11]) = set switch
        {
            1 => ("UI/Number/plusr", "UI/Number/minusr"),
            2 => ("UI/Number/plusg", "UI/Number/minusg"),
            3 => ("UI/Number/plusw", "UI/Number/minusw"),
            _ => ("UI/Number/G_Plus", "UI/Number/G_Minus"),
        };
        return paths;
    }

    /// <summary>
    /// Loads the set once. For a set without paths the flag stays false and the twelve entries stay
    /// null.
    /// </summary>
    public void OnDataLoad()
    {
        if (m_flagLoad) return;
        var paths = Paths(m_bType);
        if (paths == null) return;
        m_Texture = paths.Select(Resources.Load<Texture2D>).ToArray();
        m_flagLoad = true;
    }

    /// <summary>The decimal digits, most significant first (0 gives one 0).</summary>
    public static byte[] GetArrayNumber(uint n) =>
        n.ToString(CultureInfo.InvariantCulture).Select(c => (byte)(c - '0')).ToArray();

    /// <summary>
    /// Valid for 0 to 11; a larger index throws.
    /// </summary>
    public Texture2D? GetTexture(byte n) => m_Texture[n];

    /// <summary>A sign (minus when negative, plus when asked), then the digits of |n| most significant first.</summary>
    public Texture2D?[] GetTextureList(int n, bool flagPlus)
    {
        var list = new List<Texture2D?>();
        if (n < 0) list.Add(m_Texture[11]);
        else if (flagPlus) list.Add(m_Texture[10]);
        // Widened to long first, because Math.Abs throws on the smallest int, whose magnitude
        // 2147483648 still fits a uint. For -35 the list is minus, 3, 5.
        list.AddRange(GetArrayNumber((uint)Math.Abs((long)n)).Select(d => m_Texture[d]));
        return list.ToArray();
    }

    /// <summary>The digits least significant first, then plus when asked, else minus when asked (never for set 3).</summary>
    public Texture2D?[] GetTexture(uint n, bool flagPlus, bool flagMinus)
    {
        // 120 gives 0, 2, 1, with the sign last. When both signs are asked for, plus wins.
        var list = GetArrayNumber(n).Reverse().Select(d => m_Texture[d]).ToList();
        if (flagPlus) list.Add(m_Texture[10]);
        else if (flagMinus && m_bType != 3) list.Add(m_Texture[11]);
        return list.ToArray();
    }
}

public sealed class NumberTextureMgr
{
    public readonly Dictionary<byte, NumberTexture> m_mapData = new();

    public NumberTexture? GetNumberTexture(byte bType) => m_mapData.TryGetValue(bType, out var t) ? t : null;

    public void AddNumberTexture(byte bType)
    {
        if (!m_mapData.ContainsKey(bType)) AddNumberTexture(new NumberTexture(bType));
    }

    public void AddNumberTexture(NumberTexture tex)
    {
        // A set already present is kept, and the new object is not loaded.
        if (!m_mapData.TryAdd(tex.m_bType, tex)) return;
        tex.OnDataLoad();
    }

    /// <summary>
    /// Forgets the sets without unloading their textures; adding a set again calls the loader
    /// again.
    /// </summary>
    public void RemoveAll() => m_mapData.Clear();
    public int GetCount() => m_mapData.Count;
}
