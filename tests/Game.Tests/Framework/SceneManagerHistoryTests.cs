/*
 * Follows the scene history through repeated, forward and backward scene changes, then lets the
 * queued loads finish. The history changes within the call itself, so it is checked between calls
 * without running a frame.
 */
using System.Collections;
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public class SceneManagerHistoryTests
{
    [Fact]
    public void HistoryFollowsTheRoadsOfTheGame()
    {
        using var host = new HeadlessHost();
        // Empty builders are enough: a scene only has to be known by name to be loaded.
        foreach (var n in System.Enum.GetNames<Enum.eGameScene>()) SceneManager.Register(n, _ => { });
        var sm = BF_SceneManager.Instance;
        sm.ChangeScene(Enum.eGameScene.TQ_01_Title);
        sm.ChangeScene(Enum.eGameScene.TQ_01_Title);
        Assert.Equal(new[] { Enum.eGameScene.TQ_01_Title }, sm.SceneHistory);
        sm.ChangeScene(Enum.eGameScene.MoreScene);
        sm.ChangeScene(Enum.eGameScene.TQ_02_InGame);
        // Entering the in-game scene drops what came before it, so title and MoreScene are both
        // gone.
        Assert.Equal(new[] { Enum.eGameScene.TQ_02_InGame }, sm.SceneHistory);
        sm.ChangeScene(Enum.eGameScene.MoreScene);
        sm.ChangeScene(Enum.eGameScene.MoreScene);
        Assert.Equal(new[] { Enum.eGameScene.TQ_02_InGame, Enum.eGameScene.MoreScene }, sm.SceneHistory);
        sm.BackChangeScene();
        Assert.Equal(new[] { Enum.eGameScene.TQ_02_InGame }, sm.SceneHistory);
        host.RunFrames(20); // every switch started its own load; they finish in order
        Assert.Equal("TQ_02_InGame", SceneManager.GetActiveScene().Name);
        Assert.True(BF_SceneManager.HasInstance); // persistent across its own loads
    }
}
