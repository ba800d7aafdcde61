/*
 * Builds tweens out of a getter, a setter, an end value and a function that blends two values, and
 * hands each one to the runner of the current engine. Registration happens inside the factory
 * call, so a new tween is ticked from the runner's next step without a separate start call. The
 * fluent settings are meant to be chained straight after creation, and they change that same
 * registered tween. Adding a tween to a sequence takes it back out of the runner, and the sequence
 * then drives it. The control calls by target or id go through the same runner, so they reach only
 * tweens of the engine that is current at the call.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

public abstract partial class Tween
{
    /// <summary>
    /// The factor is not clamped, so a value beyond 1 overshoots the end: from 2 to 10 with t =
    /// 1.25 gives 2 + 8 * 1.25 = 12. Keeping the delegate in a static field lets the float
    /// factories share it.
    /// </summary>
    private static readonly Func<float, float, float, float> LerpFloat = (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpV2 = (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpV3 = (a, b, t) => a + (b - a) * t;
    /// <summary>
    /// Blends the four channels separately, alpha included, so a tint also moves the graphic's
    /// transparency towards the end colour's alpha.
    /// </summary>
    private static readonly Func<Color, Color, float, Color> LerpColor = (a, b, t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> SlerpQ = Quaternion.Slerp;

    /// <summary>
    /// Looked up on each use, not cached, because the current engine can differ between calls. The
    /// lookup installs a runner if the engine has none, so the factories need no setup first.
    /// </summary>
    private static TweenRunner R => TweenRunner.Current;

    /// <summary>
    /// The common path of the value factories. The add function combines two values of T for
    /// relative ends; null means the type has been given no such operation, as with Tint.
    /// </summary>
    private static ValueTween<T> Make<T>(object? target, Func<T> get, Action<T> set, T end, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T>? add)
    {
        // The target is set before registration because the runner uses it to find tweens by
        // object and to kill those whose engine object is destroyed. With a null target, neither
        // works until SetTarget is called, though an id still allows lookup.
        var t = new ValueTween<T>(get, set, end, duration, lerp, add) { Target = target };
        // When called from inside a tick, such as from a tween's callback, the runner queues the
        // tween and first advances it in the following step.
        return R.Add(t);
    }

    // ---- generic values ----
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(null, getter, setter, end, duration, LerpFloat, (a, b) => a + b);
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(null, getter, setter, end, duration, LerpV2, (a, b) => a + b);
    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(null, getter, setter, end, duration, LerpV3, (a, b) => a + b);
    /// <summary>
    /// Sums channel by channel, so a relative end of (0, 0, 0, -0.5) lowers only the alpha.
    /// </summary>
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Make(null, getter, setter, end, duration, LerpColor, (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A));

    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Make(null, getter, setter, end, duration, (a, b, t) => a + (b - a) * t, (a, b) => a + b);

    /// <summary>A tween that only waits (useful with <c>OnComplete</c>).</summary>
    public static ValueTween<float> Delayed(float seconds, Action onComplete)
    {
        // A local captured by both lambdas, so each call has its own variable and the tween has
        // something to read and write while its duration runs.
        float dummy = 0f;
        var t = To(() => dummy, v => dummy = v, 1f, seconds);
        t.Ease = Ease.Linear;
        // Plain assignment loses nothing here, since the tween has just been made. Callbacks
        // chained later through OnComplete are added after this one.
        t.onComplete = onComplete;
        return t;
    }

    // ---- interface ----
    /// <summary>The alpha of a canvas group.</summary>
    public static ValueTween<float> Fade(CanvasGroup group, float end, float duration) =>
        Make(group, () => group.Alpha, v => group.Alpha = v, end, duration, LerpFloat, (a, b) => a + b);

    /// <summary>The alpha of a graphic's colour.</summary>
    public static ValueTween<float> Fade(Graphic graphic, float end, float duration) =>
        Make(graphic, () => graphic.Color.A, v => graphic.Color = graphic.Color.WithAlpha(v), end, duration, LerpFloat, (a, b) => a + b);

    /// <summary>The colour of a graphic.</summary>
    public static ValueTween<Color> Tint(Graphic graphic, Color end, float duration) =>
        Make(graphic, () => graphic.Color, v => graphic.Color = v, end, duration, LerpColor, null);

    public static ValueTween<Vector2> AnchorMove(RectTransform rt, Vector2 end, float duration) =>
        Make(rt, () => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration, LerpV2, (a, b) => a + b);
    /// <summary>
    /// The setter reads the current Y again at every write, so this can run beside AnchorMoveY on
    /// the same object without either undoing the other.
    /// </summary>
    public static ValueTween<float> AnchorMoveX(RectTransform rt, float x, float duration) =>
        Make(rt, () => rt.AnchoredPosition.X, v => rt.AnchoredPosition = new Vector2(v, rt.AnchoredPosition.Y), x, duration, LerpFloat, (a, b) => a + b);
    public static ValueTween<float> AnchorMoveY(RectTransform rt, float y, float duration) =>
        Make(rt, () => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, v), y, duration, LerpFloat, (a, b) => a + b);
    public static ValueTween<Vector2> SizeDelta(RectTransform rt, Vector2 end, float duration) =>
        Make(rt, () => rt.SizeDelta, v => rt.SizeDelta = v, end, duration, LerpV2, (a, b) => a + b);
    public static ValueTween<float> FillAmount(Image image, float end, float duration) =>
        Make(image, () => image.FillAmount, v => image.FillAmount = v, end, duration, LerpFloat, (a, b) => a + b);

    // ---- transforms ----
    public static ValueTween<Vector3> Move(Transform t, Vector3 end, float duration) =>
        Make(t, () => t.Position, v => t.Position = v, end, duration, LerpV3, (a, b) => a + b);
    public static ValueTween<Vector3> LocalMove(Transform t, Vector3 end, float duration) =>
        Make(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration, LerpV3, (a, b) => a + b);
    public static ValueTween<Vector3> Scale(Transform t, Vector3 end, float duration) =>
        Make(t, () => t.LocalScale, v => t.LocalScale = v, end, duration, LerpV3, (a, b) => a + b);
    /// <summary>
    /// Uses one factor for the three axes: 1.5 becomes (1.5, 1.5, 1.5).
    /// </summary>
    public static ValueTween<Vector3> Scale(Transform t, float end, float duration) => Scale(t, new Vector3(end), duration);

    /// <summary>The local rotation, through Euler angles in degrees (so a turn of 360 spins once).</summary>
    public static ValueTween<Vector3> LocalRotate(Transform t, Vector3 endEuler, float duration) =>
        Make(t, () => t.LocalEulerAngles, v => t.LocalRotation = MathUtil.Euler(v), endEuler, duration, LerpV3, (a, b) => a + b);

    /// <summary>The world rotation, along the shortest arc.</summary>
    public static ValueTween<Quaternion> Rotate(Transform t, Quaternion end, float duration) =>
        Make(t, () => t.Rotation, v => t.Rotation = v, end, duration, SlerpQ, (a, b) => b * a);

    /// <summary>A scale punch: see <see cref="PunchTween"/>.</summary>
    public static PunchTween PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        R.Add(new PunchTween(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity) { Target = t });

    public static PunchTween PunchPosition(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        R.Add(new PunchTween(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity) { Target = t });

    /// <summary>
    /// The punch works on Euler angles in degrees, and each result is converted to a rotation when
    /// written.
    /// </summary>
    public static PunchTween PunchRotation(Transform t, Vector3 punchEuler, float duration, int vibrato = 10, float elasticity = 1f) =>
        R.Add(new PunchTween(() => t.LocalEulerAngles, v => t.LocalRotation = MathUtil.Euler(v), punchEuler, duration, vibrato, elasticity) { Target = t });

    /// <summary>
    /// The sequence is registered while still empty. Fill it before it starts, because adding a
    /// tween to a started sequence throws.
    /// </summary>
    public static TweenSequence Sequence() => R.Add(new TweenSequence());

    // ---- control by target or id ----
    public static int Kill(object targetOrId, bool complete = false) => R.Kill(targetOrId, complete);
    /// <summary>
    /// Returns how many tweens matched. Children of a sequence are not matched, so pause the
    /// sequence itself by its own target or id.
    /// </summary>
    public static int Pause(object targetOrId) => R.Pause(targetOrId);
    public static int Play(object targetOrId) => R.Play(targetOrId);
    /// <summary>
    /// Finds only live tweens; one already killed is not counted and cannot be brought back this
    /// way.
    /// </summary>
    public static int Restart(object targetOrId) => R.Restart(targetOrId);
    public static int Complete(object targetOrId) => R.Complete(targetOrId);
    /// <summary>
    /// Paused tweens count too unless playingOnly is true.
    /// </summary>
    public static bool IsTweening(object targetOrId, bool playingOnly = false) => R.IsTweening(targetOrId, playingOnly);
    public static void KillAll(bool complete = false) => R.KillAll(complete);
}

/// <summary>The fluent settings of a tween; each returns the tween itself.</summary>
public static class TweenSettings
{
    /// <summary>
    /// A negative delay becomes 0. Returning T instead of Tween keeps the concrete type, so
    /// Relative, which needs a ValueTween, can still follow in the chain.
    /// </summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.Delay = MathF.Max(0f, seconds); return t; }
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.Ease = ease; return t; }
    /// <summary>Repeats <paramref name="loops"/> times in all (-1 for ever).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        // Any negative count becomes -1, and 0 becomes 1: -3 gives -1, 0 gives 1, 4 stays 4. An
        // endless tween placed in a sequence has its count set to 1 there.
        t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.LoopType = type;
        return t;
    }
    /// <summary>Runs on unscaled time (true) or on the game's scaled time (false, the default).</summary>
    public static T Unscaled<T>(this T t, bool unscaled = true) where T : Tween { t.IsUnscaled = unscaled; return t; }
    public static T SetId<T>(this T t, object id) where T : Tween { t.Id = id; return t; }
    /// <summary>
    /// Useful after the generic To overloads, which leave the target null. It also ties the tween
    /// to that object's life, as the runner kills it once the object is destroyed.
    /// </summary>
    public static T SetTarget<T>(this T t, object target) where T : Tween { t.Target = target; return t; }
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.AutoKill = autoKill; return t; }
    /// <summary>
    /// Pauses immediately. Chained at creation outside a tick, it takes effect before the runner
    /// has advanced the tween.
    /// </summary>
    public static T Paused<T>(this T t) where T : Tween { t.Pause(); return t; }
    /// <summary>
    /// Listeners are added, not replaced, so repeated calls run in the order they were given; the
    /// other callback setters below work the same way.
    /// </summary>
    public static T OnStart<T>(this T t, Action a) where T : Tween { t.onStart += a; return t; }
    public static T OnPlay<T>(this T t, Action a) where T : Tween { t.onPlay += a; return t; }
    public static T OnUpdate<T>(this T t, Action a) where T : Tween { t.onUpdate += a; return t; }
    public static T OnStepComplete<T>(this T t, Action a) where T : Tween { t.onStepComplete += a; return t; }
    public static T OnComplete<T>(this T t, Action a) where T : Tween { t.onComplete += a; return t; }
    public static T OnKill<T>(this T t, Action a) where T : Tween { t.onKill += a; return t; }
    public static T OnRewind<T>(this T t, Action a) where T : Tween { t.onRewind += a; return t; }

    /// <summary>
    /// Turns the tween round: the given value becomes the start and the current value the end. The start is shown
    /// at once (for a punch: it starts at rest + punch and settles back on the rest value).
    /// </summary>
    public static T From<T>(this T t, bool relative = false) where T : Tween { t.MakeFrom(relative); return t; }

    /// <summary>The given value is added to the start value instead of being the end.</summary>
    public static ValueTween<TValue> Relative<TValue>(this ValueTween<TValue> t) { t.SetRelative(); return t; }

    /// <summary>A routine can wait on this: <c>yield return tween.WaitForCompletion();</c></summary>
    public static CustomYieldInstruction WaitForCompletion(this Tween t) => new WaitForTween(t);

    private sealed class WaitForTween(Tween t) : CustomYieldInstruction
    {
        /// <summary>
        /// A kill ends the wait as well as completion; otherwise a routine waiting on a tween
        /// killed halfway would never resume. A paused tween keeps it waiting.
        /// </summary>
        public override bool KeepWaiting => !t.IsKilled && !t.IsComplete;
    }
}
