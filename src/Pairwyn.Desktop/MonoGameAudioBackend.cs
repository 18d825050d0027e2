using Microsoft.Xna.Framework.Audio;
using Pairwyn.Engine.Audio;
using Pairwyn.Engine.Diagnostics;

namespace Pairwyn.Desktop;

/// <summary>
/// Plays sounds through MonoGame (OpenAL underneath). WAV files go through our own reader into
/// <c>new SoundEffect(pcm, rate, channels)</c>, so no content pipeline is involved; sounds stay
/// loaded once used. Music streams from its file and is dropped when the track changes.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private const string LogTag = nameof(MonoGameAudioBackend);

    // MonoGame reports a missing device only on the first Initialize (a second call returns as if
    // all were well and every sound then throws), so the answer is kept for the whole process.
    private static readonly Lazy<string?> DeviceProblem = new(ProbeDevice);

    private readonly Dictionary<string, SoundEffect> _sounds = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private StreamedMusic? _music;

    private MonoGameAudioBackend(DebugLog log)
    {
        _log = log;
    }

    /// <summary>
    /// The MonoGame back end, or a silent one when this machine has no usable audio device;
    /// in that case the log gets one line saying so.
    /// </summary>
    public static IAudioBackend CreateOrSilent(DebugLog log)
    {
        var problem = DeviceProblem.Value;
        if (problem == null) return new MonoGameAudioBackend(log);
        log.Error(LogTag, "no audio device (" + problem + "); running without sound");
        return new SilentAudioBackend();
    }

    public void PlaySound(string name, string path, float volume)
    {
        if (!_sounds.TryGetValue(path, out var effect))
        {
            effect = Load(path);
            _sounds[path] = effect;
        }
        try
        {
            effect.Play(volume, 0f, 0f);
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is dropped, as a busy mixer would.
        }
    }

    public void PlayMusic(string name, string path, float volume)
    {
        StopMusic();
        _music = new StreamedMusic(path, problem => _log.Error(LogTag, $"music {path} stopped: {problem}"));
        _music.Volume = volume;
        _music.Play();
    }

    public void SetMusicVolume(float volume)
    {
        if (_music != null) _music.Volume = volume;
    }

    public void StopMusic()
    {
        _music?.Dispose();
        _music = null;
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var effect in _sounds.Values) effect.Dispose();
        _sounds.Clear();
    }

    private static SoundEffect Load(string path)
    {
        var wav = WavFile.ReadPlayable(path);
        return new SoundEffect(wav.Pcm, wav.SampleRate, wav.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
    }

    private static string? ProbeDevice()
    {
        try
        {
            SoundEffect.Initialize();
            return null;
        }
        catch (NoAudioHardwareException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            // No OpenAL library, or it failed to start: the same outcome for the player.
            return e.GetType().Name + ": " + e.Message;
        }
    }
}
