using Tarn.Platform;

namespace Tarn.Desktop.Services;

/// <summary>Builds the services of a desktop run: files in the data folder, the real clock and network.</summary>
internal static class DesktopServices
{
    /// <exception cref="DataFolderException">The data folder cannot be made or is not a folder.</exception>
    public static GameServices Create(string dataFolder, IAssets assets, int seed, IAudio audio, ILog log, IClipboard? clipboard = null)
    {
        var storage = OpenDataFolder(dataFolder);
        var mainThread = new MainThreadQueue();
        string deviceId = DeviceIdentity.LoadOrCreate(storage, log, out bool madeNow);
        return new GameServices
        {
            Audio = audio,
            Haptics = new NoHaptics(),
            Storage = storage,
            Clock = new SystemClock(),
            Network = new HttpNetwork(mainThread),
            Random = new SeededRandom(seed),
            Log = log,
            Assets = assets,
            MainThread = mainThread,
            // Saves are written off the main thread, so a slow disk never holds up a frame.
            FileWriter = new BackgroundFileWriter(),
            DeviceId = deviceId,
            DeviceIdIsNew = madeNow,
            Clipboard = clipboard ?? new MemoryClipboard(),
        };
    }

    private static FileStorage OpenDataFolder(string dataFolder)
    {
        try
        {
            return new FileStorage(dataFolder);
        }
        catch (Exception error) when (StorageFailure.IsStorageError(error) || error is ArgumentException or NotSupportedException)
        {
            throw new DataFolderException(dataFolder, error);
        }
    }
}
