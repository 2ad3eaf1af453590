namespace Busway.Desktop.Tests;

/// <summary>
/// Window runs one at a time, so the machine's cores are not all taken by Xvfb and GL at once; the headless
/// tests run beside them.
/// </summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection;
