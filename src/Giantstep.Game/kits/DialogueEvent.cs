using Giantstep.Game.Mission;
using Giantstep.Game.Ui;

namespace Giantstep.Game.Kits;

/// <summary>
/// Stand-in for the action-RPG kit's dialogue event: a short sequence of pages, each shown on the dialogue
/// panel and typed by <see cref="AnimateText"/>. When the player dismisses a finished page the panel closes and
/// the owner moves on to its next page; after the last one its object gets "OnDialogueFinished".
/// While a page is up the world's inspection prompt is frozen, so the key that turns pages does not also
/// re-open the dialogue of the object in front of the player.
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

    // This owner froze the prompt; it lets go at the end of the frame that closes its last page, so the key
    // press that closed it is not read as a new inspection in the same frame.
    private bool _froze;

    protected override void OnStart()
    {
        if (playOnStart) StartDialogue();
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
            if (_froze) StartRoutine(ReleasePrompt());
            Object.SendMessage("OnDialogueFinished");
            return;
        }
        GlobalConditionC.freezeAll = true;
        _froze = true;
        ShowPanel(true);
        if (!MissingReference.Check(this, typer, nameof(typer))) return;
        typer.source = this;
        typer.StartAnimate(pages[currentPage]?.PageText() ?? "");
    }

    private IEnumerator ReleasePrompt()
    {
        yield return Wait.EndOfFrame;
        // A dialogue opened again meanwhile keeps the prompt frozen.
        if (Talking) yield break;
        _froze = false;
        GlobalConditionC.freezeAll = false;
    }

    protected override void OnDisabled() => LetGo();

    protected override void OnDestroyed() => LetGo();

    // Leaving the scene or switching the owner off mid-page must not freeze the prompt for good.
    private void LetGo()
    {
        if (!_froze) return;
        _froze = false;
        GlobalConditionC.freezeAll = false;
    }

    private void ShowPanel(bool shown)
    {
        foreach (var o in panel)
            if (Exists(o)) o.SetActive(shown);
    }
}
