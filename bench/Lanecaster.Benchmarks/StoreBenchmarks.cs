/*
 * Measures writing and reading one integer preference in a store on disk, with an in-memory store
 * showing the write cost without the disk.
 */
using BenchmarkDotNet.Attributes;
using Lanecaster.Engine;

namespace Lanecaster.Benchmarks;

// Every file write is a committed, synced transaction, so SetInt on disk measures the storage's sync cost.
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string _dir = "";
    private PreferenceStore _disk = null!;
    private PreferenceStore _memory = null!;
    /// <summary>
    /// Gives each write a value different from the last.
    /// </summary>
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "lanecaster-bench", Guid.NewGuid().ToString("N"));
        _disk = PreferenceStore.Open(_dir);
        _memory = PreferenceStore.InMemory();
        // The key exists before measuring, so reads find it and writes replace a value.
        _disk.SetInt("TotalGold", 1);
        _memory.SetInt("TotalGold", 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _disk.Dispose();
        _memory.Dispose();
        // Comes after Dispose, since files still open can block deletion.
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void SetIntOnDisk() => _disk.SetInt("TotalGold", _n++);

    [Benchmark]
    public void SetIntInMemory() => _memory.SetInt("TotalGold", _n++);

    [Benchmark]
    public int GetIntOnDisk() => _disk.GetInt("TotalGold");

    [Benchmark]
    public bool HasKeyOnDisk() => _disk.HasKey("TotalGold");
}
