using Engine.Hosting;

namespace Engine.Tests;

/// <summary>A headless engine for media tests, with helpers to read its log and to fail on reactive errors.</summary>
internal sealed class MediaHost : IDisposable
{
    public MediaHost(string? resourceRoot = null, NullAudioBackend? audio = null)
    {
        Audio = audio ?? new NullAudioBackend();
        // engine tests stand apart from the game's resources (its audio configuration would be loaded otherwise)
        Host = new HeadlessHost(new HostOptions { ResourceRoot = resourceRoot ?? EmptyResources, Audio = Audio, InMemoryPrefs = true });
    }

    static readonly string EmptyResources = Directory.CreateDirectory(
        Path.Combine(Path.GetTempPath(), "tq-empty-resources-" + Environment.ProcessId)).FullName;

    public HeadlessHost Host { get; }
    public NullAudioBackend Audio { get; }
    public EngineContext Ctx => Host.Context;
    public AudioManager AudioManager => Ctx.Services.Get<AudioManager>()!;

    public void Frames(int n) => Host.RunFrames(n);
    public void Seconds(double s) => Host.RunSeconds(s);

    public IEnumerable<string> Warnings =>
        Ctx.LogEntries.Snapshot().Where(e => e.Level != LogLevel.Verbose).Select(e => e.Message);

    public int CountLog(string fragment) => Warnings.Count(m => m.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Subscriber exceptions fail the test that caused them.</summary>
    public void Dispose()
    {
        var errors = ReactiveSystem.Of(Ctx).UnhandledExceptions.ToArray();
        Host.Dispose();
        if (errors.Length > 0) throw new AggregateException("reactive subscribers threw", errors);
    }
}
