using Skidline.Engine;
using Skidline.Engine.Rendering;

namespace Skidline.Desktop.Rendering;

/// <summary>A camera's view volume in game coordinates, for skipping meshes that cannot be seen.</summary>
internal struct ViewFrustum
{
    private Vector3 _position;
    private Quaternion _inverseRotation;
    private float _near, _far, _tanV, _tanH, _normV, _normH;

    public void Set(Camera camera)
    {
        Transform t = camera.transform;
        _position = t.position;
        _inverseRotation = Quaternion.Inverse(t.rotation);
        _near = camera.nearClipPlane;
        _far = camera.farClipPlane;
        _tanV = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        _tanH = _tanV * camera.aspect;
        _normV = 1f / MathF.Sqrt(1f + _tanV * _tanV);
        _normH = 1f / MathF.Sqrt(1f + _tanH * _tanH);
    }

    /// <summary>False only when the sphere lies wholly outside one of the six planes.</summary>
    public readonly bool Sees(Vector3 center, float radius)
    {
        Vector3 p = Vector3.Transform(center - _position, _inverseRotation);
        if (p.Z + radius < _near || p.Z - radius > _far) return false;
        if ((MathF.Abs(p.X) - p.Z * _tanH) * _normH > radius) return false;
        if ((MathF.Abs(p.Y) - p.Z * _tanV) * _normV > radius) return false;
        return true;
    }
}
