namespace Busway.Game.Objectives;

/// <summary>What leaving and entering the bus share.</summary>
internal static class OnFoot
{
    /// <summary>The entry for bus 1 … 4, or null for any other number.</summary>
    public static T? ByBus<T>(int bus, T? one, T? two, T? three, T? four) where T : class => bus switch
    {
        1 => one,
        2 => two,
        3 => three,
        4 => four,
        _ => null,
    };
}
