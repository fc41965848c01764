using Giantstep.Game.Ui;
using Giantstep.Host.Rendering;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Creature;

/// <summary>One playable character of the kit's character-select screen.</summary>
public sealed class PlayerData
{
    public string playerName = "";
    public Template? playerPrefab;
    public SceneObject? characterSelectModel;
    public TextDialogue? description;
    public Texture? guiDescription;
}
