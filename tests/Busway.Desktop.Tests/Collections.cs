namespace Busway.Desktop.Tests;

/// <summary>Window runs one at a time, so the machine's cores are not all taken by Xvfb and GL at once.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;

/// <summary>Tests of process-wide state (the crash report's target), run alone.</summary>
[CollectionDefinition("Process", DisableParallelization = true)]
public sealed class ProcessCollection;
