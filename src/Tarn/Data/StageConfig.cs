namespace Tarn;

/// <summary>
/// The ordinary stages by number. Stages without a row of their own fall back to row 0 or to
/// the row of their last digit.
/// </summary>
public sealed class StageConfig : StageTable<StageConfig>
{
}
