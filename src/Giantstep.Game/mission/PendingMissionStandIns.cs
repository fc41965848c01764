// Temporary stand-ins for the level manager, HUD, game controller, shared enums and screen fader, which land from
// another branch. Only the members the checkpoints and level scripts call are here, with the behaviour those
// callers rely on. Delete this file when the real classes arrive.
using Giantstep.Host.Ui;

namespace Giantstep.Game.Mission
{
    public enum PlayerState { onFoot = 0, onRide = 1 }

    public enum Trigger { Player = 0, Vehicle = 1 }

    public enum TriggerType { Enter = 0, Stay = 1, Exit = 2 }

    /// <summary>
    /// The numbers are written out, so reordering the members does not change the value each one
    /// has.
    /// </summary>
    public enum CheckPoint { Simple = 0, ObjectiveTask = 1, Cutscene = 2, Dialogue = 3, SetActive = 4, animation = 5, fader = 6, waiting = 7 }

    public enum ObjectiveTaskType { None = 0, PickORPlace = 1, OnlyAnimation = 2, CallAFunction = 3 }

    public enum CutSceneType { none = 0, lerpFwd = 1, lerpBwd = 2, slerp = 3, rotateAround = 4, Animated = 5 }

    public sealed class LevelManager : Component
    {
        /// <summary>
        /// Both spellings hold the same reference; set and clear them together, or callers of one
        /// would see a different manager from callers of the other.
        /// </summary>
        public static LevelManager? instance;
        public static LevelManager? Instance;

        public GameManager? gameManager;
        public HUD_PopupManager? hudPopupManager;
        public Giantstep.Host.Animation.Animator? PlayerAnimator;
        public SceneObject? PlayerCamera;
        public bool UseTimer;
        public string ObjectiveName = "";
        public int ObjectiveCompleted;

        /// <summary>
        /// The manager that starts last takes over both statics, and it links itself into its game
        /// manager so the reference runs both ways.
        /// </summary>
        protected override void OnStart()
        {
            instance = this;
            Instance = this;
            if (Exists(gameManager)) gameManager!.levelManager = this;
        }

        /// <summary>
        /// Counts a task only when its name equals the current objective's, case included. The name
        /// is not changed here, so two matching calls raise the count from 0 to 2.
        /// </summary>
        public void TaskCompleted(string TaskName)
        {
            if (!string.Equals(TaskName, ObjectiveName, StringComparison.Ordinal)) return;
            ObjectiveCompleted += 1;
        }

        /// <summary>
        /// Stops the timer flag first, then hands the loss to the game manager; with none assigned,
        /// clearing the flag is the only effect.
        /// </summary>
        public void Failed()
        {
            UseTimer = false;
            if (Exists(gameManager)) gameManager!.onFail();
        }

        /// <summary>
        /// Statics outlive the component that set them, so they have to be dropped explicitly.
        /// </summary>
        internal static void ResetStatics()
        {
            instance = null;
            Instance = null;
        }
    }

    public sealed class HUD_PopupManager : Component
    {
        public static HUD_PopupManager? Instance;

        public SceneObject? controlss;
        public Canvas? VehicleCanvas;
        public Canvas? PlayerControls;
        public Text? SpecialMessage;
        public Button? PauseButton;
        public Button? ActionButton;
        public Giantstep.Game.Kits.ScreenFader? fader;

        protected override void OnStart() => Instance = this;

        /// <summary>
        /// Deactivates the pause button's whole object but only disables the two canvases.
        /// VehicleCanvas stays disabled after onshowcontrol, which does not touch it.
        /// </summary>
        public void onhideControl()
        {
            if (Exists(PauseButton)) PauseButton!.Object.SetActive(false);
            if (Exists(PlayerControls)) PlayerControls!.Enabled = false;
            var stick = Exists(controlss) ? controlss!.GetComponent<Joystick>() : null;
            // The flag is set before abc() is called; onshowcontrol clears it without calling
            // abc().
            if (stick != null) { stick.domove = true; stick.abc(); }
            if (Exists(VehicleCanvas)) VehicleCanvas!.Enabled = false;
        }

        public void onshowcontrol()
        {
            if (Exists(PauseButton)) PauseButton!.Object.SetActive(true);
            if (Exists(PlayerControls)) PlayerControls!.Enabled = true;
            var stick = Exists(controlss) ? controlss!.GetComponent<Joystick>() : null;
            if (stick != null) stick.domove = false;
            // An enabled canvas on an inactive object shows nothing, so the object is activated
            // too, in case something other than onhideControl switched it off.
            if (Exists(PlayerControls)) PlayerControls!.Object.SetActive(true);
        }

        /// <summary>
        /// With no label the call ends before anything is scheduled; otherwise HideMessage is due
        /// after the given time.
        /// </summary>
        public void ShowMessage(string Message, float time)
        {
            if (!Exists(SpecialMessage)) return;
            SpecialMessage!.Value = Message;
            SpecialMessage.Object.SetActive(true);
            // Scheduled by method name; nameof makes a rename of HideMessage carry through to this
            // call.
            Schedule(nameof(HideMessage), time);
        }

        public void HideMessage()
        {
            if (Exists(SpecialMessage)) SpecialMessage!.Object.SetActive(false);
        }

        internal static void ResetStatics() => Instance = null;
    }

    public sealed class GameManager : Component
    {
        public static GameManager? Instance;

        public HUD_PopupManager? hudPopupManager;
        public LevelManager? levelManager;
        public SceneObject? LevelUpPopup;
        public SceneObject? LevelFailPopup;

        protected override void OnStart() => Instance = this;

        // Advert, then the pop-up after 1 s (success) or 2 s (failure), as the real controller does.
        public void onSuccess()
        {
            Advert();
            StartRoutine(ShowAfter(LevelUpPopup, 1f));
        }

        /// <summary>
        /// The advert is requested at once, while the coroutine holds the pop-up back, so this
        /// returns before the card is up.
        /// </summary>
        public void onFail()
        {
            Advert();
            StartRoutine(ShowAfter(LevelFailPopup, 2f));
        }

        /// <summary>
        /// Prefers a rewarded video and falls back to an interstitial when none is ready; the same
        /// number goes to the readiness check and to both show calls.
        /// </summary>
        private void Advert()
        {
            var ads = Runtime.Platform.Adverts;
            if (ads.IsRewardedVideoReady(27)) ads.ShowRewardedVideo(27);
            else ads.ShowInterstitial(27);
        }

        /// <summary>
        /// Shared ending of a win and a loss: wait, show the card, then freeze the game.
        /// </summary>
        private IEnumerator ShowAfter(SceneObject? popup, float seconds)
        {
            yield return Wait.Seconds(seconds);
            if (Exists(popup)) popup!.SetActive(true);
            // Set after the wait, so play goes on until the card is due. The freeze happens even
            // without a pop-up, and nothing in this class sets the scale back.
            Runtime.Time.Scale = 0f;
        }

        internal static void ResetStatics() => Instance = null;
    }
}

#pragma warning disable CS8981
namespace Giantstep.Game.Frontend
{
    public sealed class levelmanager : Component
    {
    }
}

namespace Giantstep.Game.Kits
{
    public sealed class ScreenFader : Component
    {
        /// <summary>
        /// Both fades pass straight to the platform's fader and keep no state here, so several of
        /// these components in one runtime drive the same fader.
        /// </summary>
        public void FadeIn(float time) => Runtime.Platform.Fader.FadeIn(time);

        public void FadeOut(float time) => Runtime.Platform.Fader.FadeOut(time);
    }
}
