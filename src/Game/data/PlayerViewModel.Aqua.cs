using Engine;

namespace Game.Data;

/// <summary>The aquarium: the wave flag of the aqua group and the fish food.</summary>
public partial class PlayerViewModel
{
    public void AddFishFood(int gain)
    {
        if (DataServices.Current.Aquarium is { } aqua) aqua.FishFood = Purse.Add(aqua.FishFood, gain);
        else EngineLog.Warning("[PlayerViewModel] no aquarium to take the fish food");
    }

    /// <summary>Takes fish food from the aquarium's stock, never below zero.</summary>
    public void SubFishFood(int loss)
    {
        if (DataServices.Current.Aquarium is { } aqua) aqua.FishFood = Math.Max(0, aqua.FishFood - loss);
    }

    public bool LoadAquaWave() => _playerBundle.AquaGroup.m_flagAquaWave = LoadFlag01(Keys.m_szSaveAquaWave);
    public void SaveAquaWave() => SaveFlag01(Keys.m_szSaveAquaWave, _playerBundle.AquaGroup.m_flagAquaWave);
}
