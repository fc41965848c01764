/*
 * Pointer press, pointer release and the onPress entry all go through one helper that writes the
 * animator's "ispeeing" flag.
 */
using Giantstep.Host.Animation;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui.Widgets;

/// <summary>"Quick pee": the dog pees while the button is held down.</summary>
public sealed class Canvas_Script : Component, IPointerDownHandler, IPointerUpHandler
{
    public Animator? dogAnim;

    public void OnPointerDown(PointerEvent e) => Pee(true);
    public void OnPointerUp(PointerEvent e) => Pee(false);
    /// <summary>
    /// Only raises the flag; lowering it again takes a pointer release.
    /// </summary>
    public void onPress() => Pee(true);

    private void Pee(bool on)
    {
        if (Exists(dogAnim)) dogAnim!.SetBool("ispeeing", on);
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}.Canvas_Script: dogAnim is not set; that step is skipped");
    }
}
