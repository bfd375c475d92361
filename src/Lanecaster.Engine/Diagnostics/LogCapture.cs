namespace Lanecaster.Engine;

/// <summary>The lines logged while this capture is alive; see <see cref="Debug.Capture"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> lines = [];
    private bool disposed;

    internal LogCapture() { }

    public IReadOnlyList<string> Lines => lines;

    internal void Add(string line) => lines.Add(line);

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Debug.Release(this);
    }
}
