using System.Globalization;
using Giantstep.Game.Kits;
using Giantstep.Host.Animation;
using Giantstep.Host.Platform;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Frontend;

/// <summary>
/// What the two level-select screens have in common: the first-run keys, the highlight and lock look of the level
/// buttons (computed once, at start), the back key, and the level actions. Each screen says which counter guards
/// it, which buttons it manages and which creature its actions pick.
/// </summary>
public abstract class LevelSelectScreen : Component
{
    public int level = 1;
    public Sprite[] levelIcons = [];
    public SceneObject? container;
    public Sprite? lockImage;

    /// <summary>The counter that guards this screen's buttons and <c>setupLevel</c>.</summary>
    protected abstract string Counter { get; }

    /// <summary>Index of the first button this screen manages.</summary>
    protected abstract int FirstButton { get; }

    /// <summary>The creature <c>setupLevel</c> picks, or null to leave the choice alone.</summary>
    protected abstract int? SetupLevelCreature { get; }

    /// <summary>The creature <c>setuplevel2</c> picks.</summary>
    protected abstract int SetupLevel2Creature { get; }

    /// <summary>Creates each missing counter, in order.</summary>
    protected abstract void FirstRunSetup(IPreferenceStore prefs);

    protected IPreferenceStore Prefs => Runtime.Platform.Preferences;

    protected override void OnStart()
    {
        Runtime.Time.Scale = 1f;
        Runtime.Platform.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        FirstRunSetup(Prefs);
        level = Prefs.GetInt(LevelProgress.Key);
        Log(Prefs.GetInt(LevelProgress.Key).ToString(CultureInfo.InvariantCulture));
        Log(Prefs.GetInt("").ToString(CultureInfo.InvariantCulture));
        Highlight();
        ShowLocks();
        ShowComingSoon();
    }

    /// <summary>
    /// A counter that is missing starts at <paramref name="first"/>, and the chosen level at 1 unless one is
    /// already chosen: a level picked (and perhaps won, with "Next" choosing the one after it) before either
    /// counter existed must not be thrown back to level 1.
    /// </summary>
    protected void CreateIfMissing(IPreferenceStore prefs, string counter, int first)
    {
        if (prefs.HasKey(counter)) return;
        prefs.SetInt(counter, first);
        if (!prefs.HasKey(LevelProgress.Key) || prefs.GetInt(LevelProgress.Key) < 1) prefs.SetInt(LevelProgress.Key, 1);
        Log("doesnt have key");
    }

    // The button at index "key" is the level after the last chosen one: that is the one that pulses.
    private void Highlight()
    {
        if (!this.Has(container, nameof(container))) return;
        if (level < 0 || level >= container.ChildCount) return;
        var animator = container.GetChild(level).GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
    }

    private void ShowLocks()
    {
        if (!this.Has(container, nameof(container))) return;
        var counter = Prefs.GetInt(Counter);
        var icons = levelIcons ?? [];
        for (var i = FirstButton; i < container.ChildCount; i++)
        {
            var button = container.GetChild(i);
            var image = button.GetComponent<Image>();
            if (i < counter && i < icons.Length)
            {
                if (image != null) image.Sprite = icons[i];
            }
            else if (i >= counter)
            {
                if (image != null) image.Sprite = lockImage;
                if (button.ChildCount > 0) button.GetChild(0).SetActive(false);
            }
        }
    }

    /// <summary>What a level without content says on its button.</summary>
    public const string ComingSoonCaption = "Coming soon";

    // A level without content yet is shown, greyed, as coming soon and cannot be pressed; once its content is
    // in the level scene it looks and works like any other.
    private void ShowComingSoon()
    {
        if (container is null || !Exists(container) || LevelContent.Read(Runtime) is not { } levels) return;
        for (var i = FirstButton; i < container.ChildCount; i++)
        {
            var level = i + 1;
            if (level <= levels.Count && levels[level - 1]) continue;
            var button = container.GetChild(i);
            if (button.GetComponent<Button>() is { } b) b.Interactable = false;
            if (button.GetComponent<Animator>() is { } pulse) pulse.Enabled = false;
            if (button.ChildCount == 0) continue;
            var label = button.GetChild(0);
            label.SetActive(true);
            if (label.GetComponent<Text>() is { } text)
            {
                text.Value = ComingSoonCaption;
                text.Color = new Color(0.75f, 0.78f, 0.85f);
            }
        }
    }

    // The device's back key returns to the menu for as long as it is held.
    protected override void OnFrame()
    {
        if (Runtime.Input.GetKey(Key.Escape)) Runtime.Scenes.Load("Menu");
    }

    public void setupLevel(int selectedLevel)
    {
        if (Prefs.GetInt(Counter) < selectedLevel) return;
        Choose(selectedLevel, SetupLevelCreature);
    }

    /// <summary>Guarded by the counter of the level's own group, so a locked level stays locked.</summary>
    public void setuplevel2(int selectedLevel)
    {
        Log(selectedLevel.ToString(CultureInfo.InvariantCulture));
        Log(Prefs.GetInt(LevelProgress.OpenLevel2).ToString(CultureInfo.InvariantCulture));
        if (Prefs.GetInt(LevelProgress.CounterFor(selectedLevel)) < selectedLevel) return;
        Choose(selectedLevel, SetupLevel2Creature);
    }

    // The load takes effect after this frame, so the creature stored after the request is in place in time.
    private void Choose(int selectedLevel, int? creature)
    {
        if (!LevelContent.Has(Runtime, selectedLevel))
        {
            Runtime.Platform.Toasts.Show(LevelContent.ComingSoonMessage(selectedLevel), 3f);
            return;
        }
        Prefs.SetInt(LevelProgress.Key, selectedLevel);
        Runtime.Scenes.Load("Loading");
        if (creature is { } c) Prefs.SetInt(LevelProgress.PlayerSelect, c);
    }
}
