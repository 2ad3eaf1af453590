using Busway.Desktop.Input;
using Busway.Engine;
using Raylib_cs;

namespace Busway.Desktop.Hosting;

/// <summary>The window layer's own rumble call, where it has one; once it says it has none, rumble is skipped.</summary>
public sealed class RaylibMotors(Log log) : IPadMotors
{
    bool works = true;

    public void Play(float heavy, float light, float seconds)
    {
        if (!works || !Raylib.IsGamepadAvailable(0)) return;
        Raylib.SetGamepadVibration(0, heavy, light, seconds);
        if (!RaylibLog.NoVibration) return;
        works = false;
        log.Info("pads: the window layer of this build cannot rumble a pad; rumble is skipped from now on");
    }

    public void Dispose() { }
}
