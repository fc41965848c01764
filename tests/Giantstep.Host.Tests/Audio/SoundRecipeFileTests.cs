/*
 * Holds sounds.json to the recipes in SoundLibrary: the clip names must come in the same order,
 * and each clip's duration, loop flag and rendered samples must equal those of the clip created in
 * code, with no tolerance.
 */
using Giantstep.Host.Audio;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Audio;

public class SoundRecipeFileTests
{
    [Fact]
    public void The_sound_file_holds_every_built_in_clip_and_each_renders_exactly_like_its_code_recipe()
    {
        var fromFile = TestHost.ReadRecipeFile<AudioClip>("sounds.json");
        Assert.Equal(SoundLibrary.Names, fromFile.Select(c => c.Name));
        foreach (var clip in fromFile)
        {
            var code = SoundLibrary.Create(clip.Name)!;
            Assert.Equal(code.Duration, clip.Duration);
            Assert.Equal(code.Loop, clip.Loop);
            Assert.True(code.Samples.AsSpan().SequenceEqual(clip.Samples), $"{clip.Name} differs from its recipe in code");
        }
    }
}
