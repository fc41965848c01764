using Giantstep.Game.Frontend;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;

namespace Giantstep.Game.World.Chases;

/// <summary>
/// The school watcher of "Don't Turn Your Back": she walks her round and comes after a player who has turned
/// away from her within <see cref="x"/> (7 on level 4, 5 elsewhere), and catches one within 2 who still faces
/// away. A catch fails the level and stops time 4 s later.
/// </summary>
public sealed class teachercaught : SchoolWatcher
{
    public SceneObject? playe;
    public SceneObject? Sound1, sound2;
    public int level;
    public int x;

    private Wait? _freezeWait;

    protected override void OnStart()
    {
        TakeOwnParts();
        StartRoutine(GotoNextPoint());
        go = true;
    }

    protected override void OnFrame()
    {
        level = Runtime.Platform.Preferences.GetInt(LevelProgress.Key);
        x = level == 4 ? 7 : 5;
        if (!this.Has(mplayer, nameof(mplayer))) return;

        var me = Transform.Position;
        var player = mplayer.Transform;
        var d = Vector3.Distance(me, player.Position);
        var f = Vector3.Dot(Mathx.SafeNormalize(player.Position - me), player.Forward);

        if (f > 0.8f && d < 2f)
        {
            if (Exists(anim)) anim!.SetTrigger("talk");
            TurnToward(player.Position);
            if (GameManager.Instance is { } gm && Exists(gm)) gm.onFail();
            this.SetActive(fAILSOUND, false, nameof(fAILSOUND));
            StartRoutine(timescale0());
            this.SetActive(Sound1, true, nameof(Sound1));
            this.SetActive(sound2, false, nameof(sound2));
            if (Exists(agent)) agent!.Enabled = false;
            a = true;
            return;
        }

        // Chasing needs both on the ground: the sum of the heights stays below 3.
        if (d < x && d > 2f && f > 0.8f && me.Y + player.Position.Y < 3f)
        {
            MoveToward(player.Position);
            TurnToward(player.Position);
            if (!a)
            {
                this.SetActive(Sound1, false, nameof(Sound1));
                this.SetActive(sound2, true, nameof(sound2));
            }
        }
        else
        {
            this.SetActive(Sound1, true, nameof(Sound1));
            this.SetActive(sound2, false, nameof(sound2));
            PatrolWhenDue();
        }
        WriteWalk();
    }

    public IEnumerator timescale0()
    {
        yield return _freezeWait ??= Wait.Seconds(4f);
        Runtime.Time.Scale = 0f;
    }
}
