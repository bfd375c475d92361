using System.Numerics;

namespace Lanecaster.Engine;

/// <summary>Perspective camera looking along its forward axis. Screen points are pixels, y from the bottom.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.55f, 0.8f, 1f, 1f);

    [NonSerialized] static Camera? _main;

    /// <summary>The first active camera (the scene's main camera).</summary>
    public static Camera? main
    {
        get
        {
            // The cache is only good for the scene it was found in: a test or a restart builds a new one.
            if (_main != null && !_main.destroyed && _main.isActiveAndEnabled && _main.gameObject.Scene == Scene.Current) return _main;
            _main = Component.FindObjectOfType<Camera>();
            return _main;
        }
    }

    float Aspect => Screen.height == 0 ? 1f : (float)Screen.width / Screen.height;

    /// <summary>x, y in pixels; z the distance in front of the camera, in world units.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float tanHalf = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float ndcX = screen.X / Screen.width * 2f - 1f;
        float ndcY = screen.Y / Screen.height * 2f - 1f;
        var local = new Vector3(ndcX * tanHalf * Aspect * screen.Z, ndcY * tanHalf * screen.Z, screen.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>Pixels, y from the bottom; z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float tanHalf = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, local.Z);
        float ndcX = local.X / (local.Z * tanHalf * Aspect);
        float ndcY = local.Y / (local.Z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.width, (ndcY + 1f) * 0.5f * Screen.height, local.Z);
    }
}
