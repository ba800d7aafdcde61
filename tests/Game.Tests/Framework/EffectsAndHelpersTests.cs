/*
 * Covers separate helpers: the water splash, the shader cache, the aurora and touch effects,
 * scroll pools, screen mapping with event triggers, and the fade curtain. Each test creates its
 * own headless host, so objects, render settings and singletons start fresh. The timed effects are
 * started, moved on with RunSeconds or RunFrames, and then checked by the state they leave behind.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game;

namespace Game.Tests.Framework;

public class EffectsAndHelpersTests
{
    /// <summary>
    /// The splash is not handed a camera and has to find this one itself. The 60 degrees differ
    /// from the 45 the splash sets, so the change shows.
    /// </summary>
    private static Camera MainCamera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.FieldOfView = 60;
        return cam;
    }

    [Fact]
    public void WaterSplashBuildsOnePanelRestoresTheCameraAndFogAndEndsAfterFiveSeconds()
    {
        using var host = new HeadlessHost();
        GameScenes.Register();
        var cam = MainCamera();
        RenderSettings.Fog = true;
        var splash = WaterSplashOnCamera.Instance;
        splash.ActiveSplash();
        // A second start while the first is running must reuse the panel, hence the single
        // MeshFilter.
        splash.ActiveSplash();
        Assert.Single(EngineObject.FindObjectsOfType<MeshFilter>());
        Assert.NotNull(cam.TargetTexture);
        Assert.False(RenderSettings.Fog);
        Assert.Equal(45f, cam.FieldOfView);
        var mat = splash.Panel!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(Shader.Water, mat.Shader.Name);
        Assert.NotNull(mat.GetTexture("_Water"));
        host.RunSeconds(1.5);
        Assert.True(mat.GetFloat("_Timer") > 0f);
        // Together with the 1.5 s above this makes 5.5 s, past the end of the splash. The target
        // texture and the fog return to their earlier state, while the field of view is expected
        // to stay at 45.
        host.RunSeconds(4);
        Assert.False(splash.IsActive);
        Assert.Null(cam.TargetTexture);
        Assert.True(RenderSettings.Fog);
        Assert.Equal(45f, cam.FieldOfView);
    }

    [Fact]
    public void ShaderCacheHoldsBothFishShaders()
    {
        using var host = new HeadlessHost();
        Assert.True(TQShaderManager.Instance.LoadShaderFiles());
        Assert.Equal("Mobile/Diffuse", TQShaderManager.Instance.GetShader(eTQShaderType.Normal)!.Name);
        Assert.Equal("MatCap/Vertex/Textured Multiply", TQShaderManager.Instance.GetShader(eTQShaderType.Specail)!.Name);
        Assert.Null(TQShaderManager.Instance.GetShader(eTQShaderType.Max));
    }

    [Fact]
    public void AuroraScrollsItsTextureAndTouchEffectsRemoveThemselves()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("aurora 1");
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.Unlit)!);
        var aurora = go.AddComponent<Aurora>();
        host.RunSeconds(1);
        // After one second the offset equals the scroll speed per second, 0.01 across and 0.03 up,
        // compared to two decimals.
        var o = aurora.aMaterial!.MainTextureOffset;
        Assert.Equal(0.03f, o.Y, 2);
        Assert.Equal(0.01f, o.X, 2);
        var touch = new GameObject("touch");
        var ps = touch.AddComponent<ParticleSystem>();
        // The last particle can start at 0.2 s and live 0.2 s, so all are gone after 0.4 s, well
        // within the second run below.
        ps.Looping = false; ps.Duration = 0.2f; ps.StartLifetime = 0.2f;
        touch.AddComponent<TQTouchEffect>();
        host.RunFrames(3);
        Assert.True(touch != null); // still playing
        host.RunSeconds(1);
        // Uses the engine's own equality, which treats a destroyed object as null; the variable
        // still holds a reference, so Assert.Null would not do.
        Assert.True(touch == null);
    }

    [Theory]
    [InlineData(PoolInflationType.DOUBLE, 3, 4)]
    [InlineData(PoolInflationType.INCREMENT, 3, 1)]
    public void ScrollUnitPoolsGrowByTheirRule(PoolInflationType type, int inUse, int growth)
    {
        using var host = new HeadlessHost();
        var template = new GameObject("unit");
        var root = new GameObject("root");
        var pool = new Pool("unit", template, root, 1, type); // two copies to start
        var taken = new List<GameObject>();
        // Taking from a pool with one free copy makes it grow first. Doubling goes from 2 to 4
        // copies at the second take, adding one goes to 3 and then 4, so both have 4 copies with
        // one free after three takes. The next take adds 4 or 1.
        for (int i = 0; i < inUse; i++) taken.Add(pool.NextAvailableObject(true)!);
        int before = pool.Available + pool.InUse;
        Assert.Equal(1, pool.Available);
        var next = pool.NextAvailableObject(true);
        Assert.NotNull(next);
        Assert.Equal(before + growth, pool.Available + pool.InUse);
        // An object that carries another pool's name must be refused with an error.
        var stranger = new GameObject("x").AddComponent<PoolObject>();
        stranger.poolName = "other";
        pool.ReturnObjectToPool(stranger);
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Error, "Trying to add object to incorrect pool other unit"));
    }

    [Fact]
    public void ScreenCentreMapsToTheCanvasOriginAndTriggersShareTheirEntry()
    {
        using var host = new HeadlessHost();
        var cam = MainCamera();
        var target = new GameObject("t");
        // A point straight ahead of the camera projects to the middle of the screen, which is the
        // canvas origin; the 7 passed below is then added to Y alone.
        target.Transform.Position = cam.Transform.Position + cam.Transform.Forward * 10f;
        var p = BF_Util.GetPosition2D(cam, target, 7f);
        Assert.Equal(0f, p.X, 1);
        Assert.Equal(7f, p.Y, 1);
        var trigger = GameObject.CreateUI("trigger").AddComponent<EventTrigger>();
        trigger.AddTrigger(EventTriggerType.PointerClick, _ => { });
        trigger.AddTrigger(EventTriggerType.PointerClick, _ => { });
        Assert.Single(trigger.Triggers);
        Assert.Equal(2, trigger.Triggers[0].Callback.ListenerCount);
    }

    [Fact]
    public void FadeCurtainCoversAndUncoversTheScene()
    {
        using var host = new HeadlessHost();
        var go = GameObject.CreateUI("curtain");
        var group = go.AddComponent<CanvasGroup>();
        var fade = go.AddComponent<FadeViewController>();
        fade._canvasGroup = group;
        var runner = new GameObject("r").AddComponent<Runner>();
        runner.StartCoroutine(runner.Wait(new WaitForFadeOut(0.2f)));
        // Checked before any frame has run: the curtain must block input as soon as the fade
        // begins, not when it is fully dark.
        Assert.True(group.BlocksRaycasts);
        host.RunSeconds(0.3);
        Assert.True(fade.IsFadeOutState());
        // Runs only after the fade-out has finished, as 0.3 s exceeds its 0.2 s; input is free
        // again once this fade is over too.
        fade.FadeIn(0.2f);
        host.RunSeconds(0.3);
        Assert.True(fade.IsFadeInState());
        Assert.False(group.BlocksRaycasts);
    }
}
