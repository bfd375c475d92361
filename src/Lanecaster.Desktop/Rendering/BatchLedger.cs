using System.Numerics;
using System.Runtime.InteropServices;

namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// Everything outside a mesh that decides the vertices the batch writes for it: the light, the haze, the eye, the view
/// the cut cells are culled against, and the batch's switches. While it stays the same, a mesh with the same
/// transform, colour and emission gets the same vertices.
/// </summary>
internal readonly struct BatchState(in SceneLight light, in SceneHaze haze, Vector3 eye, in Frustum.Planes view, int switches)
{
    public readonly SceneLight Light = light;
    public readonly SceneHaze Haze = haze;
    public readonly Vector3 Eye = eye;
    public readonly Frustum.Planes View = view;
    public readonly int Switches = switches;

    // Field by field: the structs' own Equals would box them every frame.
    public bool Same(in BatchState o)
    {
        if (Light.Direction != o.Light.Direction || Light.Color != o.Light.Color || Light.SkyAmbient != o.Light.SkyAmbient ||
            Light.GroundAmbient != o.Light.GroundAmbient || Haze.Color != o.Haze.Color || Haze.Start != o.Haze.Start ||
            Haze.End != o.Haze.End || Eye != o.Eye || Switches != o.Switches) return false;
        for (int i = 0; i < Frustum.Planes.Count; i++)
            if (View[i] != o.View[i]) return false;
        return true;
    }
}

/// <summary>A batched mesh as far as its vertices go: two meshes with equal keys under one <see cref="BatchState"/> get equal vertices.</summary>
internal readonly struct BatchKey(in MeshDraw m) : IEquatable<BatchKey>
{
    public readonly MeshKind Kind = m.Mesh;
    public readonly Matrix4x4 World = m.World;
    public readonly Vector4 Color = m.Color;
    public readonly float Emission = m.Emission;

    public bool Equals(BatchKey o) => Kind == o.Kind && World == o.World && Color == o.Color && Emission == o.Emission;
    public override bool Equals(object? obj) => obj is BatchKey k && Equals(k);
    public override int GetHashCode() => HashCode.Combine(Kind, World.M41, World.M42, World.M43, World.M11, Color, Emission);
}

/// <summary>
/// Where each mesh's vertices sit in one batch buffer, kept from frame to frame: a mesh that comes again unchanged (under
/// the same <see cref="BatchState"/>) finds its vertices where it left them, on the GPU too, and only its indices are
/// written again (they follow this frame's drawing order and culling). New and changed meshes go into room no mesh of
/// the last frame holds, so nothing still to be found is overwritten; the room of a mesh that did not come again is
/// free from the next frame on. Also the range of vertices written since the last upload.
/// </summary>
internal sealed class BatchLedger(int capacity)
{
    private struct Entry
    {
        public BatchKey Key;
        public int Start, Count;
        // Where its indices went in that frame's index list, and how many (they change only with the vertices or the state).
        public int IndexStart, IndexCount;
        // The last frame the mesh was drawn from these vertices.
        public int Frame;
    }

    private readonly List<Entry> _entries = [];
    private readonly Dictionary<BatchKey, int> _byKey = [];
    private readonly List<(int Start, int Count)> _holes = [];
    private int _frame, _top;

    public int Capacity => capacity;

    /// <summary>One past the highest vertex in use: what a draw from this buffer must cover.</summary>
    public int Top => _top;

    /// <summary>Vertices written since the last upload, as [start, end); empty when start >= end.</summary>
    public int DirtyStart { get; private set; } = int.MaxValue;
    public int DirtyEnd { get; private set; }

    /// <summary>
    /// Starts a frame. With <paramref name="keep"/> false (the state changed, or keeping is off), every mesh of the last
    /// frame is forgotten and the buffer fills from the front again.
    /// </summary>
    public void Begin(bool keep)
    {
        _frame++;
        _holes.Clear();
        _byKey.Clear();
        if (!keep)
        {
            _entries.Clear();
            _top = 0;
            return;
        }
        // Only what the last frame drew stays; the rest is room again.
        int n = 0;
        var span = CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Frame == _frame - 1) span[n++] = span[i];
        _entries.RemoveRange(n, _entries.Count - n);
        span = CollectionsMarshal.AsSpan(_entries);
        span.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        int end = 0;
        for (int i = 0; i < span.Length; i++)
        {
            if (span[i].Start > end) _holes.Add((end, span[i].Start - end));
            end = span[i].Start + span[i].Count;
            _byKey.TryAdd(span[i].Key, i);
        }
        _top = end;
    }

    /// <summary>
    /// True when this mesh was drawn last frame and is not yet claimed this frame: its vertices, and where its indices
    /// were in last frame's list, are given back, and <paramref name="indexStart"/> becomes where they go this frame.
    /// </summary>
    public bool TryKeep(in MeshDraw m, int indexStart, out int start, out int count, out int lastIndexStart, out int indexCount)
    {
        if (_byKey.Remove(new BatchKey(m), out int i))
        {
            ref var e = ref CollectionsMarshal.AsSpan(_entries)[i];
            e.Frame = _frame;
            (start, count, lastIndexStart, indexCount) = (e.Start, e.Count, e.IndexStart, e.IndexCount);
            e.IndexStart = indexStart;
            return true;
        }
        start = count = lastIndexStart = indexCount = 0;
        return false;
    }

    /// <summary>
    /// Room for <paramref name="count"/> new vertices that no mesh of the last frame holds: the tightest free gap, else
    /// past the top; -1 when there is none.
    /// </summary>
    public int Place(int count)
    {
        int best = -1;
        for (int i = 0; i < _holes.Count; i++)
            if (_holes[i].Count >= count && (best < 0 || _holes[i].Count < _holes[best].Count)) best = i;
        if (best >= 0)
        {
            var (start, size) = _holes[best];
            if (size == count) _holes.RemoveAt(best);
            else _holes[best] = (start + count, size - count);
            return start;
        }
        if (_top + count > capacity) return -1;
        _top += count;
        return _top - count;
    }

    /// <summary>Notes a mesh's vertices written afresh at <paramref name="start"/>, and its indices.</summary>
    public void Wrote(in MeshDraw m, int start, int count, int indexStart, int indexCount)
    {
        _entries.Add(new Entry { Key = new BatchKey(m), Start = start, Count = count, IndexStart = indexStart, IndexCount = indexCount, Frame = _frame });
        if (count <= 0) return;
        DirtyStart = Math.Min(DirtyStart, start);
        DirtyEnd = Math.Max(DirtyEnd, start + count);
    }

    /// <summary>The written vertices went up to the GPU.</summary>
    public void Uploaded()
    {
        DirtyStart = int.MaxValue;
        DirtyEnd = 0;
    }
}
