namespace Lanecaster.Engine;

/// <summary>The lines logged while this capture is alive; see <see cref="Debug.Capture"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = [];
    private bool _disposed;

    internal LogCapture() { }

    public IReadOnlyList<string> Lines => _lines;

    internal void Add(string line) => _lines.Add(line);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Debug.Release(this);
    }
}
