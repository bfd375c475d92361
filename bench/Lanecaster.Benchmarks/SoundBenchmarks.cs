using BenchmarkDotNet.Attributes;
using Lanecaster.Engine.Audio;
using Lanecaster.Game.Audio;

namespace Lanecaster.Benchmarks;

/// <summary>Making every effect once, as the program does on a worker thread at start-up.</summary>
[MemoryDiagnoser]
public class SoundRenderBenchmarks
{
    [Benchmark]
    public int RenderAllEffects() => GameSounds.RenderAll().Count;
}

/// <summary>
/// One frame's worth of music (1/60 s) from the sequencer, as the audio thread asks for it, against the least such
/// a callback can do: clear the same buffer.
/// </summary>
[MemoryDiagnoser]
public class MusicStreamBenchmarks
{
    const int FrameSamples = Synth.SampleRate / 60;
    readonly float[] _buffer = new float[FrameSamples];
    Sequencer _sequencer = null!;

    [Params(Sfx.MenuMusic, Sfx.PlayMusic)]
    public string Loop { get; set; } = Sfx.MenuMusic;

    [GlobalSetup]
    public void Setup() => _sequencer = new Sequencer(GameMusic.Find(Loop)!);

    [Benchmark(Baseline = true)]
    public float ClearOnly()
    {
        Array.Clear(_buffer);
        return _buffer[0];
    }

    [Benchmark]
    public float SequencerFrame()
    {
        _sequencer.Render(_buffer);
        return _buffer[^1];
    }
}
