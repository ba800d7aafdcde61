using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Data;

/// <summary>A headless engine with the shipped tables loaded; one data folder that a second engine can reopen.</summary>
public sealed class DataHost : IDisposable
{
    public HeadlessHost Host { get; private set; }
    public string Folder { get; }
    private readonly bool _ownsFolder;

    public DataHost(string? folder = null)
    {
        _ownsFolder = folder == null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "tidequest-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = Start();
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new HostOptions { DataFolder = Folder });
        host.Context.MakeCurrent();
        BF_Table.Instance.Init();
        return host;
    }

    /// <summary>Ends this engine and starts a new one on the same data folder (the next run of the game).</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Start();
    }

    public PlayerViewModel NewModel() => new(PlayerBundleV1.GenerateNew());

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsFolder)
        {
            try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
