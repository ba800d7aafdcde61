namespace Engine;

/// <summary>The clocks of the current engine. Scaled time stands still at a time scale of 0.</summary>
public static class Time
{
    private static TimeState S => EngineContext.Current.TimeState;

    /// <summary>Scaled seconds since start; constant within a frame.</summary>
    public static float GameTime => (float)S.Time;
    public static double GameTimeAsDouble => S.Time;
    /// <summary>Scaled seconds of this frame (the fixed step inside fixed-step hooks).</summary>
    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;
    public static float UnscaledTime => (float)S.UnscaledTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0 ? 0 : value;
    }
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = Math.Max(0.001f, value); }
    public static float FixedTime => (float)S.FixedTime;
    public static int FrameCount => (int)S.FrameCount;
    /// <summary>Real seconds since the engine started, uncapped and unscaled.</summary>
    public static float RealtimeSinceStartup => (float)S.Realtime;
}
