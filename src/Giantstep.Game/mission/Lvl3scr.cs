/*
 * Runs one coroutine from the object's start: after the introduction it stops the teacher's
 * animation, activates the quiz object and enables the camera's cutscene component, passing over
 * whichever of the three references is missing.
 */
namespace Giantstep.Game.Mission;

/// <summary>Opens the quiz level after the teacher's 12 s introduction.</summary>
public sealed class Lvl3scr : Component
{
    public const float IntroSeconds = 12f;

    public SceneObject? quizgame;
    public SceneObject? teacher;
    public SceneObject? cam;

    protected override void OnStart() => StartRoutine(startg());

    public IEnumerator startg()
    {
        yield return Wait.Seconds(IntroSeconds);
        if (Exists(teacher)) WorldOps.StopAnimating(teacher);
        if (Exists(quizgame)) quizgame.SetActive(true);
        if (Exists(cam)) WorldOps.EnableComponentNamed(cam, "LevelStartCutscene");
    }
}
