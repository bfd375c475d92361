namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// An order for drawing the UI's items that keeps together the items drawn in one state (shader, clip, outline),
/// as each change of state ends raylib's batch. Only items whose boxes overlap must keep their order: every pixel
/// then gets its paints in the order the list gives, which is the same picture.
/// </summary>
internal static class UiOrder
{
    /// <summary>
    /// Writes into <paramref name="order"/> the indices of the items to draw (key 0 or more), grouped into runs of one
    /// key, and returns how many. An item goes into the first run of its key that comes no earlier than the run of
    /// any earlier item overlapping it, after it when the keys differ; a new run is started at the end when there is
    /// none. Within a run, items keep their order.
    /// </summary>
    /// <param name="keys">Each item's state; below zero for an item that paints nothing.</param>
    /// <param name="runOf">Room for one run number an item (scratch).</param>
    /// <param name="runKeys">Room for one key a run, at most one run an item (scratch).</param>
    /// <param name="runs">How many runs the order has.</param>
    public static int Plan(ReadOnlySpan<int> keys, ReadOnlySpan<UiBox> boxes, Span<int> order, Span<int> runOf, Span<int> runKeys, out int runs)
    {
        runs = 0;
        for (int j = 0; j < keys.Length; j++)
        {
            runOf[j] = -1;
            if (keys[j] < 0) continue;
            int after = 0;
            for (int i = 0; i < j; i++)
                if (runOf[i] > after && boxes[i].Overlaps(boxes[j])) after = runOf[i];
            // The run of an overlapping item itself only when it is of this key: within a run, order is kept.
            int r = after;
            while (r < runs && runKeys[r] != keys[j]) r++;
            if (r == runs) runKeys[runs++] = keys[j];
            runOf[j] = r;
        }
        // Run by run, each in item order.
        int n = 0;
        for (int r = 0; r < runs; r++)
            for (int j = 0; j < keys.Length; j++)
                if (runOf[j] == r) order[n++] = j;
        return n;
    }
}
