namespace Busway.Desktop.Tests;

/// <summary>
/// The short window runs one at a time, so the machine's cores are not all taken by Xvfb and GL at once; the
/// headless tests, the text walk and the hotel run go beside them.
/// </summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection;

/// <summary>Tests of process-wide state (the crash report's target), run alone.</summary>
[CollectionDefinition("Process", DisableParallelization = true)]
public sealed class ProcessCollection;

/// <summary>
/// The text walk's windows (one per language, at once) beside the one-at-a-time window tests: in line behind
/// them it alone would make the suite twice as long.
/// </summary>
[CollectionDefinition("Text walk")]
public sealed class TextWalkCollection;
