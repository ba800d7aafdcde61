using Game.Data;

namespace Game.Gameplay;

/// <summary>The fish model over the player's save bundle. (Its fish data is built with the gameplay.)</summary>
public partial class FishViewModel
{
    private readonly PlayerBundleV1 _bundle;

    public FishViewModel(PlayerBundleV1 bundle) { _bundle = bundle; }

    public PlayerBundleV1 Bundle => _bundle;
}
