/*
 * A collection of helpers that do not depend on one another: a bundle cache, a screen fader, a
 * shader swap, sprite and text animation, a slow-motion switch and XML input and output. The
 * classes derived from Behaviour are driven by the engine through Start and Update, while
 * FadeInOut and TextDisplay advance only when their owner calls them. FadeInOut needs OnInit
 * before OnFade, and ShaderManager records materials in its constructor so that they can be put
 * back later. The bundle cache is the one piece of shared state and belongs to the current engine.
 */
using System.Collections;
using System.Globalization;
using System.Xml;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// A cache of downloaded asset bundles keyed by address and version. The desktop has no bundle download: the
/// default <see cref="Downloader"/> reports that, and nothing downloaded is ever loaded unchecked.
/// </summary>
public static class AssetBundleMgr
{
    public sealed class AssetBundleRef
    {
        public object? m_pBundle;
        public int m_nVersion;
        public string m_szUrl = "";
    }

    /// <summary>Fetches a bundle: the bundle, or an error text. Replaced (per engine) only by a platform that has a
    /// checked download.</summary>
    public static Func<string, int, (object? Bundle, string? Error)> Downloader
    {
        get => State.Downloader;
        set => State.Downloader = value;
    }

    private sealed class Cache
    {
        public readonly Dictionary<string, AssetBundleRef> m_map = new(StringComparer.Ordinal);
        public Func<string, int, (object? Bundle, string? Error)> Downloader = (_, _) => (null, "asset bundle downloads are not supported on this platform");
    }
    /// <summary>
    /// Created on first use in the current engine's singletons, so two engines share neither
    /// bundles nor a downloader.
    /// </summary>
    private static Cache State => EngineContext.Current.Singletons.GetOrAdd(() => new Cache());
    private static Dictionary<string, AssetBundleRef> Map => State.m_map;

    private static string Key(string url, int version) => url + version.ToString(CultureInfo.InvariantCulture);

    public static object? GetAssetBundle(string szUrl, int nVersion) => Map.TryGetValue(Key(szUrl, nVersion), out var r) ? r.m_pBundle : null;

    /// <summary>
    /// Being an iterator, it does nothing until it is stepped. A cached bundle yields once and
    /// ends; otherwise the downloader runs to completion inside the first step. A failure is logged
    /// and stores no entry, so a later call tries again.
    /// </summary>
    public static IEnumerator DownLoadAssetBundle(string szUrl, int nVersion)
    {
        var key = Key(szUrl, nVersion);
        if (Map.ContainsKey(key)) { yield return null; yield break; }
        var (bundle, error) = Downloader(szUrl, nVersion);
        if (error != null || bundle == null)
        {
            EngineLog.Error("WWW downalod:" + (error ?? "no bundle"));
            yield break;
        }
        Map[key] = new AssetBundleRef { m_pBundle = bundle, m_nVersion = nVersion, m_szUrl = szUrl };
    }

    /// <summary>
    /// Disposes the bundle if it can be disposed, then clears the reference before dropping the
    /// entry, so a holder of the AssetBundleRef sees null. A bundle obtained earlier through
    /// GetAssetBundle is the same, now disposed, object. Unknown keys are ignored.
    /// </summary>
    public static void UnLoad(string szUrl, int nVersion, bool flagAllObjects)
    {
        var key = Key(szUrl, nVersion);
        if (!Map.TryGetValue(key, out var r)) return;
        (r.m_pBundle as IDisposable)?.Dispose();
        r.m_pBundle = null;
        Map.Remove(key);
    }
}

/// <summary>
/// Named for the scene, not the texture: IN takes the texture's alpha from 1 down, OUT brings it up
/// from 0, and the other two do one after the other.
/// </summary>
public enum FadeType : byte { IN = 0, OUT = 1, INOUT = 2, OUTIN = 3 }

/// <summary>A full-screen texture fader drawn by its owner's immediate-mode pass.</summary>
public sealed class FadeInOut
{
    public Texture2D? m_pFadeTexture;
    public float m_fFadeDir;
    public float m_fAlpha;
    public FadeType m_bFadetype;
    public float m_fWidth, m_fHeight;
    public Rect m_Rect;
    public int m_fDrawDepth = -1000;
    /// <summary>
    /// True during the first half of a two-part fade; OnFade clears it at the turn.
    /// </summary>
    public bool m_flagFadeInOut;
    public bool m_flagEnd;
    public Color m_Color;

