using System.Reflection;

namespace Giantstep.Game;

/// <summary>
/// The game's process-wide statics (published instances, global event state) survive scene loads on
/// purpose. Tests start each case from a clean slate through <see cref="Reset"/>, which calls every
/// <c>static void ResetStatics()</c> declared by a type of this assembly.
/// </summary>
public static class GameStatics
{
    private static readonly MethodInfo[] Resetters = typeof(GameStatics).Assembly.GetTypes()
        .Select(t => t.GetMethod("ResetStatics", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes))
        .Where(m => m != null && m.ReturnType == typeof(void))
        .ToArray()!;

    public static void Reset()
    {
        foreach (var m in Resetters) m.Invoke(null, null);
    }
}
