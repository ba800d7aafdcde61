using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Framework;

namespace Game.Gameplay;

/// <summary>The camera's clip states, named like its clips.</summary>
public enum CameraAnimationState
{
    Management = 0, CastingIdle = 1, CastingHook = 2, CastingShot = 3, Fighting = 4, LandingFailure = 5, Result = 6,
    ResultLoop = 7, LandingSuccess = 8, FromManagement = 9, LeftArrowEvent = 10, RightArrowEvent = 11, BigChanceEvent = 12,
}

/// <summary>
/// A camera for the fishing scene: a look-at marker "CAM_FLAG" that follows the fish on the water, a pan toward the
/// marker (or a full turn toward the fish on a big chance), named clip states on its clip player, and the water-drop
/// screen effect. The round turns the camera through "MainCameraAni" instead; a scene may carry this one.
/// </summary>
public sealed class BF_Camera : SceneSingleton<BF_Camera>
{
    public Animation? _smartAnimator;
    public Camera? mainCam;
    public WaterSplashOnCamera? waterDropEffect;
    private GameObject? _flagObject;
    private CameraAnimationState? _curAnimationState;

    public Animation? SmartAnimator => _smartAnimator;
    public GameObject? Flag => _flagObject;

    public void SetFlag()
    {
        if (!_flagObject.IsAlive()) _flagObject = new GameObject("CAM_FLAG");
        _flagObject.Transform.Position = new Vector3(0, -6, 30);
    }

    public void DestroyFlag()
    {
        if (_flagObject.IsAlive()) Destroy(_flagObject);
        _flagObject = null;
    }

    /// <summary>One step: the marker follows the fish outside a box of 1 by 3 around it; the camera pans (or turns fully on a big chance).</summary>
    public void SetCamLookAt(bool isBigChance, Vector3 fishPosition, float fishMoveSpeed)
    {
        if (!_flagObject.IsAlive()) SetFlag();
        var flag = _flagObject!.Transform;
        var m = flag.Position;
        float dt = Time.DeltaTime;
        if (MathF.Abs(m.X - fishPosition.X) >= 1f || MathF.Abs(m.Z - fishPosition.Z) >= 3f)
        {
            var dir = flag.TransformDirection(new Vector3(fishPosition.X - m.X, 0, fishPosition.Z - m.Z));
            float k = (fishMoveSpeed - 1f) * Math.Clamp(dt, 0f, 1f) + 1f;
            flag.Position = m + dt * k * dir;
        }
        var cam = mainCam != null ? mainCam.Transform : Transform;
        if (isBigChance) cam.Rotation = LookRotation(fishPosition - cam.Position);
        else
        {
            var q = LookRotation(flag.Position - cam.Position);
            cam.Rotation = Quaternion.Normalize(new Quaternion(0, q.Y, 0, q.W));
        }
    }

    private static Quaternion LookRotation(Vector3 forward)
    {
        if (forward.LengthSquared() < 1e-10f) return Quaternion.Identity;
        return Transform.LookRotation(forward, Vector3.UnitY);
    }

    /// <summary>Plays (or cross-fades over 0.15 s to) a state once; the state's clip state is returned every time.</summary>
    public AnimationState? ChangeAnimation(CameraAnimationState state, bool isCrossFade)
    {
        string name = state.ToString();
        if (_curAnimationState != state)
        {
            _curAnimationState = state;
            if (_smartAnimator?[name] != null)
            {
                if (isCrossFade) _smartAnimator.CrossFade(name, 0.15f);
                else _smartAnimator.Play(name);
            }
        }
        return _smartAnimator?[name];
    }

    public void PlayWaterDropEffect() => waterDropEffect?.ActiveSplash();
    public void StopWaterDropEffect() => waterDropEffect?.DestroySplash();
}
