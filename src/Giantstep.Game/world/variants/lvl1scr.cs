using Giantstep.Host.Rendering;

namespace Giantstep.Game.World.Variants;

/// <summary>Gives material i the texture i when the scene starts; extra entries of either list are left alone.</summary>
public sealed class lvl1scr : Component
{
    public Material[] chmats = [];
    public Texture[] chtexts = [];

    protected override void OnStart()
    {
        var mats = chmats ?? [];
        var texts = chtexts ?? [];
        if (mats.Length != texts.Length)
            Runtime.Log.Once(LogLevel.Warning, $"{Name}: {mats.Length} materials but {texts.Length} textures; the extra ones are skipped");
        var n = Math.Min(mats.Length, texts.Length);
        for (var i = 0; i < n; i++)
            if (mats[i] != null) mats[i].MainTexture = texts[i];
    }
}
