namespace Game.Platform;

/// <summary>Vibration patterns. Minimal so far: the on/off switch the player model sets.</summary>
public static class BF_Vibration
{
    public static bool isActiveVibration = true;

    /// <summary>Sets the in-memory switch that gates every pattern; stores nothing.</summary>
    public static void SaveOnOff(bool isActive) => isActiveVibration = isActive;

    /// <summary>Stops any running vibration (the desktop has no vibrator; nothing runs).</summary>
    public static void Cancel() => Vibrator.Cancel();
}

/// <summary>The device vibrator wrapper. Minimal so far: the active flag.</summary>
public static class Vibrator
{
    public static bool IsActive { get; set; }

    public static int CancelCount { get; private set; }
    public static void Cancel() => CancelCount++;
}
