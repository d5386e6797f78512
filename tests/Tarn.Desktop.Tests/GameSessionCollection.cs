namespace Tarn.Desktop.Tests;

/// <summary>Tests that run the game in this process share its runtime (services, launch options), so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class GameSessionCollection
{
    public const string Name = "Game sessions in this process";
}
