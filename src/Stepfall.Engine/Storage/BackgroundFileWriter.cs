namespace Stepfall.Engine.Storage;

/// <summary>
/// Writes whole-file snapshots of one file off the calling thread, one after another in the order they were
/// handed over, each through <see cref="AtomicFile"/>: the disk sees every snapshot, in order, and a crash at
/// any moment leaves the last complete one. Only the outcome of the latest finished write is kept: each
/// snapshot is the whole file, so a newer one that lands makes up for an older one the disk refused.
/// </summary>
internal sealed class BackgroundFileWriter
{
    private readonly string path;
    private readonly Queue<Snapshot> queue = new();
    private readonly object gate = new();
    private bool running;
    private long handed;
    private long finished;
    private bool lastSucceeded = true;
    private string lastError = string.Empty;

    public BackgroundFileWriter(string path) => this.path = path;

    /// <summary>Whether a handed snapshot has not reached the disk yet (or is being written now).</summary>
    public bool Pending
    {
        get
        {
            lock (gate)
            {
                return finished < handed;
            }
        }
    }

    /// <summary>
    /// Hands a snapshot over and returns its number (from 1). <paramref name="beforeReplace"/> runs on the writing
    /// thread between the flush of the temporary file and the rename.
    /// </summary>
    public long Write(byte[] content, bool durable, Action<string>? beforeReplace)
    {
        lock (gate)
        {
            queue.Enqueue(new Snapshot(content, durable, beforeReplace));
            handed++;
            if (!running)
            {
                running = true;
                ThreadPool.UnsafeQueueUserWorkItem(static writer => writer.Drain(), this, preferLocal: false);
            }

            return handed;
        }
    }

    /// <summary>The number and outcome of the latest finished write (0 before any).</summary>
    public WriteOutcome LastOutcome()
    {
        lock (gate)
        {
            return new WriteOutcome(finished, lastSucceeded, lastError);
        }
    }

    /// <summary>Blocks until every snapshot handed so far is on the disk or refused.</summary>
    public void WaitForAll()
    {
        lock (gate)
        {
            while (finished < handed)
            {
                Monitor.Wait(gate);
            }
        }
    }

    private void Drain()
    {
        while (true)
        {
            Snapshot next;
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    running = false;
                    return;
                }

                next = queue.Dequeue();
            }

            var error = WriteOne(next);
            lock (gate)
            {
                finished++;
                lastSucceeded = error is null;
                lastError = error ?? string.Empty;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Null when the snapshot is on the disk, else why not. Nothing thrown here may end the process.</summary>
    private string? WriteOne(Snapshot snapshot)
    {
        try
        {
            AtomicFile.Write(path, stream => stream.Write(snapshot.Content), snapshot.BeforeReplace, snapshot.Durable);
            return null;
        }
        catch (Exception ex)
        {
            try
            {
                File.Delete(path + AtomicFile.TempSuffix);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next load drops a leftover temporary file.
            }

            return ex.Message;
        }
    }

    private readonly record struct Snapshot(byte[] Content, bool Durable, Action<string>? BeforeReplace);
}
