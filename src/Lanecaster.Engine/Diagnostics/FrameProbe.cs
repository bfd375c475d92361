namespace Lanecaster.Engine;

/// <summary>The parts of a frame, in the order <see cref="Scene.Step"/> runs them.</summary>
public enum FramePhase
{
    Input,
    PointerEvents,
    Starts,
    FixedUpdates,
    PhysicsStep,
    Updates,
    Systems,
    Routines,
    Tweens,
    Layout,
    Render,
    EndOfFrame,
    Destructions,
}

/// <summary>
/// Time and allocated bytes of each phase of every frame a scene steps while the probe is set on it
/// (<see cref="Scene.Probe"/>). Unset, the frame pays one null check per phase. The clock is the caller's,
/// so the engine itself never reads the wall clock.
/// </summary>
public sealed class FrameProbe
{
    public static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    readonly Func<long> _clock;
    readonly double _ticksPerSecond;
    readonly long[] _frameTicks = new long[PhaseCount];
    readonly long[] _frameBytes = new long[PhaseCount];
    long _lastTicks, _lastBytes;

    /// <param name="clock">Timestamps in ticks, e.g. a high-resolution performance counter.</param>
    /// <param name="ticksPerSecond">How many of the clock's ticks make a second.</param>
    public FrameProbe(Func<long> clock, double ticksPerSecond)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (!(ticksPerSecond > 0)) throw new ArgumentOutOfRangeException(nameof(ticksPerSecond), "must be positive");
        _clock = clock;
        _ticksPerSecond = ticksPerSecond;
    }

    /// <summary>Frames measured since the probe was made.</summary>
    public int Frames { get; private set; }

    /// <summary>Seconds spent in the phase during the last frame (a phase run several times a frame is summed).</summary>
    public double Seconds(FramePhase phase) => _frameTicks[(int)phase] / _ticksPerSecond;

    /// <summary>Bytes the phase allocated on the stepping thread during the last frame.</summary>
    public long Bytes(FramePhase phase) => _frameBytes[(int)phase];

    internal void BeginFrame()
    {
        Array.Clear(_frameTicks);
        Array.Clear(_frameBytes);
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        _lastTicks = _clock();
    }

    /// <summary>Charges everything since the previous mark to <paramref name="phase"/>.</summary>
    internal void End(FramePhase phase)
    {
        long ticks = _clock();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _frameTicks[(int)phase] += ticks - _lastTicks;
        _frameBytes[(int)phase] += bytes - _lastBytes;
        // Read again so the probe's own reads are charged to no phase.
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        _lastTicks = _clock();
    }

    internal void EndFrame() => Frames++;
}
