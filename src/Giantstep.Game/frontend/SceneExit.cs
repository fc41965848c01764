namespace Giantstep.Game.Frontend;

/// <summary>The back key, once per press, goes to the school levels' menu.</summary>
public sealed class SceneExit : Component
{
    protected override void OnFrame()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape)) Runtime.Scenes.Load("SchoolSceneMenu");
    }
}
