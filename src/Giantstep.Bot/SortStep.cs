using System.Numerics;
using Giantstep.Host.Objects;
using Giantstep.Host.Ui;

namespace Giantstep.Bot;

/// <summary>
/// Drags each picture that comes up in a sorting quiz into the box named for it: the pointer goes down on the
/// picture, glides to the box over a few frames and lets go there.
/// </summary>
public sealed class SortStep(string tray, IReadOnlyDictionary<string, string> boxFor, int pictures) : BotStep
{
    private const int GlideFrames = 8;
    private Vector2 _from, _to;
    private int _frame = -1;
    private int _sorted;

    public override bool Tick(Autoplayer bot, float dt)
    {
        bot.StopMoving();
        if (_frame >= 0) return Glide(bot);
        if (_sorted >= pictures) return true;
        var rt = bot.Runtime;
        var holder = rt.FindByPath(tray);
        SceneObject? picture = null;
        if (holder != null)
            foreach (var c in holder.Transform.Children)
                if (c.Object.ActiveInHierarchy) { picture = c.Object; break; }
        if (picture == null || !boxFor.TryGetValue(picture.Name, out var box) || rt.FindByPath(box) is not { } target)
        {
            bot.SetDoing("waiting for a picture to sort");
            return false;
        }
        _from = RectTransform.Of(picture).ScreenRect.Center;
        _to = RectTransform.Of(target).ScreenRect.Center;
        bot.SetDoing($"dragging a {picture.Name} picture to {target.Name}");
        bot.Input.SetMousePosition(_from);
        bot.Input.SetMouseButton(0, true);
        _frame = 0;
        return false;
    }

    private bool Glide(Autoplayer bot)
    {
        _frame++;
        var p = Vector2.Lerp(_from, _to, Math.Min(1f, _frame / (float)GlideFrames));
        var before = Vector2.Lerp(_from, _to, Math.Min(1f, (_frame - 1) / (float)GlideFrames));
        bot.Input.AddMouseDelta(p - before);
        bot.Input.SetMousePosition(p);
        if (_frame <= GlideFrames) return false;
        bot.Input.SetMouseButton(0, false);
        _frame = -1;
        _sorted++;
        return false;
    }
}
