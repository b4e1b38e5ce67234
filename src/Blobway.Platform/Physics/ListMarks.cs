using System.Numerics;

namespace Blobway.Platform.Physics;

/// <summary>
/// Marks on places of one of the world's lists (bodies, statics, mounted shapes): the items a step must
/// look at, visited in list order, so a step costs in proportion to what moved rather than to what exists.
/// The marks follow their items when the list fills a gap with its last item.
/// </summary>
internal sealed class ListMarks(int capacity)
{
    private ulong[] _words = new ulong[Math.Max(1, (capacity + 63) / 64)];

    public void Mark(int index)
    {
        var word = index >> 6;
        if (word >= _words.Length)
        {
            Array.Resize(ref _words, Math.Max(word + 1, _words.Length * 2));
        }

        _words[word] |= 1UL << index;
    }

    public void Unmark(int index)
    {
        var word = index >> 6;
        if (word < _words.Length)
        {
            _words[word] &= ~(1UL << index);
        }
    }

    public bool IsMarked(int index)
    {
        var word = index >> 6;
        return word < _words.Length && (_words[word] & (1UL << index)) != 0;
    }

    /// <summary>The first marked place at or after <paramref name="start"/>, or −1; marks made meanwhile are seen.</summary>
    public int Next(int start)
    {
        var word = start >> 6;
        if (word >= _words.Length)
        {
            return -1;
        }

        var bits = _words[word] & (ulong.MaxValue << start);
        while (bits == 0)
        {
            if (++word == _words.Length)
            {
                return -1;
            }

            bits = _words[word];
        }

        return (word << 6) + BitOperations.TrailingZeroCount(bits);
    }

    /// <summary>The item at <paramref name="last"/> moved into <paramref name="index"/>, and the last place is gone.</summary>
    public void Moved(int last, int index)
    {
        if (index != last)
        {
            if (IsMarked(last))
            {
                Mark(index);
            }
            else
            {
                Unmark(index);
            }
        }

        Unmark(last);
    }

    public void UnionWith(ListMarks other)
    {
        var words = other._words;
        for (var i = 0; i < words.Length; i++)
        {
            if (words[i] != 0)
            {
                if (i >= _words.Length)
                {
                    Array.Resize(ref _words, words.Length);
                }

                _words[i] |= words[i];
            }
        }
    }

    public void Clear() => Array.Clear(_words);
}
