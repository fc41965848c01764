using Giantstep.Game.Mission;
using Giantstep.Game.Ui;

namespace Giantstep.Game.Kits;

/// <summary>
/// Stand-in for the action-RPG kit's dialogue event: a short sequence of pages, each shown on the dialogue
/// panel and typed by <see cref="AnimateText"/>. When the player dismisses a finished page the panel closes and
/// the owner moves on to its next page; after the last one its object gets "OnDialogueFinished".
/// While a page is up the inspection key is frozen, so the key that skips a page does not start the talk again.
/// </summary>
public sealed class DialogueEvent : Component
{
    public AnimateText? typer;
    /// <summary>The dialogue panel objects, shown while a page is up.</summary>
    public SceneObject?[] panel = [];
    public TextDialogue[] pages = [];
    public bool playOnStart;

    /// <summary>Run time: the page on show, or -1.</summary>
    public int currentPage = -1;

    public bool Talking => currentPage >= 0;

    protected override void OnStart()
    {
        if (playOnStart) StartDialogue();
    }

    // A talk cut short by leaving the scene must not keep the inspection key frozen.
    protected override void OnDisabled()
    {
        if (Talking) GlobalConditionC.freezeAll = false;
    }

    public void StartDialogue()
    {
        currentPage = -1;
        NextEvent();
    }

    /// <summary>Closes the page on show and moves on. The typer forgets its owner, so a later skip key calls nothing.</summary>
    public void FinishDialogue()
    {
        if (!Talking) return;
        ShowPanel(false);
        if (typer is { IsDestroyed: false }) typer.source = null;
        NextEvent();
    }

    private void NextEvent()
    {
        currentPage++;
        if (currentPage >= pages.Length)
        {
            currentPage = -1;
            // Released a frame later: the press that closed the last page is still "down" this frame.
            StartRoutine(Unfreeze());
            Object.SendMessage("OnDialogueFinished");
            return;
        }
        GlobalConditionC.freezeAll = true;
        ShowPanel(true);
        if (!MissingReference.Check(this, typer, nameof(typer))) return;
        typer.source = this;
        typer.StartAnimate(pages[currentPage]?.PageText() ?? "");
    }

    private IEnumerator Unfreeze()
    {
        yield return Wait.Frame;
        if (!Talking) GlobalConditionC.freezeAll = false;
    }

    private void ShowPanel(bool shown)
    {
        foreach (var o in panel)
            if (Exists(o)) o!.SetActive(shown);
    }
}
