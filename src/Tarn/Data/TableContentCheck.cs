using Tarn.Platform;

namespace Tarn;

/// <summary>Before the game starts, every configuration table must be there and read cleanly.</summary>
internal sealed class TableContentCheck : IContentCheck
{
    public void Check(IAssets assets) => ConfigTables.LoadAll(assets);
}
