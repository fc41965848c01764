namespace Giantstep.Game.Frontend;

/// <summary>Loads a configured scene when pressed; holding the back key quits.</summary>
public sealed class MenuButton : Component
{
    public string SceneName = "";

    protected override void OnFrame()
    {
        if (Runtime.Input.GetKey(Key.Escape)) Runtime.Platform.Application.Quit();
    }

    public void ButtonClick() => Runtime.Scenes.Load(SceneName);
}
