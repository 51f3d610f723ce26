namespace Holdout.Game.Replay;

/// <summary>
/// Every block recorded since the launch, in memory, appended by the game and read by the writer
/// thread. Bytes below <see cref="Length"/> never change, so the writer reads them outside the lock;
/// the buffer grows by doubling, rarely.
/// </summary>
internal sealed class ReplayStream(int capacity)
{
    private readonly Lock sync = new();
    private byte[] buffer = new byte[capacity];
    private int length;

    public int Length
    {
        get
        {
            lock (sync)
            {
                return length;
            }
        }
    }

    /// <summary>Room for n more bytes at the end; fill it, then <see cref="Commit"/>.</summary>
    public Span<byte> Reserve(int n)
    {
        lock (sync)
        {
            if (buffer.Length - length < n)
            {
                var bigger = new byte[Math.Max(buffer.Length * 2, length + n)];
                Buffer.BlockCopy(buffer, 0, bigger, 0, length);
                buffer = bigger;
            }
            return buffer.AsSpan(length, n);
        }
    }

    public void Commit(int n)
    {
        lock (sync)
        {
            length += n;
        }
    }

    public void Append(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Reserve(bytes.Length));
        Commit(bytes.Length);
    }

    /// <summary>The bytes from start to end, which are written for good.</summary>
    public ReadOnlyMemory<byte> Range(int start, int end)
    {
        lock (sync)
        {
            return buffer.AsMemory(start, Math.Min(end, length) - start);
        }
    }
}
