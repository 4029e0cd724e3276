using System.Collections;

namespace Quorvel.Stepfall;

/// <summary>
/// The entries of one track of a tape, kept in blocks of a fixed size. A list that doubles would copy the
/// whole run recorded so far every time it grew, and its last copies of a long run land on the large-object
/// heap; a block is made only when the one before is full and nothing is ever copied. A track that is recorded
/// while the game runs takes its blocks from a stock made ahead instead of making them.
/// </summary>
public sealed class TapeTrack<T> : IReadOnlyList<T> where T : struct
{
    /// <summary>Entries per block: about twenty seconds of physics steps.</summary>
    public const int BlockSize = 1024;

    private readonly List<T[]> blocks;
    private readonly TapeBlockStock<T>? stock;

    public TapeTrack() => blocks = new();

    /// <summary>A track whose blocks come from <paramref name="stock"/>, with room to list as many as it keeps ready.</summary>
    public TapeTrack(TapeBlockStock<T> stock)
    {
        this.stock = stock;
        blocks = new(stock.Target + 1);
    }

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return blocks[index / BlockSize][index % BlockSize];
        }
    }

    public void Add(T entry)
    {
        var slot = Count % BlockSize;
        if (slot == 0 && Count / BlockSize == blocks.Count)
        {
            blocks.Add(stock?.Take() ?? new T[BlockSize]);
        }

        blocks[Count / BlockSize][slot] = entry;
        Count++;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly TapeTrack<T> track;
        private int index;

        internal Enumerator(TapeTrack<T> track)
        {
            this.track = track;
            index = -1;
        }

        public readonly T Current => track[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < track.Count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
