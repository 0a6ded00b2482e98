using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// Puts a body part back in its place on the character while the animation moves it (its body
/// kinematic), as an animation would pose every bone: after a revive the limbs that lay on the road
/// rejoin the runner instead of staying where they fell.
/// </summary>
public sealed class LimbRest : Component
{
    private Rigidbody? _body;
    private Vector3 _position;
    private Quaternion _rotation;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _position = transform.localPosition;
        _rotation = transform.localRotation;
    }

    protected override void Update()
    {
        if (_body is null || !_body.isKinematic)
        {
            return;
        }
        if (transform.localPosition != _position || transform.localRotation != _rotation)
        {
            transform.localPosition = _position;
            transform.localRotation = _rotation;
        }
    }
}
