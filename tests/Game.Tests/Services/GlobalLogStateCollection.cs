namespace TinKnight.Game.Tests;

/// <summary>
/// Tests that change the logger's global switch or count its lines run alone: other tests log in
/// parallel and would see (or cause) the changes.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalLogStateCollection
{
    public const string Name = "Global log state";
}