    public FadeInOut(Texture2D? texture) : this(texture, Screen.Width, Screen.Height) { }

    public FadeInOut(Texture2D? texture, float width, float height)
    {
        m_pFadeTexture = texture;
        m_fWidth = width;
        m_fHeight = height;
        m_Rect = new Rect(0, 0, width, height);
        m_Color = Gui.Color;
    }

    public void SetColor(Color color) => m_Color = color;
    public void SetSize(float width, float height) { m_fWidth = width; m_fHeight = height; }

    /// <summary>
    /// Sets the starting alpha and direction, so it must come before OnFade. Without it the type is
    /// IN with alpha 0, and the first OnFade ends the fade at once.
    /// </summary>
    public void OnInit(byte fadeType)
    {
        m_bFadetype = (FadeType)fadeType;
        switch (m_bFadetype)
        {
            case FadeType.IN: m_fAlpha = 1; m_fFadeDir = -1; break;
            case FadeType.OUT: m_fAlpha = 0; m_fFadeDir = 1; break;
            case FadeType.INOUT: m_fAlpha = 1; m_fFadeDir = -1; m_flagFadeInOut = true; break;
            case FadeType.OUTIN: m_fAlpha = 0; m_fFadeDir = 1; m_flagFadeInOut = true; break;
        }
    }

    /// <summary>One step; the alpha after it (unchanged once the fade ended).</summary>
    public float OnFade(float fSpeed)
    {
        // The end cases come first and, for two-part fades, apply only after the turn. INOUT with
        // speed 0.5 goes 1, 0.5, 0, then turns and goes 0.5, 1, and the next call ends it.
        switch (m_bFadetype)
        {
            case FadeType.IN when m_fAlpha <= 0.1f:
            case FadeType.OUT when m_fAlpha >= 1.1f:
            case FadeType.INOUT when !m_flagFadeInOut && m_fAlpha >= 1.0f:
            case FadeType.OUTIN when !m_flagFadeInOut && m_fAlpha <= 0.1f:
                m_flagEnd = true;
                return m_fAlpha;
            case FadeType.INOUT when m_flagFadeInOut && m_fAlpha <= 0.01f:
                m_fFadeDir = 1; m_flagFadeInOut = false; break;
            case FadeType.OUTIN when m_flagFadeInOut && m_fAlpha >= 1.25f:
                // The way back runs at one and a half times the speed of the way up, and the turn
                // comes only at 1.25, beyond full alpha.
                m_fFadeDir = -1.5f; m_flagFadeInOut = false; break;
        }
        // The argument is the alpha change per call, with no time in it; for a rate independent of
        // frame time the caller must multiply by the elapsed time.
        m_fAlpha += m_fFadeDir * fSpeed;
        m_Color = m_Color.WithAlpha(m_fAlpha);
        return m_fAlpha;
    }

    public void OnDraw()
    {
        if (m_flagEnd) return;
        Gui.Color = m_Color;
        Gui.DrawTexture(m_Rect, m_pFadeTexture);
    }

    public bool IsEnd() => m_flagEnd;
}

/// <summary>The material a renderer had when it was recorded.</summary>
public readonly struct stShader
{
    public readonly Transform? m_pTransform;
    public readonly string m_szShaderName;
    public readonly Material? m_pMaterial;
    public readonly Texture2D? m_pTexture;

    public stShader(Transform? transform)
    {
        // Defaults first, so a transform without a renderer or material gives a record with an
        // empty name and null material.
        m_pTransform = transform;
        m_szShaderName = "";
        m_pMaterial = null;
        m_pTexture = null;
        var material = transform != null ? transform.GetComponent<Renderer>()?.Material : null;
        if (material == null) return;
        m_pMaterial = material;
        m_szShaderName = material.Shader.Name;
        m_pTexture = material.MainTexture;
    }
}

/// <summary>Gives every renderer of an object one temporary shader and puts the recorded materials back.</summary>
public sealed class ShaderManager
{
    public GameObject? m_pGameObject;
    public readonly List<stShader> m_listShader = new();
    public string m_szChangeShaderName;
    public bool m_flagChangeShader;

