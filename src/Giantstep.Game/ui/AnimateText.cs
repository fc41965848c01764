using Giantstep.Game.Kits;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui;

/// <summary>
/// Types a dialogue page letter by letter in real time, so it keeps typing while the game is paused. A skip
/// input first completes the page, and on a complete page hands over to the dialogue owner.
/// </summary>
public sealed class AnimateText : Component
{
    public DialogueEvent? source;
    public Text? textUI;
    public float wait;
    public float delay = 0.05f;
    public bool begin;
    public string wordComplete = "";
    public string showText = "";
    public int i;

    protected override void OnStart()
    {
        TakeLabel();
        // The empty default page ends at the first character step.
        begin = true;
    }

    public void StartAnimate(string strComplete)
    {
        TakeLabel();
        i = 0;
        begin = true;
        wordComplete = strComplete ?? "";
        showText = "";
    }

    protected override void OnFrame()
    {
        if (textUI is not { IsDestroyed: false }) return;
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.E) || input.GetKeyDown(Key.Return) || input.GetButtonDown("Fire1") || input.GetButtonDown("Jump"))
            DoneText();
        if (!begin) return;
        if (wait < delay)
        {
            wait += Time.UnscaledDelta;
        }
        else
        {
            // The frame that adds a character does not count towards the next one.
            if (wordComplete.Length > 0 && i < wordComplete.Length)
            {
                showText += wordComplete[i];
                i++;
            }
            wait = 0f;
            if (i >= wordComplete.Length) begin = false;
        }
        textUI.Value = showText;
    }

    /// <summary>Completes a page that is still typing; on a complete page, tells the owner it was dismissed.</summary>
    public void DoneText()
    {
        if (begin)
        {
            showText = wordComplete;
            if (textUI is { IsDestroyed: false }) textUI.Value = showText;
            begin = false;
        }
        else if (source is { IsDestroyed: false })
        {
            source.FinishDialogue();
        }
    }

    public void Baga() => StartRoutine(DelayNextPage());

    public IEnumerator DelayNextPage()
    {
        Time.Scale = 1f;
        yield return Wait.Seconds(1.5f);
        begin = false;
    }

    private void TakeLabel()
    {
        if (textUI is not { IsDestroyed: false }) textUI = GetComponent<Text>();
    }
}
