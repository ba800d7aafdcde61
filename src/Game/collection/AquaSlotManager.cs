namespace Game;

/// <summary>
/// The aquarium model. Minimal so far: the fish-food stock and the save entry point the player model calls;
/// the aquarium subsystem completes this class (tanks, slots, the save text).
/// </summary>
public class AquaSlotManager : SceneSingleton<AquaSlotManager>
{
    public string m_szSaveAqua = "AquaSlotData";
    public int m_FishFood = 3;
    public ushort[] m_AquaBuff = new ushort[4];

    /// <summary>Stores the aquarium save text and returns it (here only the food stock until the tanks exist).</summary>
    public virtual string OnDataSave()
    {
        var text = m_FishFood.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SecurityPlayerPrefs.SetString(m_szSaveAqua, text);
        return text;
    }
}