    /// <summary>
    /// The records are taken only here, so renderers added to the object later are neither changed
    /// nor restored.
    /// </summary>
    public ShaderManager(GameObject? obj, string szChangeShaderName)
    {
        m_pGameObject = obj;
        m_szChangeShaderName = szChangeShaderName;
        if (obj == null) return;
        if (obj.GetComponent<Renderer>()?.Material != null) m_listShader.Add(new stShader(obj.Transform));
        foreach (var r in obj.GetComponentsInChildren<Renderer>(false))
            if (r.Material != null) m_listShader.Add(new stShader(r.Transform));
    }

    /// <summary>
    /// For an unknown transform this is the default struct, in which even the shader name is null.
    /// </summary>
    public stShader GetShader(Transform t) => m_listShader.FirstOrDefault(s => s.m_pTransform == t);

    public void RemoveShader(Transform t)
    {
        int i = m_listShader.FindIndex(s => s.m_pTransform == t);
        if (i >= 0) m_listShader.RemoveAt(i);
    }

    /// <summary>
    /// Can be repeated with another alpha, because texture and material come from the records and
    /// not from the renderer's present state. If the shader is not found, nothing changes and the
    /// flag is not set.
    /// </summary>
    public void OnChangeShader(float fAlpha)
    {
        var shader = Shader.Find(m_szChangeShaderName);
        if (shader == null) return;
        foreach (var s in m_listShader)
        {
            var renderer = s.m_pTransform != null ? s.m_pTransform.GetComponent<Renderer>() : null;
            if (renderer == null) continue;
            // One material per renderer, since each carries its own texture.
            var material = new Material(shader);
            if (material.HasProperty("_Color"))
            {
                material.Color = new Color(0.5f, 0.5f, 0.5f, fAlpha);
                material.MainTexture = s.m_pTexture;
            }
            renderer.Material = material;
        }
        m_flagChangeShader = true;
    }

    public void OnReformShader()
    {
        // Without a preceding change there is nothing to put back, so a second call has no effect.
        if (!m_flagChangeShader) return;
        m_flagChangeShader = false;
        foreach (var s in m_listShader)
        {
            var renderer = s.m_pTransform != null ? s.m_pTransform.GetComponent<Renderer>() : null;
            if (renderer != null) renderer.Material = s.m_pMaterial;
        }
    }

    public bool IsChangeShader() => m_flagChangeShader;
}

/// <summary>Plays the sprites of a UI image whose names start with a prefix, in name order, at a frame rate.</summary>
public sealed class SpriteAnimation : Behaviour
{
    public int mFPS = 30;
    public string mPrefix = "";
    public bool mLoop = true;
    /// <summary>
    /// The source list. Update plays a filtered and sorted copy, so after changing this list or
    /// mPrefix directly, call RebuildSpriteList; the namePrefix property does so itself.
    /// </summary>
    public List<Sprite> mSpriteList = new();
    public Image? mSprite;
    private float mDelta;
    private int mIndex;
    private bool mActive = true;
    private readonly List<Sprite> mCurrentSpriteNames = new();

    public int frames => mCurrentSpriteNames.Count;
    public int framesPerSecond { get => mFPS; set => mFPS = value; }
    public bool loop { get => mLoop; set => mLoop = value; }
    public bool isPlaying => mActive;

    public string namePrefix
    {
        get => mPrefix;
        set { if (mPrefix != value) { mPrefix = value; RebuildSpriteList(); } }
    }

    protected override void Start() => RebuildSpriteList();

    /// <summary>The frames: the sprites named with the prefix, sorted by name (the same order on every machine).</summary>
    public void RebuildSpriteList()
    {
        mSprite ??= GetComponent<Image>();
        mCurrentSpriteNames.Clear();
        if (mSprite == null) return;
        // The prefix is matched by exact case, and an empty one takes all sprites. The sort is by
        // text, so "walk10" comes before "walk2"; pad the numbers to keep the order.
        mCurrentSpriteNames.AddRange(mSpriteList.Where(s => s != null && (mPrefix.Length == 0 || s.Name.StartsWith(mPrefix, StringComparison.Ordinal))));
        mCurrentSpriteNames.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.InvariantCulture));
    }

    protected override void Update()
    {
        // A single frame needs no animation, and a rate of zero or less must stop here before the
        // division below.
        if (!mActive || mCurrentSpriteNames.Count <= 1 || mFPS <= 0 || mSprite == null) return;
        mDelta += Time.DeltaTime;
        float period = 1f / mFPS;
        if (mDelta <= period) return;
        // Subtracting keeps the remainder for the next frame. Only one sprite is passed per call:
        // at 30 a second, a frame of 0.1 s advances one and leaves about 0.067.
        mDelta -= period;
        if (++mIndex >= mCurrentSpriteNames.Count)
        {
            mIndex = 0;
            // Without looping the animation stops here and the image keeps its last frame, since
            // the line below is skipped; Reset starts it again.
            mActive = mLoop;
        }
        if (mActive) mSprite.Sprite = mCurrentSpriteNames[mIndex];
    }

    public void Reset()
    {
        mActive = true;
        mIndex = 0;
        if (mSprite != null && mCurrentSpriteNames.Count > 0) mSprite.Sprite = mCurrentSpriteNames[0];
    }
}

