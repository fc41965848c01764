/*
 * Drives one talking sign through simulated key taps, from the trigger's activation binding to the
 * page panel and the static freeze flag that has to follow it. The constructor builds the whole
 * scene again for each test, because xunit creates a new instance every time, and it resets the
 * game's statics first since those outlive an instance. Both tests open the sign with a tap of E;
 * one then closes it by reading on, the other by switching its owner off.
 */
using System.Numerics;
using Giantstep.Game;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Game.Ui;
using Giantstep.Host.Input;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Kits;

/// <summary>A sign that talks when inspected: the key that turns its pages must not open it again.</summary>
public sealed class DialoguePromptTests
{
    private readonly TestHost _host = new();
    private readonly DialogueEvent _sign;
    private readonly EventTrigger _trigger;
    private readonly SceneObject _panel;

    public DialoguePromptTests()
    {
        GameStatics.Reset();
        var canvas = _host.CreateCanvas("Canvas");
        _panel = _host.Create("Panel", canvas.Object);
        var text = _host.Create("Text", _panel);
        text.AddComponent<Text>();
        var typer = text.AddComponent<AnimateText>();
        _panel.SetActive(false);

        // The eye is 2 units from the sign, inside the reach of 3 set here.
        var eye = _host.Create("Eye", new Vector3(0, 1, 0));
        eye.AddComponent<PlayerActivateEvent>().checkDistance = 3;

        var sign = _host.Create("Sign", new Vector3(0, 1, 2));
        sign.Tag = "TriggerEvent";
        sign.AddComponent<BoxCollider>();
        _sign = sign.AddComponent<DialogueEvent>();
        _sign.typer = typer;
        _sign.panel = [_panel];
        _sign.pages = [new TextDialogue { textLine1 = "Pull the lever." }];
        _trigger = sign.AddComponent<EventTrigger>();
        _trigger.onActivate.Add(new ActionBinding { Target = sign, Component = nameof(DialogueEvent), Method = nameof(DialogueEvent.StartDialogue) });
        _host.Step(2);
    }

    [Fact]
    public void E_opens_the_sign_then_turns_its_page_without_opening_it_again()
    {
        _host.Tap(Key.E);
        Assert.True(_panel.ActiveSelf);
        Assert.True(GlobalConditionC.freezeAll);
        Assert.Equal(1, _trigger.activations);

        // Closing may take more than one tap, so up to four are allowed. The loop stops once the
        // panel is shut, because a further tap would count as a fresh press.
        for (var i = 0; i < 4 && _panel.ActiveSelf; i++) _host.Tap(Key.E);

        Assert.False(_panel.ActiveSelf);
        Assert.Equal(1, _trigger.activations);
        Assert.False(GlobalConditionC.freezeAll);
        // A fresh press later opens it again.
        _host.Tap(Key.E);
        Assert.True(_panel.ActiveSelf);
        Assert.Equal(2, _trigger.activations);
    }

    [Fact]
    public void Switching_the_owner_off_mid_page_lets_the_prompt_go()
    {
        _host.Tap(Key.E);
        Assert.True(GlobalConditionC.freezeAll);
        _sign.Object.SetActive(false);
        Assert.False(GlobalConditionC.freezeAll);
    }
}
