using Giantstep.Host.Objects;

namespace Giantstep.Host.Tests.Scenes.Fixtures;

/// <summary>Holds references of each kind and counts the calls bound to it.</summary>
public sealed class Linker : Component
{
    public SceneObject? Target;
    public Linker? Peer;
    public Transform? Anchor;
    public List<SceneObject> Items = new();
    public ActionList OnPress = new();
    public int Score;
    public List<int> Marks = new();

    public int Calls;
    public int LastArg;

    public void Ping() => Calls++;
    public void Add(int amount) { Calls++; LastArg = amount; }
    public void Mood(Mood mood) => LastArg = (int)mood;
}
