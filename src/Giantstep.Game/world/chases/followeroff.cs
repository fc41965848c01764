/*
 * Volume callbacks only show or hide the call button; the level is won through policesound, which
 * swaps the music for the siren and starts pedorunn. That routine spreads the rest over three
 * waits of 3 s, so success is reported about 9 s after the call. The scene objects are switched
 * through helpers that take the field's name.
 */
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Animation;

namespace Giantstep.Game.World.Chases;

/// <summary>
/// The bench of "The Follower": standing there offers "Call police"; the siren sends the follower running, the
/// clock stops, the giant dances, the moral shows and the level is won.
/// </summary>
public sealed class followeroff : Component
{
    public SceneObject? policebtn, policesoundobj, gameplaymusic, pedosit, pedorun, myplayer, moral;

    protected override void OnVolumeEnter(Host.Physics.Collider other)
    {
        // The tag test keeps other colliders, such as a passing character, from bringing up the
        // button.
        if (Exists(other) && other.Object.Tag == "Player") this.SetActive(policebtn, true, nameof(policebtn));
    }

    protected override void OnVolumeExit(Host.Physics.Collider other)
    {
        if (Exists(other) && other.Object.Tag == "Player") this.SetActive(policebtn, false, nameof(policebtn));
    }

    public void policesound()
    {
        this.SetActive(gameplaymusic, false, nameof(gameplaymusic));
        this.SetActive(policesoundobj, true, nameof(policesoundobj));
        StartRoutine(pedorunn());
        this.SetActive(policebtn, false, nameof(policebtn));
    }

    public IEnumerator pedorunn()
    {
        yield return Wait.Seconds(3f);
        this.SetActive(pedosit, false, nameof(pedosit));
        this.SetActive(pedorun, true, nameof(pedorun));
        // Two waits, 6 s in all, still lie ahead of the win, and the level timer is off for them.
        if (LevelManager.instance is { } lm && Exists(lm)) lm.UseTimer = false;
        yield return Wait.Seconds(3f);
        // A missing player or animator costs only the dance; the moral and the win still follow.
        if (this.Has(myplayer, nameof(myplayer)))
        {
            var animator = myplayer.GetComponent<Animator>();
            if (animator != null) animator.Play("SkiDanceLoop");
            else Runtime.Log.Once(LogLevel.Warning, $"{myplayer.Name}: no state machine to dance");
        }
        yield return Wait.Seconds(3f);
        this.SetActive(moral, true, nameof(moral));
        if (GameManager.Instance is { } gm && Exists(gm)) gm.onSuccess();
    }
}
