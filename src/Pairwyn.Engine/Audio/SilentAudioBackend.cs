using Pairwyn.Engine.Timing;

namespace Pairwyn.Engine.Audio;

/// <summary>One request the back end received, stamped with the game time it came at.</summary>
public sealed record AudioRequest(string Name, float Volume, double Time);

/// <summary>
/// Plays nothing and remembers everything it was asked: the back end of the headless host, of
/// machines with no audio device, and of tests ("the sound 十秒倒计时 was played at 22 s").
/// It still reads each file once, so a broken sound is reported headless just as in the window.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly GameClock? _clock;
    private readonly List<AudioRequest> _sounds = new();
    private readonly List<AudioRequest> _musicStarts = new();
    private readonly HashSet<string> _checkedPaths = new(StringComparer.Ordinal);

    /// <param name="clock">Stamps the requests; when null, the current platform's clock (or 0 without one).</param>
    public SilentAudioBackend(GameClock? clock = null)
    {
        _clock = clock;
    }

    public IReadOnlyList<AudioRequest> Sounds => _sounds;
    public IReadOnlyList<AudioRequest> MusicStarts => _musicStarts;

    /// <summary>The music that would be heard now, or null.</summary>
    public string? PlayingMusic { get; private set; }

    public float MusicVolume { get; private set; }

    public IEnumerable<AudioRequest> SoundsNamed(string name) => _sounds.Where(s => s.Name == name);

    public void Clear()
    {
        _sounds.Clear();
        _musicStarts.Clear();
    }

    public void PlaySound(string name, string path, float volume)
    {
        Check(path);
        _sounds.Add(new AudioRequest(name, volume, Now()));
    }

    public void PlayMusic(string name, string path, float volume)
    {
        Check(path);
        PlayingMusic = name;
        MusicVolume = volume;
        _musicStarts.Add(new AudioRequest(name, volume, Now()));
    }

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void StopMusic() => PlayingMusic = null;

    public void Dispose() { }

    private void Check(string path)
    {
        if (_checkedPaths.Contains(path)) return;
        WavFile.ReadPlayable(path);
        _checkedPaths.Add(path);
    }

    private double Now() => (_clock ?? Platform.CurrentOrNull?.Clock)?.Time ?? 0;
}
