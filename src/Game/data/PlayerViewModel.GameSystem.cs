/*
 * Holds the on/off switches of the game in the shared Sys object and moves them to and from
 * SecurityPlayerPrefs. The setters for the lure, the attack and the ad boat save at once, while
 * the others change memory and leave storing to the matching Save method. Loads differ too:
 * tutorial, vibration, unit and the two new marks are put into Sys, but the ad boat and both
 * effects are just returned.
 */
using Engine;

namespace Game.Data;

/// <summary>The game-system group: tutorial, vibration, unit, camera, the new marks, and the ad boat and the lure and attack effects.</summary>
public partial class PlayerViewModel
{
    public bool GetVibration() => Sys.m_flagVibration;

    public void SetVibration(bool value)
    {
        // Set before the event goes out, so a listener that asks GetVibration already gets the new
        // value.
        Sys.m_flagVibration = value;
        EventHub.Current.Publish(new PlayerEvents.VibrationSwitched(value));
    }

    public bool GetUSAUnit() => Sys.m_flagUSAUnit;
    public void SetUSAUnit(bool value) => Sys.m_flagUSAUnit = value;
    public bool GetFlagFightingCameraAni() => Sys.m_flagFightingCameraAni;
    public void SetFlagFightingCameraAni(bool value) => Sys.m_flagFightingCameraAni = value;

    public void SetFlagMapNew(bool value) => Sys.m_flagMapNew = value;
    public bool GetFlagMapNew() => Sys.m_flagMapNew;
    public void SetFlagBookNew(bool value) => Sys.m_flagBookNew = value;
    public bool GetFlagBookNew() => Sys.m_flagBookNew;
    public bool GetNewFlagCheck() => Sys.m_flagBookNew || Sys.m_flagMapNew;

    /// <summary>
    /// Memory comes first because SaveLureEffect stores whatever Sys holds at that moment.
    /// </summary>
    public void SetLureEffect(bool on) { Sys.m_wLureEffect = on; SaveLureEffect(); }
    public void SetAttackEffect(bool on) { Sys.m_wAttackEffect = on; SaveAttackEffect(); }
    public bool GetLureEffect() => Sys.m_wLureEffect;
    public bool GetAttackEffect() => Sys.m_wAttackEffect;
    public void SetFlagAdBoat(bool on) { Sys.m_wflagAdBoat = on; SaveFlagAdBoat(); }
    public bool GetFlagAdBoat() => Sys.m_wflagAdBoat;

    public bool LoadTutorial() => Sys.m_flagTutorial = LoadFlag01(Keys.m_szSaveTutorial);

    /// <summary>"Vibration" 0 (or nothing stored) means on.</summary>
    public bool LoadVibration()
    {
        // The stored number is inverted: SaveVibration writes 1 for off, and 1 == 0 gives false
        // here, while the default 0 turns vibration on for a new account.
        bool on = LoadU16(Keys.m_szSaveVibration, 0) == 0;
        Sys.m_flagVibration = on;
        EventHub.Current.Publish(new PlayerEvents.VibrationSwitched(on));
        return on;
    }

    public bool LoadUnit() => Sys.m_flagUSAUnit = LoadFlag01(Keys.m_szSaveUnit);
    public bool LoadMapNew() => Sys.m_flagMapNew = LoadFlag01(Keys.m_szSaveMapNew);
    public bool LoadBookNew() => Sys.m_flagBookNew = LoadFlag01(Keys.m_szSaveBookNew);
    /// <summary>
    /// Sys supplies the fallback but is not updated; a caller that wants the stored value in force
    /// has to assign it.
    /// </summary>
    public bool LoadFlagAdBoat() => SecurityPlayerPrefs.GetBool(Keys.m_szFlagAdBoat, Sys.m_wflagAdBoat);
    public bool LoadLureEffect() => SecurityPlayerPrefs.GetBool(Keys.m_szLureEffect, Sys.m_wLureEffect);
    public bool LoadAttackEffect() => SecurityPlayerPrefs.GetBool(Keys.m_szAttackEffect, Sys.m_wAttackEffect);

    public void SaveTutorial()
    {
        // Goes out on each save made while the flag is set, and before the flag reaches the store.
        if (Sys.m_flagTutorial) EventHub.Current.Publish(new PlayerEvents.TutorialCompleted());
        SaveFlag01(Keys.m_szSaveTutorial, Sys.m_flagTutorial);
    }

    public void SaveVibration() => SecurityPlayerPrefs.SetInt(Keys.m_szSaveVibration, Sys.m_flagVibration ? 0 : 1);
    public void SaveUnit() => SaveFlag01(Keys.m_szSaveUnit, Sys.m_flagUSAUnit);
    public void SaveBookNew() => SaveFlag01(Keys.m_szSaveBookNew, Sys.m_flagBookNew);
    public void SaveMapNew() => SaveFlag01(Keys.m_szSaveMapNew, Sys.m_flagMapNew);
    public void SaveFlagAdBoat() => SecurityPlayerPrefs.SetBool(Keys.m_szFlagAdBoat, Sys.m_wflagAdBoat);
    public void SaveLureEffect() => SecurityPlayerPrefs.SetBool(Keys.m_szLureEffect, Sys.m_wLureEffect);
    public void SaveAttackEffect() => SecurityPlayerPrefs.SetBool(Keys.m_szAttackEffect, Sys.m_wAttackEffect);
}
