using Giantstep.Game.Frontend;

namespace Giantstep.Game.World.Variants;

/// <summary>Shows one of three house sets by the chosen level: school for 1–4, town for 5–8, hospital for 9–12.</summary>
public sealed class changehouse : Component
{
    public SceneObject[] houses = [];

    protected override void OnStart()
    {
        var n = Runtime.Platform.Preferences.GetInt(LevelProgress.Key);
        var chosen = n switch { >= 1 and <= 4 => 0, >= 5 and <= 8 => 1, >= 9 and <= 12 => 2, _ => -1 };
        // Any other level leaves the sets as the scene saved them.
        if (chosen < 0) return;
        var sets = houses ?? [];
        for (var i = 0; i < 3; i++)
        {
            if (i < sets.Length && Exists(sets[i])) sets[i].SetActive(i == chosen);
            else Runtime.Log.Once(LogLevel.Warning, $"{Name}: house set {i + 1} is missing");
        }
    }
}
