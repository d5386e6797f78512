namespace Tarn;

/// <summary>Shared shape of the two stage tables: rows of <see cref="DataStage"/> by stage number.</summary>
public abstract class StageTable<TSelf> : ConfigTable<TSelf> where TSelf : StageTable<TSelf>, new()
{
    public OrderedDictionary<int, DataStage> stages = new();

    public DataStage? GetData(int stage) => stages.GetValueOrDefault(stage);

    protected override void Read(TableObject table) =>
        table.Rows(nameof(stages), stages, static row => row.KeyAsNumber(), row =>
        {
            var stage = new DataStage();
            stage.ReadFields(row);
            CheckRow(row, stage);
            return stage;
        });

    /// <summary>A rule that this table's rows must keep, beyond the shape of a stage.</summary>
    protected virtual void CheckRow(TableObject row, DataStage stage)
    {
    }
}
