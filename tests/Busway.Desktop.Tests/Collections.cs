namespace Busway.Desktop.Tests;

/// <summary>Tests that run the game's scenes share its statics, so they run one at a time.</summary>
[CollectionDefinition("Game statics", DisableParallelization = true)]
public sealed class GameStaticsCollection;
