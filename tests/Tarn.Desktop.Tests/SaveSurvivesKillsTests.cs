using System.Diagnostics;
using System.Text;
using Tarn.Platform;

namespace Tarn.Desktop.Tests;

/// <summary>
/// The real game process, playing on its own, killed at random moments (often in the middle of
/// a save) and started again over the same data folder: each start must load exactly what the
/// last run had completed saving, never an older state and never a fresh start.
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
            List<string> log = RunAndKill(seed: kill, afterMs: random.Next(ShortestRunMs, LongestRunMs));

            // The run started from exactly what the last one had completed saving (a kill before
            // the load leaves nothing to compare, and the files as they were).
            string expected = DataSaveManager.LoadedLine + " " + (lastSaved ?? Progress.Fresh).ToLogText();
            if (log.Find(line => line.Contains(DataSaveManager.LoadedLine, StringComparison.Ordinal)) is { } loaded)
                Assert.True(loaded.EndsWith(expected, StringComparison.Ordinal), $"Run {kill + 1}: {loaded}; the last completed save held {expected}.");

            Progress? saved = ReadSave();
            if (lastSaved is { } before)
            {
                Assert.True(saved is not null, $"After kill {kill + 1} no save could be read: the game would start fresh.");
                Assert.True(saved.Value.Level >= before.Level, $"After kill {kill + 1} the level went from {before.Level} back to {saved.Value.Level}.");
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

    /// <summary>Runs the game for <paramref name="afterMs"/> and kills it; returns the lines it logged.</summary>
    private List<string> RunAndKill(int seed, int afterMs)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Tarn.Desktop.dll");
        string dotnet = Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in new[] { dll, "--headless", "--autoplay", "--frames", "10000000", "--seed", seed.ToString(), "--data-dir", _folder })
            start.ArgumentList.Add(argument);
        var log = new List<string>();
        using var process = Process.Start(start)!;
        // The pipes are drained as the game writes, so they never fill and stall it.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, line) =>
        {
            lock (log)
            {
                if (line.Data is not null)
                    log.Add(line.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Thread.Sleep(afterMs);
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        lock (log)
            return new List<string>(log);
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

    private readonly record struct Progress(int Level, BigInteger Gold, int Diamonds)
    {
        public static readonly Progress Fresh = new(1, new BigInteger(0L), 0);

        /// <summary>As the game logs what it loaded.</summary>
        public string ToLogText() => $"level {Level}, gold {Gold}, diamonds {Diamonds}";
    }
}
