using System.Numerics;

namespace Giantstep.Host.Input;

/// <summary>Hears every change a source writes into the input state, in order (what a replay needs).</summary>
public interface IInputTap
{
    void Key(Key key, bool down);
    void MouseButton(int button, bool down);
    void MousePosition(Vector2 position);
    void MouseDelta(Vector2 delta);
    void Scroll(float amount);
    void Axis(string name, float value);
    void Button(string name, bool down);
    void VirtualAxis(string name, float value);
    void VirtualButton(string name, bool down);
}
