using Pairwyn.Engine.Diagnostics;
using Pairwyn.Engine.Resources;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Engine.Audio;

/// <summary>
/// Named sounds and looping music, with the player's on/off switches and volumes.
///
/// Sounds are content files looked up by bare name ("点击" → 点击.wav anywhere under content/).
/// The six settings live in the preferences store and are read from it on every use, so the
/// store is the one truth (a reset of the store resets the audio too).
///
/// Music keeps a "current track" apart from the switch: the home screen asks for its music each
/// time it opens, and the track sounds only while music is on; switching music on again resumes
/// the track last asked for. A sound or track that is missing or unreadable is logged once per
/// name and otherwise ignored: a missing noise never stops the game.
/// </summary>
public sealed class AudioService : IDisposable
{
    public const string KeySoundOn = "KEY_AUDIO_MANAGER_SOUND_ON";
    public const string KeyMusicOn = "KEY_AUDIO_MANAGER_MUSIC_ON";
    public const string KeyVoiceOn = "KEY_AUDIO_MANAGER_VOICE_ON";
    public const string KeySoundVolume = "KEY_AUDIO_MANAGER_SOUND_VOLUME";
    public const string KeyMusicVolume = "KEY_AUDIO_MANAGER_MUSIC_VOLUME";
    public const string KeyVoiceVolume = "KEY_AUDIO_MANAGER_VOICE_VOLUME";

    public const string SoundExtension = ".wav";
    private const string LogTag = nameof(AudioService);

    private readonly IPrefsStore _prefs;
    private readonly IResources _resources;
    private readonly DebugLog _log;
    private readonly Dictionary<string, string?> _pathByName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unplayable = new(StringComparer.Ordinal);
    private bool _musicSounding;

    public AudioService(IAudioBackend backend, IPrefsStore prefs, IResources resources, DebugLog log)
    {
        Backend = backend;
        _prefs = prefs;
        _resources = resources;
        _log = log;
    }

    /// <summary>The service of the current platform: its store, content and log.</summary>
    public AudioService(IAudioBackend backend)
        : this(backend, Platform.Current.Prefs, Platform.Current.Resources, Platform.Current.Log)
    {
    }

    public IAudioBackend Backend { get; }

    /// <summary>The track last asked for with <see cref="PlayMusic"/>, sounding or not.</summary>
    public string? CurrentMusic { get; private set; }

    public bool SoundOn
    {
        get => GetSwitch(KeySoundOn);
        set => SetSwitch(KeySoundOn, value);
    }

    public bool MusicOn
    {
        get => GetSwitch(KeyMusicOn);
        set
        {
            SetSwitch(KeyMusicOn, value);
            if (value) StartCurrentMusic();
            else SilenceMusic();
        }
    }

    public bool VoiceOn
    {
        get => GetSwitch(KeyVoiceOn);
        set => SetSwitch(KeyVoiceOn, value);
    }

    public float SoundVolume
    {
        get => GetVolume(KeySoundVolume);
        set => SetVolume(KeySoundVolume, value);
    }

    public float MusicVolume
    {
        get => GetVolume(KeyMusicVolume);
        set
        {
            SetVolume(KeyMusicVolume, value);
            if (_musicSounding) Backend.SetMusicVolume(MusicVolume);
        }
    }

    public float VoiceVolume
    {
        get => GetVolume(KeyVoiceVolume);
        set => SetVolume(KeyVoiceVolume, value);
    }

    /// <summary>A one-shot sound effect, when sound is on.</summary>
    public void PlaySound(string name)
    {
        if (SoundOn) PlayOneShot(name, SoundVolume);
    }

    /// <summary>A spoken line: a one-shot on its own switch and volume.</summary>
    public void PlayVoice(string name)
    {
        if (VoiceOn) PlayOneShot(name, VoiceVolume);
    }

    /// <summary>
    /// Makes <paramref name="name"/> the looping music; it sounds at once when music is on.
    /// Asking again for the track already sounding leaves it playing rather than restarting it.
    /// </summary>
    public void PlayMusic(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_musicSounding && CurrentMusic == name) return;
        SilenceMusic();
        CurrentMusic = name;
        if (MusicOn) StartCurrentMusic();
    }

    /// <summary>Stops the music and forgets the track, so switching music on again plays nothing.</summary>
    public void StopMusic()
    {
        SilenceMusic();
        CurrentMusic = null;
    }

    public void Dispose() => Backend.Dispose();

    private void PlayOneShot(string name, float volume)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var path = Resolve(name);
        if (path == null) return;
        try
        {
            Backend.PlaySound(name, path, volume);
        }
        catch (InvalidDataException e)
        {
            MarkUnplayable(name, e.Message);
        }
    }

    private void StartCurrentMusic()
    {
        if (_musicSounding || CurrentMusic == null) return;
        var path = Resolve(CurrentMusic);
        if (path == null) return;
        try
        {
            Backend.PlayMusic(CurrentMusic, path, MusicVolume);
            _musicSounding = true;
        }
        catch (InvalidDataException e)
        {
            MarkUnplayable(CurrentMusic, e.Message);
        }
    }

    private void SilenceMusic()
    {
        if (!_musicSounding) return;
        _musicSounding = false;
        Backend.StopMusic();
    }

    /// <summary>The file of a sound, or null (logged the first time) when it is missing or known bad.</summary>
    private string? Resolve(string name)
    {
        if (_unplayable.Contains(name)) return null;
        if (!_pathByName.TryGetValue(name, out var path))
        {
            path = _resources.FindFile(name, SoundExtension);
            _pathByName[name] = path;
            if (path == null) _log.Error(LogTag, $"missing sound \"{name}\": the game's content has no {name}{SoundExtension}");
        }
        return path;
    }

    private void MarkUnplayable(string name, string reason)
    {
        _unplayable.Add(name);
        _log.Error(LogTag, $"cannot play \"{name}\": {reason}");
    }

    // On means exactly 1, the game's encoding of true; a missing key means on.
    private bool GetSwitch(string key) => _prefs.GetInt(key, 1) == 1;

    private void SetSwitch(string key, bool on) => _prefs.SetInt(key, on ? 1 : 0);

    private float GetVolume(string key) => ClampVolume(_prefs.GetFloat(key, 1f));

    private void SetVolume(string key, float volume) => _prefs.SetFloat(key, ClampVolume(volume));

    // A volume outside 0..1 (or NaN, from a hand-edited store) would reach the back end, which throws on it.
    private static float ClampVolume(float volume) => float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
}
