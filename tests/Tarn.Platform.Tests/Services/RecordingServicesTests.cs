namespace Tarn.Platform.Tests.Services;

public sealed class RecordingServicesTests
{
    [Fact]
    public void Muted_audio_and_haptics_record_nothing()
    {
        var audio = new RecordingAudio();
        var haptics = new RecordingHaptics();
        audio.Play("Shot");
        haptics.Light();
        audio.Muted = haptics.Muted = true;
        audio.Play("Victory");
        haptics.Medium();
        // Sounds played while muted are dropped, not held back: unmuting does not bring "Victory"
        // into the list, and later plays are recorded again.
        audio.Muted = false;
        audio.Play("Shot");

        Assert.Equal(new[] { "Shot", "Shot" }, audio.Played);
        Assert.Equal(2, audio.CountOf("Shot"));
        Assert.Equal(new[] { HapticPulse.Light }, haptics.Pulses);
    }

    [Fact]
    public void Memory_log_keeps_levels_and_matches_whole_lines()
    {
        var log = new MemoryLog();
        log.Info("_gameState PLAYING");
        log.Error("broken");

        Assert.True(log.Contains("_gameState PLAYING"));
        // Part of a line is not a match; the full text is needed.
        Assert.False(log.Contains("_gameState"));
        Assert.Equal(LogLevel.Error, log.Lines[1].Level);
    }
}
