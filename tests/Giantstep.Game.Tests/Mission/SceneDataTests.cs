/*
 * Loads a miniature level from scene JSON and checks that its mission components find one another
 * once they run. The text goes through SceneJsonReader into a TestHost, one frame is stepped, and
 * the test then reads the outcome through the components' static instances and through an object
 * id. Those statics outlive a test, so the constructor resets the game's static state first.
 */
using Giantstep.Game.Frontend;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Scenes;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Mission;

public class SceneDataTests
{
    public SceneDataTests() => GameStatics.Reset();

    // The spine of a level as a scene file writes it: every reference kind the mission components use.
    private const string Scene = """
    {
      "name": "Spine",
      "templates": { "Fader": { "name": "Fader", "components": [ { "type": "ScreenFader" } ] } },
      "objects": [
        { "name": "Audio", "id": "Audio", "components": [ { "type": "AudioSource" }, { "type": "AudioManager", "SoundSource": "@Audio" } ] },
        { "name": "HUD", "id": "HUD", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "TimerDisplay", "children": [ { "name": "TimeText", "id": "TimeText", "components": [ { "type": "Text" } ] } ] },
            { "name": "ObjectiveList", "id": "List", "components": [ { "type": "Dropdown" } ] },
        ] },
        { "name": "PopCanvas", "id": "Pop", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "StartOK", "id": "StartOK", "active": false, "components": [ { "type": "Button" } ] },
        ] },
        { "name": "GameManager", "id": "GM", "tag": "GameManager", "components": [
            { "type": "HUD_PopupManager", "HUD": "@HUD", "PopCanvas": "@Pop", "TimeText": "@TimeText", "ObjectiveList": "@List",
              "StartOKButton": "@StartOK", "faderPrefab": "template:Fader", "AM": "@Audio" },
            { "type": "GameManager", "hudPopupManager": "@GM", "AudioManager": "@Audio", "levelkills": [3, 999] },
        ] },
        { "name": "Purse", "components": [ { "type": "playertexturechange" } ] },
        { "name": "LevelManager", "id": "LM", "tag": "LevelManager", "components": [
            { "type": "LevelManager", "gameManager": "@GM", "hudPopupManager": "@GM", "objectiveManager": "@LM", "AudioManager": "@Audio",
              "LevelDescription": "Wake up", "LDTime": 3, "PlayerStartState": "onFoot", "isTimeTrial": true },
            { "type": "ObjectiveManager", "objectives": [
                { "ObjectiveName": "pad", "ObjectiveDescription": "Reach the pad", "ObjectiveTime": 120 },
                { "ObjectiveName": "gate", "ObjectiveDescription": "Open the gate", "ObjectiveTime": 90 },
            ] },
            { "type": "CutSceneManager" }, { "type": "DialogueManager" },
        ] },
        { "name": "Select", "components": [ { "type": "levelmanager" }, { "type": "Levelmanager2" } ] },
      ],
    }
    """;

    [Fact]
    public void The_mission_components_load_from_scene_data_and_start()
    {
        var h = new TestHost();
        h.LoadScene(SceneJsonReader.ParseScene(Scene, "spine.json"));
        h.Step();

        var lm = LevelManager.instance!;
        Assert.Equal(["Reach the pad", "Open the gate"], lm.AllDescriptions);
        // The LevelManager entry sets no objective name; "pad" is the first entry of the
        // ObjectiveManager on the same object.
        Assert.Equal("pad", lm.ObjectiveName);
        // The first objective lasts 120 s: 120 / 60 gives 2 minutes with 0 seconds over, shown
        // without a padding zero.
        Assert.Equal("2 : 0", h.ById<Giantstep.Host.Ui.Text>("TimeText").Value);
        // The scene text never sets levelManager on the GameManager, so this link has to be made
        // by running code.
        Assert.Same(lm, GameManager.Instance!.levelManager);
        // The scene supplies only faderPrefab; the suffix shows that fader holds an instance made
        // from that template.
        Assert.Equal("Fader (copy)", HUD_PopupManager.Instance!.fader!.Object.Name);
        Assert.NotNull(AudioManager.instance);
        Assert.NotNull(playertexturechange.instance);
        Assert.IsType<ScreenFader>(HUD_PopupManager.Instance.fader);
        Assert.Equal(1, h.Prefs.GetInt("key"));
    }
}
