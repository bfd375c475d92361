using Lanecaster.Engine;

namespace Lanecaster.Game.UI;

/// <summary>
/// A 0-100 % slider: press or drag along the track. Each change of value is written to its setting at once,
/// so whatever reads the setting hears it while the finger still moves.
/// </summary>
public sealed class VolumeSlider : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public RectTransform Track = null!;
    public Image Fill = null!;
    public RectTransform Knob = null!;
    public Text ValueText = null!;
    /// <summary>Writes the new value into its setting.</summary>
    public Action<int>? Changed;

    bool _dragging;

    public int Value { get; private set; }

    public void Show(int percent)
    {
        Value = Math.Clamp(percent, 0, 100);
        float k = Value / 100f;
        Fill.fillAmount = k;
        // The knob's anchor follows the value along the track.
        Knob.anchorMin = Knob.anchorMax = new System.Numerics.Vector2(k, 0.5f);
        ValueText.text = Value + "%";
    }

    public void Set(int percent)
    {
        int v = Math.Clamp(percent, 0, 100);
        if (v == Value) return;
        Show(v);
        Changed?.Invoke(v);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _dragging = true;
        SetFrom(eventData.position.X);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_dragging) SetFrom(eventData.position.X);
        _dragging = false;
    }

    public override void Update()
    {
        if (_dragging && Input.pointerHeld) SetFrom(Input.pointerPosition.X);
    }

    public override void OnDisable() => _dragging = false;

    void SetFrom(float screenX)
    {
        var r = Track.ScreenRect;
        if (r.Z <= 0) return;
        Set((int)MathF.Round((screenX - r.X) / r.Z * 100f));
    }
}
