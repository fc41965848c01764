/*
 * Runs the scene that follows from forcing the morgue door. Entering the volume offers the hand
 * button if the needed object is held, and the button's handler opens the door, uses that object
 * up and starts doorsound. That routine times the sound and the bed, reports the objective, then
 * starts fade and startdialogue side by side. The HUD is reached by several routes, each checked
 * because parts of it may be absent.
 */
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Game.World.Doors;
using Giantstep.Host.Audio;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Items;

/// <summary>
/// The morgue's locked door: offered with the spear in the hand. It opens, the bed rolls out, and 9 s later the
/// objective is reported while the screen fades to the grandmother and her lines play.
/// </summary>
public sealed class morguelockeddoor : Component
{
    /// <summary>One line of the grandmother's talk, the time it stays and who says it.</summary>
    public sealed class Dilouges
    {
        public string dialoguestrng = "";
        /// <summary>
        /// Seconds the line stays on screen before the next one replaces it.
        /// </summary>
        public float dialoguetime;
        public SceneObject? Speaker;
    }

    public SceneObject? doorToOpen, morguebed;
    public Button? hand;
    public SceneObject? dooropensound;
    public Button? spearpanelbutton;
    /// <summary>
    /// Here key1 is the object that must be active in the hand for the door to be offered, whatever
    /// its name says.
    /// </summary>
    public SceneObject? key1, axe, grany, grany1;
    public string ObjectiveName = "";
    public bool usetimer;
    public SceneObject? dialougeposimage, Tasskbarr;
    public Text? diolugeopos;
    public Dilouges[] dilogues = [];

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != "Player") return;
        if (!Exists(key1) || !key1!.ActiveInHierarchy) return;
        // The slot must be live as well. The handler clears it and hides key1, so a used door
        // isn't offered again while they stay that way.
        if (!Exists(spearpanelbutton) || !spearpanelbutton!.Interactable) return;
        if (this.Has(hand, nameof(hand))) hand.Object.SetActive(true);
    }

    public void actionbtndoor()
    {
        StateTriggers.Fire(this, doorToOpen, "close", nameof(doorToOpen));
        if (this.Has(hand, nameof(hand))) hand.Object.SetActive(false);
        StartRoutine(doorsound());
        if (this.Has(spearpanelbutton, nameof(spearpanelbutton))) spearpanelbutton.Interactable = false;
        this.SetActive(key1, false, nameof(key1));
        if (Exists(doorToOpen))
        {
            // the door's own hum falls silent once it is forced
            var hum = doorToOpen!.GetComponent<AudioSource>();
            if (hum != null) hum.Enabled = false;
        }
    }

    /// <summary>
    /// Times the whole scene from the press: the sound stops and the bed moves at 3 s, and the
    /// objective, the fade and the talk follow at 3 + 6 = 9 s.
    /// </summary>
    public IEnumerator doorsound()
    {
        this.SetActive(dooropensound, true, nameof(dooropensound));
        yield return Wait.Seconds(3f);
        this.SetActive(dooropensound, false, nameof(dooropensound));
        StateTriggers.Fire(this, morguebed, "close", nameof(morguebed));
        yield return Wait.Seconds(6f);
        if (Exists(LevelManager.instance)) LevelManager.instance!.TaskCompleted(ObjectiveName);
        else Optional.Missing(this, "LevelManager.instance");
        StartRoutine(fade());
        this.SetActive(axe, true, nameof(axe));
        this.SetActive(grany1, false, nameof(grany1));
        this.SetActive(key1, false, nameof(key1));
        // Started without waiting for fade, so the first line is already up when the grandmother
        // appears about 1 s later.
        StartRoutine(startdialogue());
    }

    public IEnumerator fade()
    {
        var hud = HUD_PopupManager.Instance;
        var stick = Exists(hud) && Exists(hud!.controlss) ? hud.controlss!.GetComponent<Joystick>() : null;
        // domove is raised for the length of the fade and lowered at the end of this routine.
        if (stick != null) { stick.domove = true; stick.abc(); }
        else Optional.Missing(this, "the HUD's joystick");
        var fader = Fader();
        fader?.FadeIn(1f);
        yield return Wait.Seconds(1f);
        // Shown between the two fades, after the 1 s that FadeIn is given, so that her appearance
        // is covered.
        this.SetActive(grany, true, nameof(grany));
        // Looked up afresh, as the fader may have gone during the wait.
        Fader()?.FadeOut(1f);
        if (Exists(stick)) stick!.domove = false;
    }

    /// <summary>
    /// Plays the lines in array order with the controls and task bar hidden. Null entries are
    /// skipped, and an empty array goes straight on to restoring both.
    /// </summary>
    public IEnumerator startdialogue()
    {
        var hud = Hud();
        hud?.onhideControl();
        this.SetActive(Tasskbarr, false, nameof(Tasskbarr));
        for (var i = 0; i < dilogues.Length; i++)
        {
            var line = dilogues[i];
            if (line == null) continue;
            if (this.Has(diolugeopos, nameof(diolugeopos))) diolugeopos.Object.SetActive(false);
            this.SetActive(dialougeposimage, false, nameof(dialougeposimage));
            if (Exists(diolugeopos)) diolugeopos!.Value = line.dialoguestrng;
            if (Exists(line.Speaker)) line.Speaker!.SetActive(true);
            this.SetActive(dialougeposimage, true, nameof(dialougeposimage));
            if (Exists(diolugeopos)) diolugeopos!.Object.SetActive(true);
            yield return Wait.Seconds(line.dialoguetime);
            if (Exists(diolugeopos)) diolugeopos!.Value = "";
            // Each speaker is switched off before the next line's is switched on, so two lines in
            // a row by one speaker still toggle the object.
            if (Exists(line.Speaker)) line.Speaker!.SetActive(false);
            this.SetActive(dialougeposimage, false, nameof(dialougeposimage));
        }
        hud?.onshowcontrol();
        this.SetActive(Tasskbarr, true, nameof(Tasskbarr));
    }

    private HUD_PopupManager? Hud()
    {
        var lm = LevelManager.instance;
        var hud = Exists(lm) && Exists(lm!.gameManager) ? lm.gameManager!.hudPopupManager : null;
        if (!Exists(hud)) Optional.Missing(this, "the level's HUD");
        // Turns anything that fails Exists into plain null, so the callers' ?. skips it.
        return Exists(hud) ? hud : null;
    }

    /// <summary>
    /// Takes the HUD from the GameManager's own object, unlike Hud, which goes through
    /// LevelManager. Null means no fade, and the routine still keeps its timing.
    /// </summary>
    private ScreenFader? Fader()
    {
        var gm = GameManager.Instance;
        var hud = Exists(gm) ? gm!.GetComponent<HUD_PopupManager>() : null;
        if (hud != null && Exists(hud.fader)) return hud.fader;
        Optional.Missing(this, "the screen fader");
        return null;
    }
}
