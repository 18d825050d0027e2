using System.Collections.Concurrent;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Desktop;

/// <summary>
/// Pictures decoded on a worker as soon as their sprite is made, so the frame that first draws one does not
/// wait for the decoder. A screen makes sprites it may never draw (a button's other colours, a pop-up's parts
/// for another case): their pixels are let go once a whole sweep period has passed without a frame taking
/// them, and the sprite decodes again in the frame that does draw it. Only pixels not yet on any texture go,
/// so nothing shown is touched.
/// </summary>
internal sealed class PrefetchedPictures(Func<Sprite, PixelImage> decode)
{
    private readonly ConcurrentDictionary<Sprite, Task<PixelImage>> _decoding = new();
    // Decodes found finished by the last sweep and not taken since (the main thread's own).
    private readonly HashSet<Sprite> _waiting = new();

    /// <summary>Starts decoding on a worker; a sprite already started is left as it is.</summary>
    public void Start(Sprite sprite)
    {
        if (_decoding.ContainsKey(sprite)) return;
        _decoding.TryAdd(sprite, Task.Run(() => decode(sprite)));
    }

    /// <summary>The decoded picture (waiting for the worker if it has not finished), or null when none was started or kept.</summary>
    public PixelImage? Take(Sprite sprite)
    {
        if (!_decoding.TryRemove(sprite, out var decoding)) return null;
        _waiting.Remove(sprite);
        return decoding.GetAwaiter().GetResult();
    }

    /// <summary>Lets go of what the last sweep already found finished and no frame has taken since; returns how many.</summary>
    public int Sweep()
    {
        var dropped = 0;
        foreach (var (sprite, decoding) in _decoding)
        {
            if (!decoding.IsCompleted || _waiting.Add(sprite)) continue;
            _decoding.TryRemove(sprite, out _);
            _waiting.Remove(sprite);
            dropped++;
        }
        return dropped;
    }

    /// <summary>Finished decodes held and their pixels' size (for the memory report).</summary>
    public (int Count, long Bytes) Held()
    {
        var (count, bytes) = (0, 0L);
        foreach (var decoding in _decoding.Values)
        {
            if (!decoding.IsCompletedSuccessfully) continue;
            count++;
            bytes += decoding.Result.Rgba.Length;
        }
        return (count, bytes);
    }
}
