/*
 * Checks the audio service against a silent back end that records what it is asked to play, and
 * the window's own back end once. The constructor writes small WAV files, makes a headless
 * platform current and then builds the service, which is handed the back end alone and works with
 * the current platform's clock, preferences, content and log. Tests change switches and volumes on
 * the service, then compare the recorded requests, the stored preferences or the log. Because
 * switches and volumes live in the preferences, a second service on the same platform sees them
 * too.
 */
using Pairwyn.Engine;
using Pairwyn.Engine.Audio;
using Pairwyn.Engine.Diagnostics;
using Pairwyn.Desktop;
using Pairwyn.Engine.Storage;
using Xunit;

namespace Pairwyn.Tests.Engine;

public sealed class AudioServiceTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Platform _platform;
    private readonly SilentAudioBackend _backend = new();
    private readonly AudioService _audio;

    /// <summary>
    /// The order matters: the sound files first, then the platform that points at their folder and
    /// becomes current, then the service that relies on it.
    /// </summary>
    public AudioServiceTests()
    {
        // Sounds sit in sub-folders, as shipped; the service finds them by bare name.
        WriteWav("sounds/ui/点击.wav");
        WriteWav("sounds/十秒倒计时.wav");
        WriteWav("music/bgm_钢琴.wav");
        WriteWav("music/bgm_other.wav");
        // The name can be found but the content cannot be decoded, which separates the "cannot
        // play" case from the "missing sound" case.
        File.WriteAllText(_folder.PathOf("content", "sounds", "坏.wav"), "not a wav at all");

        _platform = new Platform(new PlatformOptions
        {
            Headless = true,
            Seed = 1,
            Now = new DateTime(2026, 1, 1),
            ContentRoot = _folder.PathOf("content"),
            DataFolder = new DataFolder(_folder.PathOf("data")),
        }).MakeCurrent();
        _audio = new AudioService(_backend);
    }

    public void Dispose()
    {
        // Taken down in reverse order of creation: the service uses the platform, and the platform
        // keeps its data inside the folder.
        _audio.Dispose();
        _platform.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_sound_is_played_by_name_at_the_game_time_it_was_asked()
    {
        _platform.Clock.Advance(1.5);
        _audio.PlaySound("点击");
        _platform.Clock.Advance(0.25);
        // Changing the volume between two requests shows that each one carries the volume in force
        // when it was made. The times add up the same way: 1.5, then 1.5 + 0.25 = 1.75.
        _audio.SoundVolume = 0.4f;
        _audio.PlaySound("十秒倒计时");

        Assert.Equal(
            [new AudioRequest("点击", 1f, 1.5), new AudioRequest("十秒倒计时", 0.4f, 1.75)],
            _backend.Sounds);
    }

    [Fact]
    public void Switches_default_to_on_at_full_volume_and_are_kept_under_their_keys()
    {
        Assert.True(_audio.SoundOn && _audio.MusicOn && _audio.VoiceOn);
        Assert.Equal((1f, 1f, 1f), (_audio.SoundVolume, _audio.MusicVolume, _audio.VoiceVolume));

        _audio.SoundOn = false;
        _audio.MusicOn = false;
        _audio.VoiceOn = false;
        _audio.SoundVolume = 0.25f;
        _audio.MusicVolume = 0.5f;
        _audio.VoiceVolume = 0.75f;

        var prefs = _platform.Prefs;
        // The fallback of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, prefs.GetInt("KEY_AUDIO_MANAGER_SOUND_ON", -1));
        Assert.Equal(0, prefs.GetInt("KEY_AUDIO_MANAGER_MUSIC_ON", -1));
        Assert.Equal(0, prefs.GetInt("KEY_AUDIO_MANAGER_VOICE_ON", -1));
        Assert.Equal(0.25f, prefs.GetFloat("KEY_AUDIO_MANAGER_SOUND_VOLUME", -1));
        Assert.Equal(0.5f, prefs.GetFloat("KEY_AUDIO_MANAGER_MUSIC_VOLUME", -1));
        Assert.Equal(0.75f, prefs.GetFloat("KEY_AUDIO_MANAGER_VOICE_VOLUME", -1));

        // A later run reads them back from the store.
        var next = new AudioService(new SilentAudioBackend());
        // One switch that came back on is enough to fail this.
        Assert.False(next.SoundOn || next.MusicOn || next.VoiceOn);
        Assert.Equal((0.25f, 0.5f, 0.75f), (next.SoundVolume, next.MusicVolume, next.VoiceVolume));
    }

    [Fact]
    public void Switched_off_sounds_and_voices_are_not_played()
    {
        _audio.SoundOn = false;
        _audio.PlaySound("点击");
        _audio.VoiceOn = false;
        _audio.PlayVoice("点击");
        Assert.Empty(_backend.Sounds);

        // Turning the switch on again lets new requests through but does not replay the refused
        // one: two recorded sounds would fail Assert.Single.
        _audio.SoundOn = true;
        _audio.PlaySound("点击");
        Assert.Single(_backend.Sounds);
    }

    /// <summary>
    /// Values outside the range go to the nearest bound, while NaN, which has no nearest bound,
    /// becomes full volume.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(0.3f, 0.3f)]
    public void Volumes_stay_between_0_and_1_even_from_a_bad_store(float stored, float expected)
    {
        // Writing straight to the preferences goes around the service, so this half tests the
        // correction on reading. The second half sets the same value through the service and
        // checks that the store receives the corrected one.
        _platform.Prefs.SetFloat(AudioService.KeySoundVolume, stored);
        Assert.Equal(expected, _audio.SoundVolume);
        _audio.SoundVolume = stored;
        Assert.Equal(expected, _platform.Prefs.GetFloat(AudioService.KeySoundVolume));
    }

    [Fact]
    public void Music_loops_the_current_track_only_while_music_is_on()
    {
        _audio.PlayMusic("bgm_钢琴");
        Assert.Equal("bgm_钢琴", _backend.PlayingMusic);

        // The home screen asks again each time it opens: the track carries on rather than restarting.
        _audio.PlayMusic("bgm_钢琴");
        Assert.Single(_backend.MusicStarts);

        _audio.MusicOn = false;
        Assert.Null(_backend.PlayingMusic);
        // A track asked for while music is off stays silent but is remembered, so switching music
        // on below starts this one and not the earlier track.
        _audio.PlayMusic("bgm_other");
        Assert.Null(_backend.PlayingMusic);

        // Set while nothing plays, this volume has to be applied when the track starts. The later
        // change to 0.2 must reach the track already running.
        _audio.MusicVolume = 0.6f;
        _audio.MusicOn = true;
        Assert.Equal("bgm_other", _backend.PlayingMusic);
        Assert.Equal(0.6f, _backend.MusicVolume);
        _audio.MusicVolume = 0.2f;
        Assert.Equal(0.2f, _backend.MusicVolume);

        // StopMusic forgets the track, whereas the switch merely silences it. That is why turning
        // music off and on afterwards starts nothing.
        _audio.StopMusic();
        Assert.Null(_backend.PlayingMusic);
        _audio.MusicOn = false;
        _audio.MusicOn = true;
        Assert.Null(_backend.PlayingMusic);
        Assert.Equal(["bgm_钢琴", "bgm_other"], _backend.MusicStarts.Select(m => m.Name));
    }

    [Theory]
    [InlineData("不存在的声音", "missing sound")]
    [InlineData("坏", "cannot play")]
    public void A_missing_or_broken_sound_is_logged_once_and_plays_nothing(string name, string logged)
    {
        _audio.PlaySound(name);
        _audio.PlaySound(name);
        // The same name now fails as music. The log must still hold one line for all three
        // requests, and the good sound that follows must still play.
        _audio.PlayMusic(name);
        _audio.PlaySound("点击");

        Assert.Equal(["点击"], _backend.Sounds.Select(s => s.Name));
        Assert.Null(_backend.PlayingMusic);
        var line = Assert.Single(_platform.Log.Recent);
        Assert.StartsWith($"error: {logged} \"{name}\"", line);
    }

    // Whatever this machine has (no device, a null device, real speakers), the window's back end
    // comes up without throwing, says at most one line about it, and plays a real file.
    [Fact]
    public void The_window_back_end_plays_or_falls_silent_with_one_line()
    {
        // A log of its own, so the count covers this back end and nothing else.
        var log = new DebugLog();
        using var backend = MonoGameAudioBackend.CreateOrSilent(log);
        Assert.True(log.Recent.Count <= 1);
        // The line and the silent fallback go together: silent means exactly one line, a working
        // device means none.
        Assert.Equal(backend is SilentAudioBackend, log.Recent.Count == 1);

        var path = _folder.PathOf("content", "sounds", "十秒倒计时.wav");
        backend.PlaySound("十秒倒计时", path, 0.5f);
        backend.PlayMusic("十秒倒计时", path, 0.5f);
        backend.StopMusic();
        // The back end throws on a broken file, even the silent one, since this runs with either.
        // Turning that into a log line is the service's job, as the test above shows.
        Assert.Throws<InvalidDataException>(() => backend.PlaySound("坏", _folder.PathOf("content", "sounds", "坏.wav"), 1f));
    }

    /// <summary>
    /// Writes 441 samples of a sine wave, 20 ms at 22050 samples a second, with a peak of 6000 that
    /// stays well inside the 16-bit range. The path is split on "/" so that each part becomes a
    /// folder under "content", and missing folders are created.
    /// </summary>
    private void WriteWav(string relative)
    {
        var path = _folder.PathOf(["content", .. relative.Split('/')]);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var samples = Enumerable.Range(0, 441).Select(i => (short)(Math.Sin(i * 0.25) * 6000)).ToArray();
        File.WriteAllBytes(path, WavFile.WritePcm16(samples, 22050, 1));
    }
}
