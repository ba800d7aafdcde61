/*
 * Lifts an interface element above its resting place by a rectified sine while it is enabled. The
 * first enable records the rest position; frames write rest plus offset, and disabling puts the
 * rest back.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>Bobs an interface picture gently up and down while it shows (an offer waiting to be taken).</summary>
public sealed class UiBob : Behaviour
{
    public float Height = 3f, Speed = 5f;
    private Vector2 _rest;
    private bool _known;
    private float _time;

    protected override void OnEnable()
    {
        var rt = GameObject.RectTransform;
        if (rt == null) return;
        if (!_known) { _rest = rt.AnchoredPosition; _known = true; }
        _time = 0f;
    }

    protected override void Update()
    {
        var rt = GameObject.RectTransform;
        if (rt == null) return;
        _time += Time.UnscaledDeltaTime;
        // The absolute sine keeps the offset between 0 and Height, so it hops upwards only.
        rt.AnchoredPosition = _rest + new Vector2(0f, MathF.Abs(MathF.Sin(_time * Speed)) * Height);
    }

    protected override void OnDisable()
    {
        if (_known && GameObject.RectTransform is { } rt) rt.AnchoredPosition = _rest;
    }
}
