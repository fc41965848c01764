namespace Giantstep.Game.Ui;

/// <summary>
/// A panel that takes the place of others when it opens: they are switched off, so the two never stand on top of
/// each other (level 3's quiz follows its lesson board, which has been read by then).
/// </summary>
public sealed class ReplacesPanels : Component
{
    public SceneObject[] panels = [];

    protected override void OnEnabled()
    {
        foreach (var p in panels)
            if (Exists(p)) p.SetActive(false);
    }
}
