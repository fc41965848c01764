/*
 * Scores exercises against a repeating light cycle, with OnFrame joining the two halves. The
 * btnchk routine lights one random button and puts it out again, and OnFrame starts the next cycle
 * once IsActiveNot is back up. The exercise handlers do not score; they clear the flag a, and
 * OnFrame awards the points when it finds that flag down while some button is lit. Being lit is
 * stored only as the button's Interactable state.
 */
using System.Globalization;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Minigames;

/// <summary>
/// The reaction game: every 6 s one of four exercise buttons lights for 2 s; an exercise done while a button is
/// lit scores 10, and 100 wins the level.
/// </summary>
public sealed class forcePT : Component
{
    public Animator[] anim = [];
    public int countt;
    public Button[] btns = [];
    public bool IsActiveNot = true;
    /// <summary>
    /// True when no exercise is waiting to be scored. Exercise clears it and the scoring loop in
    /// OnFrame sets it again.
    /// </summary>
    public bool a = true;
    public bool b;
    public int scorevalue;
    public Text? score;
    public SceneObject? GM;
    public SceneObject? btnsss;
    public SceneObject? controlss;
    public SceneObject? levelsucesss, levelfail;
    public float timer = 10f;

    protected override void OnStart()
    {
        if (Exists(HUD_PopupManager.Instance)) HUD_PopupManager.Instance!.onhideControl();
        this.SetActive(controlss, false, nameof(controlss));
    }

    protected override void OnFrame()
    {
        // The score climbs from 0 in steps of 10, so it meets 100 exactly. This block runs on each
        // frame that the score stays there.
        if (scorevalue == 100)
        {
            if (Exists(score)) score!.Value = "100";
            var gm = Exists(GM) ? GM!.GetComponent<GameManager>() : null;
            if (this.Has(gm, nameof(GM))) gm.onSuccess();
            Log("200");
            Log("Mission Clear");
            this.SetActive(btnsss, false, nameof(btnsss));
        }
        for (var i = 0; i < 4 && i < btns.Length; i++)
        {
            if (!Exists(btns[i]) || !btns[i].Interactable || a) continue;
            Log("Button 1 pressed 1 time");
            // Raised at once so that one exercise scores a single time, say 30 to 40, although the
            // button stays lit over many frames.
            a = true;
            scorevalue += 10;
            if (Exists(score)) score!.Value = scorevalue.ToString(CultureInfo.InvariantCulture);
        }
        if (IsActiveNot) StartRoutine(btnchk());
    }

    public IEnumerator btnchk()
    {
        var k = Random.Range(0, 4);
        // Lowered before the first wait, or OnFrame would start another cycle on the following
        // frames.
        IsActiveNot = false;
        yield return Wait.Seconds(4f);
        // With k = 2 only btns[2] becomes interactable; if the array is too short to hold index k,
        // nothing lights this cycle.
        for (var i = 0; i < 4 && i < btns.Length; i++)
            if (Exists(btns[i])) btns[i].Interactable = i == k;
        yield return Wait.Seconds(2f);
        clickk();
        IsActiveNot = true;
        Log("case" + k.ToString(CultureInfo.InvariantCulture));
    }

    public IEnumerator btnchkinvoke()
    {
        yield return Wait.Seconds(1f);
        StartRoutine(btnchk());
    }

    public void situpss() => Exercise("situps", 0);
    public void pushups() => Exercise("push", 1);
    public void circless() => Exercise("circle", 1, 2, 3);
    public void bellys() => Exercise("Belly", 1, 2, 3);

    public void clickk()
    {
        for (var i = 0; i < 4 && i < btns.Length; i++)
            if (Exists(btns[i])) btns[i].Interactable = false;
    }

    private void Exercise(string trigger, params int[] handlerButtons)
    {
        this.SetActive(controlss, false, nameof(controlss));
        countt++;
        b = true;
        // Further taps before the waiting exercise is scored do not fire the animators again.
        if (a)
            foreach (var animator in anim)
                if (Exists(animator)) animator.SetTrigger(trigger);
        a = false;
        foreach (var i in handlerButtons)
            if (i < btns.Length && Exists(btns[i])) btns[i].AddListener(this, clickk);
    }
}
