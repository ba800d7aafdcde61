namespace Game;

/// <summary>
/// The platform facade. Minimal so far: only the hooks the player model calls (analytics and achievements are
/// empty in this build). The platform subsystem completes this class.
/// </summary>
public class TQPlatform : Singleton<TQPlatform>
{
    public void AnalyticsLevelUp(int level) { }
    public void ReportProgress(string achievementId, double progress, Action<bool>? callback) { }
    public void FBAppEvent_SpentCredits(string value) { }
    public void FBAppEvent_CompletedTutorial() { }
}
