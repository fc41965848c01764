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
    /// <summary>
    /// Positions, sizes and text are given for the 1280 × 720 reference and scale with the screen as the HUD's
    /// canvases do; otherwise they are plain pixels, and a small screen (a letterboxed window) puts the bars over
    /// the HUD.
    /// </summary>
    public bool scaleWithScreen;

    private float _styledFor = 1f;
    private GuiStyle? _text, _hpText;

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
        var k = scaleWithScreen ? Canvas.ScaleFor(screen.Width, screen.Height, 0.5f) : 1f;
        Rect At(Vector2 p, float w, float h) => new((p.X + o.X) * k, (p.Y + o.Y) * k, w * k, h * k);
        if (k != _styledFor) (_styledFor, _text, _hpText) = (k, null, null);
        var text = k == 1f ? textStyle : _text ??= Scaled(textStyle, k);
        var hpText = k == 1f ? hpTextStyle : _hpText ??= Scaled(hpTextStyle, k);
        g.DrawTexture(At(maxHpBarPosition, maxHpBarWidth, maxHpBarHeigh), maxHpBar);
        g.DrawTexture(At(hpBarPosition, BarWidth(s.health, s.totalMaxHealth), barHeight), hpBar);
        g.DrawTexture(At(mpBarPosition, BarWidth(s.mana, s.totalMaxMana), barHeight), mpBar);
        g.DrawTexture(At(expBarPosition, BarWidth(s.exp, s.maxExp), expBarHeight), expBar);
        g.Label(At(levelPosition, 50, 50), s.level.ToString(CultureInfo.InvariantCulture), text);
        g.Label(At(hpBarPosition, hptext, barHeight), Pair(s.health, s.totalMaxHealth), hpText);
        g.Label(At(mpBarPosition, hptext, barHeight), Pair(s.mana, s.totalMaxMana), hpText);
        g.SortOrder = before;
    }

    /// <summary>Pixels for <paramref name="value"/> out of <paramref name="total"/>; an empty or negative total draws nothing.</summary>
    public float BarWidth(int value, int total)
    {
        if (total <= 0) return 0f;
        var percentTimes = unchecked(value * 100);
        return barMultiply * (percentTimes / (float)total);
    }

    private static GuiStyle Scaled(GuiStyle? style, float k)
    {
        var from = style ?? GuiStyle.Default;
        return new GuiStyle
        {
            Name = from.Name, FontSize = Math.Max(1, (int)MathF.Round(from.FontSize * k)), Color = from.Color,
            Alignment = from.Alignment, Wrap = from.Wrap, Bold = from.Bold,
        };
    }

    private static string Pair(int value, int total) =>
        value.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
}
