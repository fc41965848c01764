using Giantstep.Host.Objects;
using Giantstep.Host.Scenes;

namespace Giantstep.Testing;

public sealed partial class TestHost
{
    public SceneManager Scenes => Runtime.Scenes;

    /// <summary>Builds and activates a described scene at once; throws with every load error.</summary>
    public TestHost LoadScene(SceneDescription scene)
    {
        Runtime.Scenes.LoadNow(scene);
        return this;
    }

    /// <summary>Builds a scene with the C# builder and activates it at once.</summary>
    public TestHost LoadScene(Action<SceneBuilder> build, string name = "test scene")
    {
        var b = SceneBuilder.Scene(name);
        build(b);
        return LoadScene(b.Build());
    }

    /// <summary>Loads a scene of <c>content/</c> by name at once (the content folder is found from the test's folder).</summary>
    public TestHost LoadContentScene(string name)
    {
        if (!Runtime.Scenes.LoadNow(name))
            throw new InvalidOperationException($"scene '{name}' did not load:\n" + string.Join("\n", LogLines));
        return this;
    }

    /// <summary>The component of type <typeparamref name="T"/> on the object a scene gave <paramref name="id"/>.</summary>
    public T ById<T>(string id) where T : class =>
        Runtime.Scenes.FindById(id)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '@{id}'");

    public SceneObject ById(string id) => Runtime.Scenes.FindById(id) ?? throw new InvalidOperationException($"no object '@{id}'");
}
