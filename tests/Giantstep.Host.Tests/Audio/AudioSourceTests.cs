/*
 * Checks how audio sources start, stop and record sounds, without needing to hear anything. Tests
 * look at three views of the same activity: the list of voices sounding now, the lasting record of
 * plays, and a queue of play and stop events that is emptied each time it is taken. Starting and
 * stopping act at once, while the end of a clip needs the host to step.
 */
using Giantstep.Host.Audio;
using Giantstep.Testing;

namespace Giantstep.Host.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void A_one_shot_played_twice_is_recorded_twice_and_both_sound_at_once()
    {
        var host = new TestHost();
        var source = host.AddSource("SoundSource");
        var click = TestHost.ToneClip("click", 0.3f);
        host.Step();
        // Empties the event queue so that the later count covers only the two one-shots.
        host.TakeAudioEvents();

        source.PlayOneShot(click);
        source.PlayOneShot(click);

        Assert.Equal(2, host.PlayCount("click"));
        Assert.Equal(2, host.Runtime.Audio.Voices.Count);
        var events = host.TakeAudioEvents();
        Assert.Equal(2, events.Count(e => e.Kind == AudioEventKind.Play));
        // Each one-shot gets its own voice, so events can be matched to the right sound even when
        // clip and source are the same.
        Assert.NotEqual(events[0].Voice.Id, events[1].Voice.Id);
        Assert.All(host.Played, r => Assert.Same(source.Object, r.Source));
        Assert.All(host.Played, r => Assert.Equal(host.Time.FrameCount, r.Frame));
    }

    [Fact]
    public void An_unset_clip_plays_nothing()
    {
        var host = new TestHost();
        var source = host.AddSource("s");
        // Neither a null one-shot nor Play on a source with no clip may leave a voice, a record or
        // an event.
        source.PlayOneShot(null);
        source.Play();
        host.Step();

        Assert.False(source.IsPlaying);
        Assert.Empty(host.Played);
        Assert.Empty(host.TakeAudioEvents());
    }

    [Fact]
    public void Play_on_enable_starts_on_activation_and_stops_on_deactivation_also_through_a_parent()
    {
        var host = new TestHost();
        var parent = host.Create("sounds");
        // The source is created inactive, so play-on-enable has nothing to react to until it is
        // activated.
        var source = host.AddSource("gameplaymusic", TestHost.ToneClip("music", 1f), playOnEnable: true, loop: true, active: false);
        source.Object.SetParent(parent);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Empty(host.Played);

        source.Object.SetActive(true);
        // No step lies between activation and this check, so the sound must start within SetActive
        // itself.
        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.PlayCount("music"));

        // The source's own object stays switched on; it goes silent only because its parent is now
        // inactive.
        parent.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(host.Runtime.Audio.Voices);
        var events = host.TakeAudioEvents();
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop], events.Select(e => e.Kind));

        parent.SetActive(true);
        host.Step();
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, 0.02f); // a fresh start, one frame in
        Assert.Equal(2, host.PlayCount("music"));
    }

    [Fact]
    public void Disabling_a_source_silences_its_clip_and_one_shots_and_it_cannot_play_while_disabled()
    {
        var host = new TestHost();
        var source = host.AddSource("radio", TestHost.ToneClip("drone", 2f), loop: true);
        source.Play();
        // The looping clip and the one-shot hold separate voices on the same source, and disabling
        // must end both.
        source.PlayOneShot(TestHost.ToneClip("beep", 1f));
        host.Step();
        Assert.Equal(2, host.Runtime.Audio.Voices.Count);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Empty(host.Runtime.Audio.Voices);

        source.Play();
        source.PlayOneShot(TestHost.ToneClip("beep", 1f));
        Assert.False(source.IsPlaying);
        // Still the two plays from before: requests made while disabled are dropped without being
        // recorded.
        Assert.Equal(2, host.Played.Count);

        // Without play-on-enable, enabling again stays quiet.
        source.Enabled = true;
        Assert.False(source.IsPlaying);
    }

    [Theory]
    // clip seconds, pitch, seconds stepped, time scale, still playing
    [InlineData(0.5f, 1f, 0.45f, 1f, true)]
    [InlineData(0.5f, 1f, 0.55f, 1f, false)]
    [InlineData(0.5f, 2f, 0.3f, 1f, false)]    // twice as fast, half as long
    [InlineData(0.5f, 0.5f, 0.9f, 1f, true)]
    [InlineData(0.5f, 1f, 0.55f, 0f, false)]   // playback runs in real time, also while paused
    public void A_clip_stops_playing_after_its_length(float clipSeconds, float pitch, float stepped, float timeScale, bool playing)
    {
        var host = new TestHost();
        // Audio follows real time, so a scale of 0 must not hold the clip back.
        host.Time.Scale = timeScale;
        var source = host.AddSource("door", TestHost.ToneClip("creak", clipSeconds));
        source.Pitch = pitch;
        source.Play();
        // Playing time is clip length divided by pitch: 0.5 / 2 = 0.25 s has ended by 0.3 s, while
        // 0.5 / 0.5 = 1 s is still running at 0.9 s.
        host.StepSeconds(stepped);
        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(playing ? 1 : 0, host.Runtime.Audio.Voices.Count);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_its_time_wraps()
    {
        var host = new TestHost();
        var source = host.AddSource("siren", TestHost.ToneClip("siren", 0.5f), loop: true);
        source.Play();
        // Six full loops of 0.5 s and 0.1 s of a seventh. Looping counts as one play, so the
        // record must stay at 1.
        host.StepSeconds(3.1f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, 0.5f);
        Assert.Equal(1, host.PlayCount("siren"));
    }

    [Fact]
    public void Play_restarts_from_the_start_and_stop_ends_every_voice()
    {
        var host = new TestHost();
        var source = host.AddSource("Audio", TestHost.ToneClip("scream", 2f));
        source.Play();
        host.StepSeconds(0.5f);
        Assert.InRange(source.PlaybackTime, 0.45f, 0.55f);
        host.TakeAudioEvents();

        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Single(host.Runtime.Audio.Voices);
        // The old voice must be stopped before the new one starts, or the two would overlap.
        Assert.Equal([AudioEventKind.Stop, AudioEventKind.Play], host.TakeAudioEvents().Select(e => e.Kind));

        source.PlayOneShot(TestHost.ToneClip("beep"));
        source.Stop();
        Assert.False(source.IsPlaying);
        // One stop for the restarted scream and one for the beep, as Stop ends one-shots too.
        Assert.Equal(2, host.TakeAudioEvents().Count(e => e.Kind == AudioEventKind.Stop));
    }

    [Fact]
    public void Destroying_the_object_stops_its_sound()
    {
        var host = new TestHost();
        // A 5 s looping clip cannot end by itself, so an empty voice list can only come from the
        // destruction.
        var source = host.AddSource("laugh", TestHost.ToneClip("laugh", 5f), loop: true);
        source.Play();
        host.Runtime.Destroy(source.Object);
        host.Step();
        Assert.Empty(host.Runtime.Audio.Voices);
    }

    [Fact]
    public void Clips_by_name_come_from_the_assets_first_then_the_built_in_recipes()
    {
        var host = new TestHost();
        var custom = TestHost.ToneClip("click", 0.2f);
        host.Runtime.Assets.Register(custom);
        Assert.Same(custom, host.Runtime.Audio.Clip("click"));
        var win = host.Runtime.Audio.Clip("win");
        Assert.NotNull(win);
        // The clip returned for win is also held by the asset store, so both lookups share one
        // instance.
        Assert.Same(win, host.Runtime.Assets.Get<AudioClip>("win"));
        Assert.Null(host.Runtime.Audio.Clip("no such clip"));
    }
}
