/*
 * Times engine frames against cheaper reference work for float tweens, tween churn, behaviour
 * updates and coroutines. Each setup builds its own HeadlessHost and runs at least one frame
 * before anything is timed. The baseline is a hand-written loop over as many items, except for
 * tween churn, where it is a frame that starts no tweens. Clocks, counters and iterators carry
 * over from one benchmark call to the next, so each call continues the run, and each returns a
 * value that the work touches.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanecaster.Engine;

namespace Lanecaster.Benchmarks;

/// <summary>One frame with 1,000 running float tweens, against a hand loop easing the same 1,000 floats through the same setters.</summary>
[MemoryDiagnoser]
public class CoreTweenBenchmarks
{
    const int N = 1000;
    const float Frame = 1f / 60f;
    HeadlessHost _host = null!;
    readonly float[] _values = new float[N];
    readonly float[] _from = new float[N], _to = new float[N];
    /// <summary>
    /// Left at zero, so the elapsed time of each hand-eased float is simply _now.
    /// </summary>
    readonly double[] _start = new double[N];
    readonly float[] _duration = new float[N];
    readonly Action<float>[] _setters = new Action<float>[N];
    /// <summary>
    /// Kept in double because a float sum would stop growing once a sixtieth of a second fell below
    /// half its rounding step.
    /// </summary>
    double _now;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameDelta: Frame);
        for (int i = 0; i < N; i++)
        {
            // Each setter needs its own copy: a lambda capturing i would see the shared loop
            // variable, which is 1000 after the loop and outside the array.
            int k = i;
            _from[i] = i;
            _to[i] = i + 10;
            _duration[i] = 1e7f; // never ends within the run
            _setters[i] = v => _values[k] = v;
            Tween.Float(_from[i], _to[i], _duration[i], _setters[i]);
        }
        _host.Frame();
    }

    [Benchmark(Baseline = true)]
    public float PlainLoop()
    {
        _now += Frame;
        for (int i = 0; i < N; i++)
        {
            float t = (float)((_now - _start[i]) / _duration[i]);
            if (t > 1f) t = 1f;
            // Quadratic ease-out: at t = 0.5, k is 0.75, so a float going from 0 to 10 would
            // already be at 7.5.
            float k = 1f - (1f - t) * (1f - t);
            _setters[i](_from[i] + (_to[i] - _from[i]) * k);
        }
        return _values[N - 1];
    }

    [Benchmark]
    public float EngineFrame()
    {
        _host.Frame();
        return _values[N - 1];
    }
}

/// <summary>Steady play where tweens keep starting and completing (transform tweens with a cached callback).</summary>
[MemoryDiagnoser]
public class CoreTweenChurnBenchmarks
{
    HeadlessHost _host = null!;
    Transform[] _targets = null!;
    Action _done = null!;
    int _completed, _next;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameDelta: 1f / 60f);
        _targets = Enumerable.Range(0, 200).Select(i => new GameObject("t" + i).transform).ToArray();
        // One delegate serves all the tweens, so the churn figure holds no callback allocations
        // made by the benchmark itself.
        _done = () => _completed++;
        for (int i = 0; i < 600; i++) Step(); // grow the pool to its steady size
    }

    [Benchmark(Baseline = true)]
    public int EngineFrameIdle()
    {
        // Starts nothing, so tweens left over from Setup run out within about 30 calls and later
        // frames have none to advance.
        _host.Frame();
        return _completed;
    }

    /// <summary>Starts ten tweens (move, local scale, rotate) a frame, each lasting 0.5 s: about 300 running.</summary>
    [Benchmark]
    public int EngineFrameWithTweenChurn() => Step();

    int Step()
    {
        for (int i = 0; i < 10; i++)
        {
            // _next has already moved on when the switch reads it, so target 0 first gets case 1,
            // a scale. With 200 targets and three kinds, the same pair comes round after 600
            // starts, or 60 frames, twice as long as a tween lasts.
            var t = _targets[_next++ % _targets.Length];
            switch (_next % 3)
            {
                case 0: Tween.Move(t, new Vector3(_next % 7, 0, 1), 0.5f).OnComplete(_done); break;
                case 1: Tween.LocalScale(t, 1.2f, 0.5f).OnComplete(_done); break;
                default: Tween.Rotate(t, new Vector3(0, _next % 360, 0), 0.5f).OnComplete(_done); break;
            }
        }
        _host.Frame();
        return _completed;
    }
}

/// <summary>
/// Does very little in Update, so the measured time is mostly the cost of reaching it.
/// </summary>
public class Ticked : Behaviour
{
    public int count;
    public override void Update() => count++;
}

/// <summary>One frame ticking 500 behaviours, against a plain loop of virtual calls over the same objects.</summary>
[MemoryDiagnoser]
public class CoreTickBenchmarks
{
    const int N = 500;
    HeadlessHost _host = null!;
    Behaviour[] _all = null!;

    [GlobalSetup]
    public void Setup()
    {
        var list = new List<Behaviour>();
        _host = new HeadlessHost(s =>
        {
            for (int i = 0; i < N; i++) list.Add(new GameObject("b" + i).AddComponent<Ticked>());
        }, frameDelta: 1f / 60f);
        // Relies on the host having run the callback inside its constructor; otherwise the list
        // would still be empty here.
        _all = list.ToArray();
        _host.Frames(2);
    }

    [Benchmark(Baseline = true)]
    public int PlainVirtualCalls()
    {
        var all = _all;
        for (int i = 0; i < all.Length; i++) all[i].Update();
        return ((Ticked)all[0]).count;
    }

    [Benchmark]
    public int EngineFrame()
    {
        _host.Frame();
        return ((Ticked)_all[0]).count;
    }
}

public class RoutineRunner500 : Behaviour
{
    /// <summary>
    /// Shared by all the runners, so waiting allocates no new object at each yield.
    /// </summary>
    static readonly WaitForSeconds Wait = new(0.05f);
    public int steps;

    public override void Start() => StartCoroutine(Loop());

    /// <summary>
    /// Public so that the baseline can create iterators of its own beside the one Start hands to
    /// the engine.
    /// </summary>
    public IEnumerator Loop()
    {
        while (true)
        {
            steps++;
            yield return Wait;
            steps++;
            yield return null;
        }
    }
}

/// <summary>
/// One frame with 500 routines alternating a cached WaitForSeconds and null, against stepping the same iterators
/// by hand, each resumed only once its wait has passed, as the engine does.
/// </summary>
[MemoryDiagnoser]
public class CoreRoutineBenchmarks
{
    const int N = 500;
    HeadlessHost _host = null!;
    RoutineRunner500[] _all = null!;
    IEnumerator[] _plain = null!;
    double[] _resumeAt = null!;
    double _now;

    [GlobalSetup]
    public void Setup()
    {
        var list = new List<RoutineRunner500>();
        _host = new HeadlessHost(s =>
        {
            for (int i = 0; i < N; i++) list.Add(new GameObject("r" + i).AddComponent<RoutineRunner500>());
        }, frameDelta: 1f / 60f);
        _all = list.ToArray();
        // These are separate iterators over the same runners, so both benchmarks advance the same
        // steps fields. No body code runs until the first MoveNext.
        _plain = _all.Select(r => r.Loop()).ToArray();
        _resumeAt = new double[N];
        _host.Frames(2);
    }

    [Benchmark(Baseline = true)]
    public int PlainMoveNext()
    {
        const float Frame = 1f / 60f;
        _now += Frame;
        var p = _plain;
        for (int i = 0; i < p.Length; i++)
        {
            // The times start at zero, so the first call resumes every iterator. MoveNext's result
            // can be ignored because Loop never ends.
            if (_now < _resumeAt[i]) continue;
            p[i].MoveNext();
            // A wait reached at 1.00 stores 1.05 and holds the iterator back for the frames in
            // between; a null stores the current time, so the very next call resumes it.
            _resumeAt[i] = p[i].Current is WaitForSeconds w ? _now + w.seconds : _now;
        }
        return _all[0].steps;
    }

    [Benchmark]
    public int EngineFrame()
    {
        _host.Frame();
        return _all[0].steps;
    }
}
