using System.Globalization;
using Giantstep.Host.Rendering;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Creature;

/// <summary>The player's health, mana and experience bars and level, drawn in the immediate-mode GUI pass.</summary>
public sealed class HealthBarC : Component
{
    public Texture? maxHpBar;
    public Texture? hpBar;
    public Texture? mpBar;
    public Texture? expBar;
    public Vector2 maxHpBarPosition = new(20, 20);
    public Vector2 hpBarPosition = new(152, 48);
    public Vector2 mpBarPosition = new(152, 71);
    public Vector2 expBarPosition = new(152, 94);
    public Vector2 levelPosition = new(24, 86);
    public int maxHpBarWidth = 310;
    public int maxHpBarHeigh = 115;
    public int barHeight = 19;
    public int expBarHeight = 8;
    public GuiStyle? textStyle;
    public GuiStyle? hpTextStyle;
    public float barMultiply = 1.6f;
    public SceneObject? player;
    public float hptext = 100f;
    /// <summary>Drawn with the HUD's canvas order, so pop-up cards and their dimming go over the bars.</summary>
    public int sortOrder = 2;
    /// <summary>Added to every position on a tall screen, where the HUD stacks its clock and damage bar higher up.</summary>
    public Vector2 portraitOffset;

    protected override void OnWake()
    {
        if (!Exists(player)) player = Runtime.FindWithTag("Player");
        hptext = barMultiply * 100;
    }

    protected override void OnImmediateGui(Gui g)
    {
        if (!Exists(player)) return;
        var s = player.GetComponent<StatusC>();
        if (s == null)
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} ({nameof(HealthBarC)}): the player has no status; no bars");
            return;
        }
        var before = g.SortOrder;
        g.SortOrder = sortOrder;
        var screen = Runtime.Platform.Screen;
        var o = screen.Height > screen.Width ? portraitOffset : Vector2.Zero;
        Vector2 frame = maxHpBarPosition + o, hp = hpBarPosition + o, mp = mpBarPosition + o, exp = expBarPosition + o, lv = levelPosition + o;
        g.DrawTexture(new Rect(frame.X, frame.Y, maxHpBarWidth, maxHpBarHeigh), maxHpBar);
        g.DrawTexture(new Rect(hp.X, hp.Y, BarWidth(s.health, s.totalMaxHealth), barHeight), hpBar);
        g.DrawTexture(new Rect(mp.X, mp.Y, BarWidth(s.mana, s.totalMaxMana), barHeight), mpBar);
        g.DrawTexture(new Rect(exp.X, exp.Y, BarWidth(s.exp, s.maxExp), expBarHeight), expBar);
        g.Label(new Rect(lv.X, lv.Y, 50, 50), s.level.ToString(CultureInfo.InvariantCulture), textStyle);
        g.Label(new Rect(hp.X, hp.Y, hptext, barHeight), Pair(s.health, s.totalMaxHealth), hpTextStyle);
        g.Label(new Rect(mp.X, mp.Y, hptext, barHeight), Pair(s.mana, s.totalMaxMana), hpTextStyle);
        g.SortOrder = before;
    }

    /// <summary>Pixels for <paramref name="value"/> out of <paramref name="total"/>; an empty or negative total draws nothing.</summary>
    public float BarWidth(int value, int total)
    {
        if (total <= 0) return 0f;
        var percentTimes = unchecked(value * 100);
        return barMultiply * (percentTimes / (float)total);
    }

    private static string Pair(int value, int total) =>
        value.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
}
