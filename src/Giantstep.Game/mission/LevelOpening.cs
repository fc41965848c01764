namespace Giantstep.Game.Mission;

/// <summary>Shows the chosen creature's model on a level's opening screen; also restarts time after a paused pop-up.</summary>
public sealed class LevelOpening : Component
{
    public SceneObject? SelectButton;
    public SceneObject? Brumm;
    public SceneObject? Tarrok;
    public SceneObject? image;

    protected override void OnStart()
    {
        Runtime.Time.Scale = 1f;
        switch (Runtime.Platform.Preferences.GetInt("PlayerSelect"))
        {
            case 0:
                Show(Brumm, true);
                Show(Tarrok, false);
                break;
            case 1:
                Show(Brumm, false);
                Show(Tarrok, true);
                break;
        }
    }

    private static void Show(SceneObject? model, bool on)
    {
        if (Exists(model)) model.SetActive(on);
    }
}
