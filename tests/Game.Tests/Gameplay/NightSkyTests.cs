/*
 * Boots the game through RoundDriver with a chosen map and sky, then checks the fishing page's
 * night light and auroras, the rod's aim at the hooked fish and the camera after a round's reset.
 * The sky tests compare the model's sky number, where 3 is the night, with the page's light and
 * the aurora renderers. The later tests place the fish or camera by hand, run a frame or call
 * ResetGame, and read the resulting transforms.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game;

namespace Game.Tests.Gameplay;

/// <summary>The night of the fishing scene (its light and the auroras) and the rod that follows its fish.</summary>
[Collection("app hub")]
public class NightSkyTests
{
    /// <summary>
    /// Map and sky are set before the boot because the driver's constructor already runs the game
    /// into the lobby. The tutorial is marked done and the login reward claimed so that neither
    /// covers the page.
    /// </summary>
    private static RoundDriver Game(int map, int sky)
    {
        var d = new RoundDriver(beforeBoot: _ => { DeveloperLook.Current.Map = map; DeveloperLook.Current.Sky = sky; });
        d.Model.m_GameSystem.m_flagTutorial = true;
        d.Player.SaveTutorial();
        d.ClaimLoginReward();
        return d;
    }

    /// <summary>
    /// Lit needs at least one renderer and all of them on, while dark also holds for an object with
    /// none. With only some on, neither holds, so the two are not opposites.
    /// </summary>
    private static bool AuroraLit(string name) =>
        GameObject.Find(name)!.GetComponentsInChildren<MeshRenderer>() is { Length: > 0 } rs && rs.All(r => r.Enabled);

    private static bool AuroraDark(string name) => GameObject.Find(name)!.GetComponentsInChildren<MeshRenderer>().All(r => !r.Enabled);

    [Theory]
    [InlineData(4, true)]
    [InlineData(2, false)]
    [InlineData(6, false)]
    public void ANightStartShowsTheMapsLightAndTheAurorasOnlyOnMapFour(int map, bool auroras)
    {
        using var d = Game(map, 3);
        var page = d.Page;
        Assert.Equal(3, d.Model.m_nSkyNum);
        Assert.True(page.m_pMapLight.IsAlive());
        Assert.Equal("MapLight00_m" + map, page.m_pMapLight!.Name.Replace("(Clone)", ""));
        // the light is drawn just after the map, on the shared glow material
        var mat = page.m_pMapLightMaterial!;
        var first = page.m_pMap!.GetComponentsInChildren<MeshRenderer>()[0];
        Assert.Equal(first.SharedMaterial!.RenderQueue + 1, mat.RenderQueue);
        Assert.All(page.m_pMapLight.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(mat, r.SharedMaterial));
        Assert.Equal(auroras, AuroraLit("aurora 1"));
        Assert.Equal(auroras, AuroraLit("aurora 2"));
        if (!auroras) { Assert.True(AuroraDark("aurora 1")); Assert.True(AuroraDark("aurora 2")); }
    }

    [Fact]
    public void TheNightComesWithItsFadeAndGoesWhenTheMorningFadeEnds()
    {
        using var d = Game(4, 2);
        var page = d.Page;
        Assert.Null(page.m_pMapLight);
        Assert.True(AuroraDark("aurora 1") && AuroraDark("aurora 2"));
        // 500 s of sky time: the fade into the night places the light and lights the auroras at its start
        d.Player.SetSkyTime(499.99f - d.Player.GetSkyTime());
        // The sky clock now stands 0.01 s short of 500, so these frames carry it over and start
        // the fade.
        d.Frames(2);
        Assert.True(d.Model.m_flagSkyChange);
        // The number stays at the old sky until the fade ends, although the light is already
        // placed.
        Assert.Equal(2, d.Model.m_nSkyNum);
        Assert.True(page.m_pMapLight.IsAlive());
        Assert.True(AuroraLit("aurora 1") && AuroraLit("aurora 2"));
        d.Seconds(5.5);
        Assert.Equal(3, d.Model.m_nSkyNum);
        var light = page.m_pMapLight;
        Assert.True(light.IsAlive());
        // the morning fade: the light stays while the sky changes and goes when the fade ends
        d.Player.SetSkyTime(499.99f - d.Player.GetSkyTime());
        d.Frames(2);
        Assert.True(d.Model.m_flagSkyChange);
        Assert.True(light.IsAlive());
        Assert.Same(light, page.m_pMapLight); // not doubled
        d.Seconds(5.5);
        Assert.Equal(0, d.Model.m_nSkyNum);
        // The reference kept from the night shows that the light object itself is gone, not just
        // the page's field cleared.
        Assert.False(light.IsAlive());
        Assert.True(AuroraDark("aurora 1") && AuroraDark("aurora 2"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void NoNightLightUnderADaySky(int sky)
    {
        using var d = Game(4, sky);
        Assert.Null(d.Page.m_pMapLight);
        Assert.True(AuroraDark("aurora 1") && AuroraDark("aurora 2"));
    }

    /// <summary>
    /// Degrees about the vertical axis from +Z, positive towards +X: (1, 0, 1) gives 45, (-1, 0, 1)
    /// gives -45.
    /// </summary>
    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    [Fact]
    public void TheRodTurnsToTheHookedFishAndFacesTheSeaAgainAfterTheRound()
    {
        using var d = Game(1, 1);
        var rest = d.Model.m_pRod!.Transform.Rotation;
        d.CastAndHook();
        var rod = d.Model.m_pRod!.Transform;
        d.Model.m_pFish!.Enabled = false; // the fish holds still where the test puts it
        foreach (float x in new[] { 9f, -9f, 3f })
        {
            d.Model.m_pFish!.Transform.Position = new Vector3(x, -0.5f, 12f);
            d.Step();
            var fish = d.Model.m_pFish!.Transform.Position;
            // The rod aims at half the fish's X and Z, at its own height: a fish at (9, -0.5, 12)
            // gives the target (4.5, rod height, 6).
            var aim = new Vector3(fish.X * 0.5f, rod.Position.Y, fish.Z * 0.5f) - rod.Position;
            Assert.InRange(Yaw(rod.Forward) - Yaw(aim), -2f, 2f);
            Assert.InRange(rod.Forward.Y, -0.01f, 0.01f); // it turns level, never tips
        }
        Assert.True(Yaw(rod.Forward) > 5f); // the last fish is to the right
        d.Page.ResetGame();
        // For unit quaternions a dot product above 0.9999 means less than about 1.6 degrees
        // between the two rotations.
        Assert.True(Quaternion.Dot(rest, rod.Rotation) > 0.9999f);
    }

    [Fact]
    public void TheRoundsResetPutsBackOnlyTheSeasCameraNotAnotherScenesMainCamera()
    {
        using var d = Game(1, 1);
        var sea = Camera.Main!;
        sea.Transform.LocalPosition = new Vector3(1, 2, 3);
        d.Page.ResetGame();
        Assert.Equal(Vector3.Zero, sea.Transform.LocalPosition);

        sea.GameObject.SetActive(false); // the tank's scene took over
        var tank = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        tank.Transform.Position = new Vector3(0, 0.5f, -6.4f);
        // The reset below proves something only if the tank's camera is now the one that
        // Camera.Main finds.
        Assert.Same(tank, Camera.Main);
        d.Page.ResetGame();
        Assert.Equal(new Vector3(0, 0.5f, -6.4f), tank.Transform.Position);
    }
}
