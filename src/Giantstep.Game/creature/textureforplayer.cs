using Giantstep.Host.Rendering;

namespace Giantstep.Game.Creature;

/// <summary>A texture index stepped with T and stored with V; nothing applies or reads it.</summary>
public sealed class textureforplayer : Component
{
    public const string NewTopKey = "newTop";

    public Texture?[] textures = [];
    public int currentTexture;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.T))
        {
            currentTexture += 1;
            // An empty list has nothing to wrap around; the index just counts.
            var count = textures?.Length ?? 0;
            if (count > 0) currentTexture %= count;
        }
        if (input.GetKeyDown(Key.V)) Runtime.Platform.Preferences.SetInt(NewTopKey, currentTexture);
    }
}
