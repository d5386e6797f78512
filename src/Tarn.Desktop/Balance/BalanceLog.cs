using System.Globalization;
using System.Text;

namespace Tarn.Desktop.Balance;

/// <summary>
/// What a balance run saw: the stage and the gold at regular moments of play time, and how long
/// each stage held the player. Play time is what a player would sit through: frames of 1/60 s.
/// </summary>
internal sealed class BalanceLog
{
    private readonly List<BalanceSample> _samples = new();
    private readonly List<StageStay> _stays = new();
    private int _stage = -1;
    private double _stageSince;

    public IReadOnlyList<BalanceSample> samples => _samples;

    /// <summary>Each stage the run finished, in order, with the seconds it took.</summary>
    public IReadOnlyList<StageStay> stays => _stays;

    /// <summary>Notes the stage and the gold's power of ten at <paramref name="seconds"/> of play; a new stage ends the stay on the last.</summary>
    public void Record(double seconds, int stage, double goldLog10)
    {
        _samples.Add(new BalanceSample(seconds, stage, goldLog10));
        if (stage == _stage)
            return;
        if (_stage >= 0)
            _stays.Add(new StageStay(_stage, seconds - _stageSince));
        _stage = stage;
        _stageSince = seconds;
    }

    /// <summary>The stage the run is on and how long it has been there at <paramref name="seconds"/>.</summary>
    public StageStay Current(double seconds) => new(_stage, seconds - _stageSince);

    /// <summary>The longest stay, counting the unfinished one at the end of the run.</summary>
    public StageStay Longest(double endSeconds)
    {
        var longest = Current(endSeconds);
        foreach (var stay in _stays)
        {
            if (stay.Seconds > longest.Seconds)
                longest = stay;
        }

        return longest;
    }

    /// <summary>The stage reached at <paramref name="seconds"/> of play (the last sample at or before it).</summary>
    public int StageAt(double seconds)
    {
        int stage = 0;
        foreach (var sample in _samples)
        {
            if (sample.Seconds > seconds)
                break;
            stage = sample.Stage;
        }

        return stage;
    }

    public string ProgressCsv()
    {
        var csv = new StringBuilder("minutes,stage,gold_log10\n");
        foreach (var sample in _samples)
            csv.Append(Number(sample.Seconds / 60)).Append(',').Append(sample.Stage).Append(',').Append(Number(sample.GoldLog10)).Append('\n');
        return csv.ToString();
    }

    public string StagesCsv(double endSeconds)
    {
        var csv = new StringBuilder("stage,seconds,finished\n");
        foreach (var stay in _stays)
            csv.Append(stay.Stage).Append(',').Append(Number(stay.Seconds)).Append(",yes\n");
        var current = Current(endSeconds);
        if (current.Stage >= 0)
            csv.Append(current.Stage).Append(',').Append(Number(current.Seconds)).Append(",no\n");
        return csv.ToString();
    }

    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>The stage and the gold (as its power of ten) at one moment of a balance run.</summary>
internal readonly record struct BalanceSample(double Seconds, int Stage, double GoldLog10);

/// <summary>How long one stage held the player.</summary>
internal readonly record struct StageStay(int Stage, double Seconds);
