using System.Diagnostics;
using System.Text;
using Tarn.Platform;

namespace Tarn.Desktop.Tests;

/// <summary>
/// The real game process, playing on its own, killed at random moments (often in the middle of
/// a save) and started again over the same data folder: what it had saved must survive.
/// </summary>
public sealed class SaveSurvivesKillsTests : IDisposable
{
    private const int Kills = 20;
    private const int ShortestRunMs = 300;
    private const int LongestRunMs = 1600;

    private readonly string _folder = Directory.CreateTempSubdirectory("tarn-kills-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Level_and_balances_never_go_back_past_the_last_completed_save_however_the_game_is_killed()
    {
        var random = new System.Random(10);
        Progress? lastSaved = null;
        for (int kill = 0; kill < Kills; kill++)
        {
            RunAndKill(seed: kill, afterMs: random.Next(ShortestRunMs, LongestRunMs));

            Progress? saved = ReadSave();
            if (lastSaved is { } before)
            {
                Assert.True(saved is not null, $"After kill {kill + 1} no save could be read: the game would start fresh.");
                Assert.True(saved.Value.Level >= before.Level, $"After kill {kill + 1} the level went from {before.Level} back to {saved.Value.Level}.");
                Assert.False(saved.Value.Gold < before.Gold, $"After kill {kill + 1} the gold went from {before.Gold} back to {saved.Value.Gold}.");
                Assert.True(saved.Value.Diamonds >= before.Diamonds, $"After kill {kill + 1} the diamonds went from {before.Diamonds} back to {saved.Value.Diamonds}.");
            }

            lastSaved = saved ?? lastSaved;
        }

        Assert.True(lastSaved is { Level: > 2 }, "The runs should have won a few stages between them.");
        Assert.Empty(Directory.GetFiles(_folder, "*.unreadable*"));

        // A run left to finish starts where the last kill left the save.
        var finished = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "30", "--data-dir", _folder]);
        Assert.Equal(0, finished.ExitCode);
        Assert.Contains($"\"level\": ", finished.Output);
        Assert.True(ReadSave()!.Value.Level >= lastSaved!.Value.Level);
    }

    private void RunAndKill(int seed, int afterMs)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Tarn.Desktop.dll");
        string dotnet = Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in new[] { dll, "--headless", "--autoplay", "--frames", "10000000", "--seed", seed.ToString(), "--data-dir", _folder })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Nobody reads the game's lines; drain them so the pipes never fill and stall it.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Thread.Sleep(afterMs);
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    /// <summary>What the next start will load: the save, or its backup when the save is missing.</summary>
    private Progress? ReadSave()
    {
        byte[]? key = ReadFile(DeviceIdentity.FileName);
        foreach (string name in new[] { SaveGameManager.MANDATORY_SAVE_NAME, SaveGameManager.BackupName(SaveGameManager.MANDATORY_SAVE_NAME) })
        {
            if (key is null || ReadFile(name) is not { } bytes)
                continue;
            SaveScrambler.Apply(bytes, key);
            var map = SaveJson.Deserialize<SaveKeyedMap>(Encoding.UTF8.GetString(bytes))!;
            Assert.True(map.IsWellFormed() && map.HasValidCheck(), $"The save file {name} is damaged.");
            // Read as plain JSON: the record's own constructor needs a running game.
            using var record = System.Text.Json.JsonDocument.Parse(map.Find(typeof(DataSave).FullName!));
            var fields = record.RootElement;
            return new Progress(
                fields.GetProperty("_level").GetInt32(),
                SaveJson.Deserialize<BigInteger>(fields.GetProperty("_softCurrency").GetRawText()),
                fields.GetProperty("_hardCurrency").GetInt32());
        }

        return null;
    }

    private byte[]? ReadFile(string name)
    {
        string path = Path.Combine(_folder, name);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    private readonly record struct Progress(int Level, BigInteger Gold, int Diamonds);
}
