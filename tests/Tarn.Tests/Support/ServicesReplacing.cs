using Tarn.Platform;

namespace Tarn.Tests;

/// <summary>A game's services with a storage or file writer of the test's own in place of the game's.</summary>
internal static class ServicesReplacing
{
    public static GameServices With(this GameServices services, IStorage? storage = null, IFileWriter? writer = null) => new()
    {
        Audio = services.Audio,
        Haptics = services.Haptics,
        Storage = storage ?? services.Storage,
        Clock = services.Clock,
        Network = services.Network,
        Random = services.Random,
        Log = services.Log,
        Assets = services.Assets,
        MainThread = services.MainThread,
        Clipboard = services.Clipboard,
        DeviceId = services.DeviceId,
        FileWriter = writer ?? services.FileWriter,
    };
}
