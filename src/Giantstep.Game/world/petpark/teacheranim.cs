using Giantstep.Host.Animation;

namespace Giantstep.Game.World.Petpark;

/// <summary>A character that starts its act 5 s after it appears.</summary>
public sealed class teacheranim : Component
{
    public Animator? anim;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        StartRoutine(playanimm());
    }

    public IEnumerator playanimm()
    {
        yield return Wait.Seconds(5f);
        if (Exists(anim)) anim!.SetTrigger("a");
    }
}
