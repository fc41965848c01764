/*
 * Compares the effects read from `particles.json` with those `ParticleLibrary` builds in code,
 * matching names in order and then settings.
 */
using System.Reflection;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Particles;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Particles;

public class ParticleRecipeFileTests
{
    [Fact]
    public void The_particle_file_holds_every_built_in_effect_with_the_code_recipes_settings()
    {
        var fromFile = TestHost.ReadRecipeFile<ParticleEffect>("particles.json");
        Assert.Equal(ParticleLibrary.Names, fromFile.Select(e => e.Name));
        foreach (var fx in fromFile)
        {
            var code = ParticleLibrary.Create(fx.Name)!;
            // Reflection covers the public instance fields, so a newly added one is compared
            // without a change here.
            foreach (var f in typeof(ParticleEffect).GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                object? a = f.GetValue(code), b = f.GetValue(fx);
                // Each channel may be off by less than one byte step, so four sum to under 4/255.
                if (a is Color ca && b is Color cb)
                    // The file stores colours in bytes.
                    Assert.True(MathF.Abs(ca.R - cb.R) + MathF.Abs(ca.G - cb.G) + MathF.Abs(ca.B - cb.B) + MathF.Abs(ca.A - cb.A) < 4f / 255f,
                        $"{fx.Name}.{f.Name}: {ca} vs {cb}");
                else Assert.True(Equals(a, b), $"{fx.Name}.{f.Name}: {a} vs {b}");
            }
        }
    }
}
