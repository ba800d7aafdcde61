using Engine;
using Game.Framework;

namespace Game.Gameplay;

/// <summary>
/// An animator-driven rod: its bend is two animator floats ("RodX" the direction, "RodY" the blend), and it keeps the
/// seven line guides of its model ("LineGuide_01" to "LineGuide_07", active objects only; a missing one is null).
/// </summary>
public sealed class RodViewController : Behaviour
{
    public Animator? _animator;
    private readonly List<GameObject?> _rodGuides = new();

    /// <summary>Finds the guides once; a second call keeps the first ones.</summary>
    public void Reset()
    {
        if (_rodGuides.Count > 0) return;
        _rodGuides.Clear();
        for (int i = 1; i <= 7; i++) _rodGuides.Add(BF_Util.FindObject(GameObject, "LineGuide_0" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), false));
    }

    public List<GameObject?> GetGuides() => _rodGuides;

    public void SetBending(float dir, float blend)
    {
        _animator?.SetFloat("RodX", dir);
        _animator?.SetFloat("RodY", blend);
    }

    public void SetNormalAnimation() => SetBending(0f, 0f);
}
