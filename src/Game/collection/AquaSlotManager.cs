using Game.Framework;
using Game.Data;
using Game.Platform;

namespace Game.Collection;

/// <summary>
/// The aquarium model. Minimal so far: the fish-food stock and the save entry point the player model calls;
/// the aquarium subsystem completes this class (tanks, slots, the save text).
/// </summary>
public class AquaSlotManager : SceneSingleton<AquaSlotManager>
{
    public string m_szSaveAqua = "AquaSlotData";
    public int m_FishFood = 3;
    public ushort[] m_AquaBuff = new ushort[4];

    /// <summary>Set once the stored aquarium was read.</summary>
    public bool m_flagDataLoad;

    /// <summary>Resets the aquarium model to its defaults and marks it as not yet read.</summary>
    public void Init()
    {
        m_szSaveAqua = "AquaSlotData";
        m_FishFood = 3;
        m_flagDataLoad = false;
    }

    /// <summary>Reads the stored aquarium once (here the food stock, the part of the save that exists so far).</summary>
    public void OnDataLoad()
    {
        if (m_flagDataLoad) return;
        var text = SecurityPlayerPrefs.GetString(m_szSaveAqua, "");
        if (text.Length > 0 && int.TryParse(text.Split(';')[0], System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out var food) && food >= 0)
            m_FishFood = food;
        m_flagDataLoad = true;
    }

    /// <summary>Stores the aquarium save text and returns it (here only the food stock until the tanks exist).</summary>
    public virtual string OnDataSave()
    {
        var text = m_FishFood.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SecurityPlayerPrefs.SetString(m_szSaveAqua, text);
        return text;
    }
}