/// <summary>Switches a success effect object on and off.</summary>
public sealed class SuccessEffect : Behaviour
{
    public GameObject? Effect;

    public void OnSuccessEffect(bool value)
    {
        if (Effect != null) Effect.SetActive(value);
    }
}

/// <summary>A typewriter for a 3D text: one more character each period, then it starts again from nothing.</summary>
public sealed class TextDisplay
{
    public string m_szText;
    public float m_fCheckTime;
    public float m_fCurTime;
    public int m_nTextLen;
    public int m_nCurLen;
    public TextMesh? m_pTextMesh;

    public TextDisplay(GameObject? obj, string text, float checkTime)
    {
        m_szText = text ?? "";
        m_fCheckTime = checkTime;
        m_nTextLen = m_szText.Length;
        m_pTextMesh = obj != null ? obj.GetComponent<TextMesh>() : null;
        if (m_pTextMesh != null) m_pTextMesh.Text = "";
    }

    /// <summary>
    /// With "Hi" the text runs H, Hi, empty, H and so on, one change per period. The clock goes
    /// back to zero, so a long dt still adds one character only.
    /// </summary>
    public void OnUpdate(float dt)
    {
        m_fCurTime += dt;
        if (m_fCurTime <= m_fCheckTime) return;
        m_fCurTime = 0;
        m_nCurLen = m_nCurLen >= m_nTextLen ? 0 : m_nCurLen + 1;
        if (m_pTextMesh != null) m_pTextMesh.Text = m_szText[..m_nCurLen];
    }
}

/// <summary>Slows the game to 0.05 once, 0.9 s after it starts. It never restores the time scale: keep it out of shipped scenes.</summary>
public sealed class TimeScale : Behaviour
{
    public float m_fTime;
    public bool m_flagSlow;

    protected override void Update()
    {
        // The scale is written once, so a value set by other code afterwards is not overwritten
        // here.
        if (m_flagSlow) return;
        m_fTime += Time.DeltaTime;
        if (m_fTime < 0.9f) return;
        m_flagSlow = true;
        Time.TimeScale = 0.05f;
    }
}

/// <summary>XML helpers: documents from text resources (no DTDs), and overwriting an existing file inside the data folder.</summary>
public static class XmlTools
{
    /// <summary>
    /// Malformed XML, or a document with a DTD, is logged and not thrown. The returned document may
    /// then have no root element, so check DocumentElement before using it.
    /// </summary>
    public static XmlDocument loadXml(TextAsset resource)
    {
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var stream = new MemoryStream(resource.Bytes);
            using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            EngineLog.Log("Error loading " + resource.Name + ":\n" + e.Message);
        }
        EngineLog.Log(resource.Name + " loaded");
        return doc;
    }

    /// <summary>Overwrites the file with the document as UTF-8 when the file exists inside the data folder; otherwise writes nothing (logged).</summary>
    public static void writeXml(string filepath, XmlDocument doc)
    {
        var full = DataFolder.Resolve(filepath, nameof(XmlTools));
        // A null result means the path was not accepted, and nothing is written.
        if (full == null) return;
        if (!File.Exists(full))
        {
            EngineLog.Warning($"[XmlTools] '{filepath}' does not exist; nothing written");
            return;
        }
        // The encoding is created without a byte order mark. Disposing the writer flushes it, so
        // the file is complete only when the method returns.
        using var writer = XmlWriter.Create(full, new XmlWriterSettings { Encoding = new System.Text.UTF8Encoding(false), Indent = true });
        doc.Save(writer);
    }
}
