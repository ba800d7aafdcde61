/*
 * Checks a range of independent helpers: bundle downloads, fades, shader swaps, sprite animation,
 * typewriter text, XML files, slow motion and an effect switch. Most tests create a headless host,
 * build the few objects the helper needs and drive it by hand or by frames. Two of them reach
 * beyond the host: the bundle test swaps a static downloader and puts it back, and the XML test
 * writes a file in the data folder.
 */
using System.Xml;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

public class OlderUtilityTests
{
    private static HeadlessHost Host() => new();

    [Fact]
    public void BundlesAreFetchedOncePerAddressAndVersionAndTheDesktopFetchesNone()
    {
        using var host = Host();
        // Drives the coroutine to its end at once, ignoring what it yields, so no frames are
        // needed.
        static void Run(System.Collections.IEnumerator r) { while (r.MoveNext()) { } }
        Run(AssetBundleMgr.DownLoadAssetBundle("https://cdn.example/fish", 3));
        Assert.Null(AssetBundleMgr.GetAssetBundle("https://cdn.example/fish", 3));
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Error, "WWW downalod:"));

        // Downloader is static, so it is kept here and restored in the finally block even if an
        // assertion fails; otherwise later tests would use the fake.
        var previous = AssetBundleMgr.Downloader;
        int fetched = 0;
        try
        {
            AssetBundleMgr.Downloader = (url, v) => { fetched++; return (url + "#" + v, null); };
            Run(AssetBundleMgr.DownLoadAssetBundle("u", 1));
            Run(AssetBundleMgr.DownLoadAssetBundle("u", 1));
            Run(AssetBundleMgr.DownLoadAssetBundle("u", 2));
            // Three requests but two keys: address and version together form the key, so version 2
            // is fetched separately and the repeat of version 1 is not.
            Assert.Equal(2, fetched);
            Assert.Equal("u#1", AssetBundleMgr.GetAssetBundle("u", 1));
            AssetBundleMgr.UnLoad("u", 1, true);
            Assert.Null(AssetBundleMgr.GetAssetBundle("u", 1));
        }
        finally { AssetBundleMgr.Downloader = previous; }
    }

    /// <summary>
    /// Ten steps of 0.1 cover one full unit, which is enough for IN; OUT reports its end only after
    /// 12.
    /// </summary>
    [Theory]
    [InlineData(FadeType.OUT, 0.1f, 12)]
    [InlineData(FadeType.IN, 0.1f, 10)]
    public void FadesEndAtTheirThresholds(FadeType type, float speed, int calls)
    {
        using var host = Host();
        var fade = new FadeInOut(null);
        fade.OnInit((byte)type);
        int n = 0;
        // The limit of 100 stops a fade that never ends, and the count check then fails.
        while (!fade.IsEnd() && n < 100) { fade.OnFade(speed); n++; }
        Assert.Equal(calls, n);
    }

    [Fact]
    public void ShadersAreSwappedAndTheRecordedMaterialsComeBack()
    {
        using var host = Host();
        var root = new GameObject("fish");
        var body = root.AddComponent<MeshRenderer>();
        var own = new Material(Shader.Find(Shader.Unlit)!) { Name = "own", MainTexture = new Texture2D(1, 1, null, "skin") };
        // Assigned before the ShaderManager is created, so this is the material it can record and
        // later give back.
        body.Material = own;
        var mgr = new ShaderManager(root, Shader.Unlit);
        mgr.OnReformShader(); // nothing changed yet
        Assert.Same(own, body.Material);
        mgr.OnChangeShader(0.3f);
        Assert.NotSame(own, body.Material);
        // The 0.3 passed in becomes the alpha, over a fixed mid grey. The texture is carried over
        // to the replacement, so the model keeps its skin.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.3f), body.Material!.Color);
        Assert.Equal("skin", body.Material.MainTexture!.Name);
        mgr.OnReformShader();
        Assert.Same(own, body.Material);
        Assert.False(mgr.IsChangeShader());
    }

    /// <summary>
    /// The names are out of order on purpose. The prefix run_ drops walk_1 and leaves two frames,
    /// while an empty prefix takes them all.
    /// </summary>
    [Theory]
    [InlineData(new[] { "run_2", "run_1", "walk_1" }, "run_", true, 2)]
    [InlineData(new[] { "run_1" }, "", true, 1)]
    [InlineData(new[] { "b", "a", "c" }, "", false, 3)]
    public void SpriteFramesFollowTheirNamesAndAOneFrameListNeverAdvances(string[] names, string prefix, bool loop, int frames)
    {
        using var host = Host();
        var go = GameObject.CreateUI("img");
        var image = go.AddComponent<Image>();
        var anim = go.AddComponent<SpriteAnimation>();
        anim.mSpriteList = names.Select(n => new Sprite(n, new Texture2D(1, 1))).ToList();
        anim.mPrefix = prefix;
        anim.mLoop = loop;
        var shown = new List<string>();
        for (int i = 0; i < 12; i++) { host.Step(); if (image.Sprite != null) shown.Add(image.Sprite.Name); }
        Assert.Equal(frames, anim.frames);
        // With a single frame the animation never assigns a sprite, so the image stays empty for
        // all 12 steps.
        if (frames == 1) Assert.Empty(shown);
        // Sorting the distinct names proves only that both frames were shown, not their order.
        if (frames == 2) Assert.Equal(new[] { "run_1", "run_2" }, shown.Distinct().OrderBy(s => s, StringComparer.Ordinal));
        if (!loop)
        {
            Assert.False(anim.isPlaying);
            Assert.Equal("c", shown[^1]); // stops on the last frame
        }
    }

    [Fact]
    public void TheTypewriterShowsOneMoreCharacterPerPeriodAndStartsAgain()
    {
        using var host = Host();
        var go = new GameObject("text");
        var mesh = go.AddComponent<TextMesh>();
        mesh.Text = "old";
        var typer = new TextDisplay(go, "abc", 0.1f);
        Assert.Equal("", mesh.Text);
        var seen = new List<string>();
        // Each update of 0.11 s passes the 0.1 s period once and shows one more character. After
        // the full text, the next period clears it and the one after begins again.
        for (int i = 0; i < 5; i++) { typer.OnUpdate(0.11f); seen.Add(mesh.Text); }
        Assert.Equal(new[] { "a", "ab", "abc", "", "a" }, seen);
    }

    [Fact]
    public void XmlIsReadWithoutDtdsAndWrittenOnlyOverAnExistingDataFile()
    {
        using var host = Host();
        var doc = XmlTools.loadXml(new TextAsset("ok", "<a><b>1</b></a>"u8.ToArray()));
        Assert.Equal("1", doc.DocumentElement!.InnerText);
        // The document type is refused: the failure is logged under the asset's name and the call
        // does not throw.
        XmlTools.loadXml(new TextAsset("evil", "<!DOCTYPE a [<!ENTITY x \"boom\">]><a>&x;</a>"u8.ToArray()));
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Verbose, "Error loading evil:"));
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Verbose, "evil loaded"));

        var path = Path.Combine(Application.PersistentDataPath, "opts.xml");
        XmlTools.writeXml("opts.xml", doc);
        // A missing file is not created; the same call writes only once the file exists.
        Assert.False(File.Exists(path));
        File.WriteAllText(path, "old");
        XmlTools.writeXml("opts.xml", doc);
        Assert.Contains("<b>1</b>", File.ReadAllText(path));
        XmlTools.writeXml("../opts.xml", doc); // outside the data folder: refused
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Error, "leaves the data folder"));
    }

    [Fact]
    public void SlowMotionStartsOnceAfterItsDelayAndEffectsSwitch()
    {
        using var host = Host();
        var go = new GameObject("slow");
        go.AddComponent<TimeScale>();
        host.RunFrames(50);
        // 50 frames are about 0.83 s, still before the delay ends. Ten more make 1 s, by which
        // time the slow motion has begun.
        Assert.Equal(1f, Time.TimeScale);
        host.RunFrames(10);
        Assert.Equal(0.05f, Time.TimeScale);
        var effect = new GameObject("fx");
        var s = go.AddComponent<SuccessEffect>();
        s.Effect = effect;
        s.OnSuccessEffect(false);
        Assert.False(effect.ActiveSelf);
    }
}
