using Giantstep.Game.Frontend;

namespace Giantstep.Game.World;

/// <summary>
/// Switches on the content of the chosen level while the shared level scene wakes: element n − 1 of
/// <see cref="lvls"/> for level n. The other contents are left as the scene saved them.
/// </summary>
public sealed class lvl : Component
{
    public SceneObject[] lvls = [];
    public bool UseMyKey;
    public int key;

    protected override void OnWake()
    {
        var n = UseMyKey ? key : Runtime.Platform.Preferences.GetInt(LevelProgress.Key);
        var contents = lvls ?? [];
        // A number with no content (0 on a fresh install, or past the last level) leaves every content as it is.
        if (n < 1 || n > contents.Length)
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Name}: no level content for level {n}");
            LeaveUnbuilt(n);
            return;
        }
        var content = contents[n - 1];
        if (!UseMyKey) Log(Exists(content) ? content.Name : "");
        if (Exists(content)) content.SetActive(true);
        else
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Name}: the content of level {n} is missing");
            LeaveUnbuilt(n);
        }
    }

    // A chosen level whose content is not built yet would leave the player in an empty world.
    private void LeaveUnbuilt(int n)
    {
        if (!UseMyKey && n >= 1) LevelContent.LeaveForLevelSelect(Runtime, n);
    }
}
