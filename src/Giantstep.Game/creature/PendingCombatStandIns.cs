using Giantstep.Host.Platform;

// Stand-ins for the few members the combat code calls on classes written elsewhere. This file goes away
// when the real classes land; keep it to exactly these members.
namespace Giantstep.Game.Mission
{
    /// <summary>Stand-in of the game controller: the kill count and the failure entry point.</summary>
    public sealed class GameManager : Component
    {
        public static GameManager? Instance;

        public int kills;
        public int score;

        internal static void ResetStatics() => Instance = null;

        protected override void OnStart() => Instance = this;

        /// <summary>Counts one kill.</summary>
        public void add()
        {
            kills += 1;
            score += 200;
        }

        /// <summary>The level is lost: an advert first (rewarded video when ready, else an interstitial).</summary>
        public void onFail()
        {
            var ads = Runtime.Platform.Adverts;
            if (ads.IsRewardedVideoReady(IAdvertService.DefaultPlacement)) ads.ShowRewardedVideo(IAdvertService.DefaultPlacement);
            else ads.ShowInterstitial(IAdvertService.DefaultPlacement);
        }
    }

    /// <summary>Stand-in of the global event state: only the player object.</summary>
    public sealed class GlobalConditionC : Component
    {
        public static SceneObject? mainPlayer;

        internal static void ResetStatics() => mainPlayer = null;
    }
}
