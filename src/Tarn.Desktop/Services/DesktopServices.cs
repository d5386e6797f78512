using Tarn.Platform;

namespace Tarn.Desktop.Services;

/// <summary>Builds the services of a desktop run: files in the data folder, the real clock and network.</summary>
internal static class DesktopServices
{
    public static GameServices Create(string dataFolder, string contentFolder, int seed, IAudio audio, ILog log)
    {
        var storage = new FileStorage(dataFolder);
        var mainThread = new MainThreadQueue();
        return new GameServices
        {
            Audio = audio,
            Haptics = new NoHaptics(),
            Storage = storage,
            Clock = new SystemClock(),
            Network = new HttpNetwork(mainThread),
            Random = new SeededRandom(seed),
            Log = log,
            Assets = new ContentAssets(contentFolder),
            MainThread = mainThread,
            DeviceId = DeviceIdentity.LoadOrCreate(storage),
        };
    }
}
