/*
 * Checks each camera move's length in the rigged animation and in the `CameraMoves.Length` lookup,
 * then plays the move and measures how far from its start the camera comes to rest.
 */
using Engine;
using Engine.Rendering;
using Game;

namespace Game.Tests.Gameplay;

public class CameraMoveTests
{
    [Theory]
    [InlineData("Casting", 1.2f)]
    [InlineData("CastDrug", 1.0f)]
    [InlineData("Shake_LR", 0.6f)]
    [InlineData("Strike", 0.5f)]
    [InlineData("Landing", 1.0f)]
    [InlineData("Catch_failed", 0.5f)]
    [InlineData("Normal_failed", 0.5f)]
    [InlineData("Drug_failed", 0.5f)]
    public void EveryMoveLastsWhatTheRoundsTimersRead(string move, float seconds)
    {
        using var host = ArtHost.Start();
        var cam = SceneView.Create(new SceneViewSettings { CameraPosition = new System.Numerics.Vector3(0, 1.5f, -3f) });
        var anim = CameraMoves.Rig(cam);
        Assert.Equal(seconds, anim[move]!.Length, 3);
        // Both sources must agree, or code that times itself by the lookup would drift from the
        // picture.
        Assert.Equal(seconds, CameraMoves.Length(move), 3);
        // a move ends where it started: the camera is back at its start pose
        var start = cam.Transform.Position;
        anim.Play(move);
        host.RunSeconds(seconds + 0.1);
        // Landing may end up to 0.4 units away; the other moves have to return almost exactly.
        Assert.True(System.Numerics.Vector3.Distance(start, cam.Transform.Position) < (move == "Landing" ? 0.4f : 0.01f));
    }
}
