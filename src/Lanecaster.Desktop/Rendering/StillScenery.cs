using System.Numerics;
using System.Runtime.InteropServices;
using Lanecaster.Desktop.Platform;

namespace Lanecaster.Desktop.Rendering;

/// <summary>How a frame draws its opaque meshes and backdrop.</summary>
internal enum StillPlan
{
    /// <summary>All of them, as they come.</summary>
    DrawAll,
    /// <summary>The still ones and the backdrop first, kept as a layer, then the rest.</summary>
    Build,
    /// <summary>The layer kept earlier, then only the meshes it does not hold.</summary>
    Reuse,
}

/// <summary>
/// Everything outside the meshes that decides the still layer's pixels: the camera, the light, the sky and its sprites,
/// where the picture lies, and the renderer's switches. The layer is good only while this stays the same.
/// </summary>
internal sealed class StillView
{
    private CameraView _camera;
    private LightView _light;
    private Vector4 _skyTop, _skyBottom;
    private SpriteDraw[] _sprites = [];
    private int _spriteCount, _look;
    private PictureArea _area;

    public bool Matches(RenderFrame frame, in PictureArea area, int look)
    {
        var c = frame.Camera;
        if (c.Position != _camera.Position || c.Forward != _camera.Forward || c.Up != _camera.Up || c.FovY != _camera.FovY
            || c.Near != _camera.Near || c.Far != _camera.Far) return false;
        var l = frame.Light;
        if (l.Direction != _light.Direction || l.Color != _light.Color || l.SkyAmbient != _light.SkyAmbient
            || l.GroundAmbient != _light.GroundAmbient) return false;
        if (frame.SkyTop != _skyTop || frame.SkyBottom != _skyBottom || area != _area || look != _look) return false;
        var sprites = frame.Sprites.AsSpan();
        if (sprites.Length != _spriteCount) return false;
        for (int i = 0; i < sprites.Length; i++)
        {
            ref readonly var s = ref sprites[i];
            if (s.World != _sprites[i].World || s.Top != _sprites[i].Top || s.Bottom != _sprites[i].Bottom) return false;
        }
        return true;
    }

    public void Take(RenderFrame frame, in PictureArea area, int look)
    {
        (_camera, _light, _skyTop, _skyBottom, _area, _look) = (frame.Camera, frame.Light, frame.SkyTop, frame.SkyBottom, area, look);
        var sprites = frame.Sprites.AsSpan();
        if (_sprites.Length < sprites.Length) _sprites = new SpriteDraw[sprites.Length];
        sprites.CopyTo(_sprites);
        _spriteCount = sprites.Length;
    }
}

/// <summary>
/// Picks, frame by frame, the opaque meshes that have stood still for <see cref="SettleFrames"/> frames under a view
/// that has not changed either, to be drawn once with the backdrop into a layer that later frames copy in instead of
/// drawing them again. During play the camera is still and most of the scene (road, trees, hills) never moves, so a
/// frame then draws only what does.
/// A mesh is known by its kind, transform, colour and emission: the same key draws the same pixels under the same view.
/// </summary>
internal sealed class StillScenery
{
    /// <summary>Frames a mesh, and the view, must stay the same before they go into the layer.</summary>
    public const int SettleFrames = 30;

    // Frames each key has been seen in a row, up to the last frame and up to this one; a key seen twice in one frame
    // is never still (the layer holds each key once).
    private Dictionary<BatchKey, int> _ages = [], _next = [];
    private readonly HashSet<BatchKey> _held = [];
    private BatchKey[] _keys = [];
    private int[] _ageOf = [];
    private bool[] _heldOf = [];
    private readonly StillView _view = new();
    private bool _hasView;
    private int _viewAge, _sinceBuild;

    /// <summary>Meshes the layer holds.</summary>
    public int Held => _held.Count;

    /// <summary>Frames built and reused since this was made.</summary>
    public long Builds { get; private set; }
    public long Reuses { get; private set; }

    /// <summary>The layer was lost (GL refused it, or it was never kept): the next frames draw everything until it is built again.</summary>
    public void Forget() => _held.Clear();

    /// <summary>
    /// Decides this frame's plan for the opaque meshes <paramref name="visible"/> picks out of <paramref name="meshes"/>,
    /// and sets <paramref name="still"/> (one per visible mesh) for those the layer holds (Reuse) or is to hold (Build).
    /// </summary>
    public StillPlan Plan(RenderFrame frame, in PictureArea area, int look, ReadOnlySpan<MeshDraw> meshes, ReadOnlySpan<int> visible,
        Span<bool> still)
    {
        still.Clear();
        if (_hasView && _view.Matches(frame, area, look)) _viewAge++;
        else
        {
            _view.Take(frame, area, look);
            _hasView = true;
            _viewAge = 0;
            _held.Clear();
        }
        _sinceBuild++;

        // Each visible mesh's key, age and whether the layer holds it, worked out once a frame.
        if (_keys.Length < visible.Length)
        {
            int room = Math.Max(visible.Length, _keys.Length * 2);
            (_keys, _ageOf, _heldOf) = (new BatchKey[room], new int[room], new bool[room]);
        }
        _next.Clear();
        for (int k = 0; k < visible.Length; k++)
        {
            var key = _keys[k] = new BatchKey(meshes[visible[k]]);
            ref int age = ref CollectionsMarshal.GetValueRefOrAddDefault(_next, key, out bool again);
            age = again ? int.MinValue : _ages.TryGetValue(key, out int before) && before > 0 ? before + 1 : 1;
        }
        (_ages, _next) = (_next, _ages);
        if (_viewAge < SettleFrames)
        {
            _held.Clear();
            return StillPlan.DrawAll;
        }

        int found = 0, settledOutside = 0, settled = 0;
        for (int k = 0; k < visible.Length; k++)
        {
            int age = _ageOf[k] = _ages[_keys[k]];
            bool held = _heldOf[k] = _held.Contains(_keys[k]);
            if (held && age > 0) found++;
            if (age >= SettleFrames)
            {
                settled++;
                if (!held) settledOutside++;
            }
        }
        bool whole = _held.Count > 0 && found == _held.Count;
        if (whole && (settledOutside == 0 || _sinceBuild < SettleFrames))
        {
            _heldOf.AsSpan(0, visible.Length).CopyTo(still);
            Reuses++;
            return StillPlan.Reuse;
        }
        _held.Clear();
        if (settled == 0) return StillPlan.DrawAll;
        for (int k = 0; k < visible.Length; k++)
        {
            if (_ageOf[k] < SettleFrames) continue;
            still[k] = true;
            _held.Add(_keys[k]);
        }
        _sinceBuild = 0;
        Builds++;
        return StillPlan.Build;
    }
}
