namespace Tarn;

/// <summary>The boss stages (every fifth) by number; row 0 serves every boss stage without a row.</summary>
public sealed class StageBossConfig : StageTable<StageBossConfig>
{
    protected override void CheckRow(TableObject row, DataStage stage)
    {
        if (!stage.HasBoss())
            throw row.Fault("a boss stage must list a boss");
    }
}
