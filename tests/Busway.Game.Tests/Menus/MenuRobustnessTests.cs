/*
 * Puts each listed menu script on an empty object and calls its own public methods by reflection,
 * to check that missing scene data ends in log lines and not in exceptions. What a call throws is
 * collected by method name; what goes wrong later, while the host steps, is looked for in the log.
 */
using System.Collections;
using System.Reflection;
using Busway.Engine;
using Busway.Game.Menus;

namespace Busway.Game.Tests.Menus;

public class MenuRobustnessTests
{
    /// <summary>
    /// A menu script on a bare object, none of its scene data set: every operation a control can call
    /// runs, each missing piece is logged and skipped, and nothing throws.
    /// </summary>
    [Theory]
    [InlineData(typeof(SplashController))]
    [InlineData(typeof(LoadingScreen))]
    [InlineData(typeof(loadingscreen1))]
    [InlineData(typeof(Loadingearlynot))]
    [InlineData(typeof(tap_to_con))]
    [InlineData(typeof(Handling))]
    [InlineData(typeof(MainMenuScriptNew))]
    [InlineData(typeof(MainMenuAnimationScript))]
    [InlineData(typeof(Rating))]
    [InlineData(typeof(RateUS))]
    [InlineData(typeof(MoreGames))]
    [InlineData(typeof(ModeSelectionScript))]
    [InlineData(typeof(EnvironmentHandler))]
    [InlineData(typeof(LevelSelectionScript))]
    [InlineData(typeof(LevelSelectionScriptScroll))]
    [InlineData(typeof(BusSelectionScriptNew))]
    public void A_script_without_its_scene_data_logs_and_never_throws(Type type)
    {
        using var host = MenuTestKit.Host();
        Behaviour script = null!;
        // The script type is known only at run time, so the generic Add has to be closed over it
        // by reflection.
        var add = typeof(SceneObject).GetMethod(nameof(SceneObject.Add))!.MakeGenericMethod(type);
        host.Build(s => script = (Behaviour)add.Invoke(s.Create("Bare"), [null])!);
        host.Step(3);
        var thrown = new List<string>();
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            // Leaves out property and event accessors, which reflection lists as methods too.
            if (m.IsSpecialName) continue;
            var ps = m.GetParameters();
            // No parameters gives an empty list, one int gets 2, and one string gets a scene name
            // that does not exist. Null marks a method with other parameters, which is skipped.
            object?[]? args = ps.Length == 0 ? [] : ps.Length > 1 ? null
                : ps[0].ParameterType == typeof(int) ? [2] : ps[0].ParameterType == typeof(string) ? ["NoSuchScene"] : null;
            if (args == null) continue;
            try
            {
                // Invoking an iterator method runs none of its body, so the routine must be
                // started to be tested. An earlier call may have switched the object off, hence
                // the check.
                if (m.Invoke(script, args) is IEnumerator routine && script.SceneObject.ActiveInHierarchy) script.StartSequence(routine);
            }
            catch (TargetInvocationException e) { thrown.Add(m.Name + ": " + e.InnerException!.GetType().Name); }
            host.Step(2);
        }
        // Gives started sequences time to get past their waits before the log is read.
        host.Advance(6f);
        Assert.Empty(thrown);
        Assert.DoesNotContain(host.LogLines, l => l.Text.Contains(" failed"));
    }
}
