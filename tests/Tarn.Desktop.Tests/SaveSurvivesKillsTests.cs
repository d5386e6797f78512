using System.Diagnostics;
using System.Text;
using Tarn.Platform;
using Xunit.Abstractions;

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
    private readonly ITestOutputHelper _output;

    public SaveSurvivesKillsTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Level_and_balances_never_go_back_past_the_last_completed_save_however_the_game_is_killed()
    {
        var random = new System.Random(10);
        Progress? lastSaved = null;
        int killsInWrites = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            // Every other kill waits for a save to begin writing and strikes at once.
            bool duringSave = kill % 2 == 1;
            List<string> log = RunAndKill(seed: kill, afterMs: random.Next(ShortestRunMs, LongestRunMs), duringSave);
            if (File.Exists(Path.Combine(_folder, SaveGameManager.TemporaryName(SaveGameManager.MANDATORY_SAVE_NAME))))
                killsInWrites++;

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
        _output.WriteLine($"{Kills} kills, {killsInWrites} of them while a save was being written; reached stage {lastSaved!.Value.Level}.");
        Assert.True(killsInWrites > 0, "No kill landed while a save was being written.");

        Assert.Empty(Directory.GetFiles(_folder, "*.unreadable*"));

        // A run left to finish starts where the last kill left the save.
        var finished = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "30", "--data-dir", _folder]);
        Assert.Equal(0, finished.ExitCode);
        Assert.Contains($"\"level\": ", finished.Output);
        Assert.True(ReadSave()!.Value.Level >= lastSaved!.Value.Level);
    }

    /// <summary>
    /// Runs the game and kills it after <paramref name="afterMs"/>, or, <paramref name="duringSave"/>,
    /// the moment a save's temporary file appears (within the same time); returns the lines it logged.
    /// </summary>
    private List<string> RunAndKill(int seed, int afterMs, bool duringSave)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Tarn.Desktop.dll");
        string dotnet = Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in new[] { dll, "--headless", "--autoplay", "--frames", "10000000", "--seed", seed.ToString(), "--data-dir", _folder })
            start.ArgumentList.Add(argument);
        // A temporary file left by the last kill is of no use to the game (it writes a new one);
        // it goes, so that one seen now is this run's.
        string temporary = Path.Combine(_folder, SaveGameManager.TemporaryName(SaveGameManager.MANDATORY_SAVE_NAME));
        File.Delete(temporary);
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
        var deadline = Stopwatch.StartNew();
        if (duringSave)
        {
            // The temporary file lives for the write, the flush and the renames: a millisecond or so.
            while (!File.Exists(temporary) && deadline.ElapsedMilliseconds < LongestRunMs * 2)
                Thread.SpinWait(20);

        }
        else
        {
            Thread.Sleep(afterMs);
        }

        // The game is one process: no time is lost looking for children.
        process.Kill();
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
