namespace Tarn.Tests.Foundation;

public sealed class CoinRecord
{
    public int coins;
    public string name = "";
}

/// <summary>A save participant that remembers the texts it was handed.</summary>
public sealed class CoinParticipant : SaveBase<CoinRecord>
{
    public CoinParticipant(string key) => nameSave = key;

    public List<string> Received { get; } = new();

    public override void SetData(string data)
    {
        Received.Add(data);
        base.SetData(data);
    }
}
