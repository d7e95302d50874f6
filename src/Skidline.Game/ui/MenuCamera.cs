namespace Skidline.Game.UI;

/// <summary>Glides its camera to a pose over a fixed time and stops exactly on it.</summary>
public sealed class MenuCamera : Component
{
    /// <summary>Seconds a move takes (real time, so a stopped game clock cannot freeze the menu).</summary>
    public float moveDuration = 0.6f;

    private Vector3 _fromPosition, _toPosition;
    private Quaternion _fromRotation, _toRotation;
    private float _progress = 1f;

    /// <summary>True while a move is under way.</summary>
    public bool IsMoving => _progress < 1f;

    /// <summary>Starts a smooth move to a pose (rotation as Euler angles in degrees).</summary>
    public void MoveTo(Vector3 position, Vector3 euler)
    {
        _fromPosition = transform.position;
        _fromRotation = transform.rotation;
        _toPosition = position;
        _toRotation = Mathf.Euler(euler.X, euler.Y, euler.Z);
        _progress = moveDuration > 0f ? 0f : 1f;
        if (_progress >= 1f) Snap();
    }

    /// <summary>Puts the camera on a pose at once.</summary>
    public void JumpTo(Vector3 position, Vector3 euler)
    {
        _toPosition = position;
        _toRotation = Mathf.Euler(euler.X, euler.Y, euler.Z);
        _progress = 1f;
        Snap();
    }

    protected override void LateUpdate()
    {
        if (_progress >= 1f) return;
        _progress = MathF.Min(1f, _progress + Time.unscaledDeltaTime / moveDuration);
        if (_progress >= 1f)
        {
            Snap();
            return;
        }
        // Smoothstep: eases out of the old pose and into the new one.
        float t = _progress * _progress * (3f - 2f * _progress);
        transform.SetPositionAndRotation(Vector3.Lerp(_fromPosition, _toPosition, t), Quaternion.Slerp(_fromRotation, _toRotation, t));
    }

    private void Snap() => transform.SetPositionAndRotation(_toPosition, _toRotation);
}
