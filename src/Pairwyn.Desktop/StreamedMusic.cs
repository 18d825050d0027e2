using Microsoft.Xna.Framework.Audio;
using Pairwyn.Engine.Audio;

namespace Pairwyn.Desktop;

/// <summary>
/// A looping music track played from its file a little at a time: a minute of music is megabytes of samples,
/// and holding them (twice: ours and the sound library's) would make the track the largest thing in memory.
/// Half a second per buffer, a few queued: enough to ride out the window's naps while nothing moves.
/// </summary>
internal sealed class StreamedMusic : IDisposable
{
    private const double BufferSeconds = 0.5;
    private const int QueuedBuffers = 3;

    private readonly FileStream _file;
    private readonly WavLayout _layout;
    private readonly DynamicSoundEffectInstance _instance;
    private readonly byte[] _buffer;
    private readonly Action<string> _onFailure;
    private long _offset;
    private bool _failed;

    /// <summary>Opens the track; throws InvalidDataException when the file cannot be played.</summary>
    public StreamedMusic(string path, Action<string> onFailure)
    {
        (_file, _layout) = WavFile.OpenStream(path);
        _onFailure = onFailure;
        var frames = (int)(_layout.SampleRate * BufferSeconds);
        _buffer = new byte[frames * _layout.BytesPerFrame];
        _instance = new DynamicSoundEffectInstance(_layout.SampleRate, _layout.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        _instance.BufferNeeded += (_, _) => Fill();
    }

    public float Volume
    {
        set => _instance.Volume = value;
    }

    public void Play()
    {
        Fill();
        _instance.Play();
    }

    private void Fill()
    {
        while (!_failed && _instance.PendingBufferCount < QueuedBuffers)
        {
            if (!ReadNext(out var count)) return;
            _instance.SubmitBuffer(_buffer, 0, count);
        }
    }

    /// <summary>The next buffer's worth of samples, running on from the track's end to its start.</summary>
    private bool ReadNext(out int count)
    {
        count = 0;
        try
        {
            while (count < _buffer.Length)
            {
                if (_offset >= _layout.DataLength) _offset = 0;
                _file.Position = _layout.DataStart + _offset;
                var read = _file.Read(_buffer, count, (int)Math.Min(_buffer.Length - count, _layout.DataLength - _offset));
                if (read <= 0) throw new IOException("the file ends before its samples do");
                count += read;
                _offset += read;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The file went away under us: the music stops, the game plays on.
            _failed = true;
            _onFailure(e.Message);
            return false;
        }
    }

    public void Dispose()
    {
        _failed = true;
        // The framework disposes every streaming voice itself when the window closes.
        if (!_instance.IsDisposed)
        {
            _instance.Stop();
            _instance.Dispose();
        }
        _file.Dispose();
    }
}
