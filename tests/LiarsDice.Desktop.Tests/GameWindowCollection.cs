namespace LiarsDice.Desktop.Tests;

/// <summary>
/// Tests that run the game in a window take turns: a software rasteriser uses every core, and
/// two games drawing at once would each run at half their pace.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameWindowCollection
{
    public const string Name = "game window";
}
