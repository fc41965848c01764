/*
 * Gives other code static access to the level's manager, pop-ups, event camera and sound: each
 * OnStart publishes its object and ResetStatics clears it, so the instances are null before start.
 * GameManager decides the level: onSuccess or onFail records the outcome, then End waits, shows
 * the matching pop-up and stops time.
 */
using Giantstep.Host.Audio;
using Giantstep.Host.Ui;

// Temporary stand-ins so the pursuers build before the mission classes land; only the members the pursuers
// and their tests use, behaving as those classes are meant to. Delete this file when the real ones arrive.
namespace Giantstep.Game.Mission;

public sealed class GameManager : Component
{
    public static GameManager? Instance;
    public HUD_PopupManager? hudPopupManager;

    private int _outcome; // 0 undecided, 1 won, −1 lost: the first outcome stands

    protected override void OnStart()
    {
        // End leaves the scale at 0, so the manager of the next level has to set it running again.
        Runtime.Time.Scale = 1f;
        Instance = this;
    }

    public void onSuccess()
    {
        if (_outcome < 0) { Log("onSuccess ignored: the level has already failed"); return; }
        // Recorded before the 1 s wait, so a failure that arrives during the wait is already
        // refused by onFail.
        _outcome = 1;
        StartRoutine(End(1f, true));
    }

    public void onFail()
    {
        if (_outcome > 0) { Log("onFail ignored: the level has already been won"); return; }
        _outcome = -1;
        StartRoutine(End(2f, false));
    }

    private IEnumerator End(float delay, bool won)
    {
        yield return Wait.Seconds(delay);
        var hud = hudPopupManager;
        var popup = won ? hud?.LevelUpPopup : hud?.LevelFailPopup;
        // With no HUD or pop-up assigned this is skipped, but time still stops below.
        if (Exists(popup)) popup!.SetActive(true);
        Runtime.Time.Scale = 0f;
    }

    internal static void ResetStatics() => Instance = null;
}

public sealed class HUD_PopupManager : Component
{
    public static HUD_PopupManager? Instance;
    public Button? PauseButton;
    public Button? StartOKButton;
    public SceneObject? LevelUpPopup;
    public SceneObject? LevelFailPopup;

    protected override void OnStart() => Instance = this;

    internal static void ResetStatics() => Instance = null;
}

public sealed class LevelManager : Component
{
    public static LevelManager? instance;
    public static LevelManager? Instance;
    public SceneObject? EventCamera;

    /// <summary>
    /// Both spellings must hold the same object, since callers may use either.
    /// </summary>
    protected override void OnStart() => instance = Instance = this;

    internal static void ResetStatics() => instance = Instance = null;
}

public sealed class AudioManager : Component
{
    public static AudioManager? instance;
    public AudioSource? SoundSource;
    public AudioClip? Win;

    protected override void OnStart() => instance = this;

    public void PlaySound(AudioClip? ac)
    {
        // A missing clip or source means silence, not an error.
        if (ac != null && Exists(SoundSource)) SoundSource!.PlayOneShot(ac);
    }

    internal static void ResetStatics() => instance = null;
}
