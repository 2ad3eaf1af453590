namespace Busway.Desktop.Tests;

/// <summary>Tests that run the game's scenes share its statics, so they run one at a time.</summary>
[CollectionDefinition("Game statics", DisableParallelization = true)]
public sealed class GameStaticsCollection;

/// <summary>Window runs one at a time: parallel xvfb-run -a can pick the same display number.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
