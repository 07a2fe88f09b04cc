/*
 * Carries one reading of the camera stream from request to end. ReadAsync takes the boundary from
 * the response headers, then ReadBodyAsync feeds the body to a parser and publishes its frames. A
 * reading ends by cancellation or an exception, and failures go to Report. The generation number
 * ties a report to its reading, compared under mGate.
 */
namespace Kestrix;

public sealed partial class MjpegProcessor
{
    private async Task ReadAsync(HttpRequestMessage request, CancellationToken cancel, int generation)
    {
        try
        {
            using (request)
            using (var idle = CancellationTokenSource.CreateLinkedTokenSource(cancel))
            {
                // Limits the wait for the headers too; ReadBodyAsync restarts the limit before
                // each read.
                idle.CancelAfter(IdleTimeout);
                // Returning at the headers matters: the default would buffer a body that may never
                // end.
                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
                response.Content.Headers.TryGetValues("Content-Type", out var types);
                var boundary = BoundaryOf(types?.FirstOrDefault());
                await using var body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
                await ReadBodyAsync(body, boundary, idle, cancel).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Stopped on purpose.
            Log.Info("CLOSING");
        }
        catch (OperationCanceledException)
        {
            Report(generation, $"No video data arrived for {IdleTimeout.TotalSeconds:0.#} seconds.");
        }
        catch (Exception e)
        {
            Report(generation, e.Message);
        }
    }

    /// <summary>Reads the body chunk by chunk until it ends, goes silent, or the reading is stopped.</summary>
    internal async Task ReadBodyAsync(Stream body, byte[] boundary, CancellationTokenSource idle, CancellationToken cancel)
    {
        var parser = new MjpegFrameParser(boundary);
        parser.Frame += frame =>
        {
            if (cancel.IsCancellationRequested) return;
            // Stored before the event, so a handler reading CurrentFrame finds this frame or a
            // newer one.
            Volatile.Write(ref mCurrentFrame, frame);
            Interlocked.Increment(ref mFramesReceived);
            FrameReady?.Invoke(this, new FrameReadyEventArgs());
        };
        parser.Dropped += size => Log.Warning($"A camera frame over {size} bytes was dropped.");
        var chunk = new byte[_chunkSize];
        while (!cancel.IsCancellationRequested)
        {
            // Replaces the pending deadline: at 4 seconds, a byte arriving after 3.9 buys another
            // full 4.
            idle.CancelAfter(IdleTimeout);
            var read = await body.ReadAsync(chunk, idle.Token).ConfigureAwait(false);
            if (read == 0) throw new EndOfStreamException(StreamEnded);
            parser.Feed(chunk.AsSpan(0, read));
        }
        // Makes a stop noticed between reads end as a cancellation, like one during a read.
        cancel.ThrowIfCancellationRequested();
    }

    private void Report(int generation, string message)
    {
        lock (mGate)
        {
            // An error of a reading that has since been stopped or replaced is nobody's news.
            if (generation != mGeneration) return;
            _streamActive = false;
        }
        if (Error == null) return;
        // The reading may be stopped or replaced before the posted call runs, so the generation is
        // compared again there.
        _context.Post(() =>
        {
            lock (mGate)
            {
                if (generation != mGeneration) return;
            }
            Error?.Invoke(this, new ErrorEventArgs(message));
        });
    }
}
