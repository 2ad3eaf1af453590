using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Play;

/// <summary>Marks the level mode as soon as its object exists. Placed in no scene (see docs/names.md).</summary>
public sealed class Formode : Behaviour
{
    protected override void OnCreate() => Settings.SetInt(StoredKeys.SelectedMode, 2);
}
