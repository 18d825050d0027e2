namespace Pairwyn.Engine.Audio;

/// <summary>
/// What actually makes the noise. The audio service decides what to play, at which volume and
/// whether at all; a back end only plays. Sounds arrive as WAV file paths already found in the
/// content folder. A file that cannot be played throws <see cref="InvalidDataException"/>.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A one-shot sound; several may overlap.</summary>
    void PlaySound(string name, string path, float volume);

    /// <summary>Starts looping music, replacing any music playing.</summary>
    void PlayMusic(string name, string path, float volume);

    void SetMusicVolume(float volume);

    void StopMusic();
}
