namespace SumSprint.Engine;

/// <summary>What the window host draws: the shapes, world labels, cameras and suns of the scene.</summary>
public sealed class RenderingSystem : ISceneSystem, IParkingSystem
{
    private readonly ComponentSet<MeshRenderer> _meshRenderers = new();
    private readonly ComponentSet<TextLabel> _textLabels = new();
    private readonly ComponentSet<Camera> _cameras = new();
    private readonly ComponentSet<DirectionalLight> _lights = new();

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers.Items;
    public IReadOnlyList<TextLabel> TextLabels => _textLabels.Items;

    /// <summary>The camera tagged <see cref="StandardTags.MainCamera"/>, else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var cam = _cameras[i];
                if (!cam.isActiveAndEnabled)
                {
                    continue;
                }
                if (cam.gameObject.CompareTag(StandardTags.MainCamera))
                {
                    return cam;
                }
                first ??= cam;
            }
            return first;
        }
    }

    /// <summary>The first active sun of the scene, if any.</summary>
    public DirectionalLight? MainLight
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++)
            {
                if (_lights[i].isActiveAndEnabled)
                {
                    return _lights[i];
                }
            }
            return null;
        }
    }

    public void OnComponentAdded(Component component)
    {
        _ = _meshRenderers.TryAdd(component) || _textLabels.TryAdd(component) || _cameras.TryAdd(component) || _lights.TryAdd(component);
    }

    /// <summary>Parked shapes and labels are not drawn: they leave the lists the renderer walks every frame.</summary>
    public void OnComponentsParked()
    {
        _meshRenderers.RemoveParked();
        _textLabels.RemoveParked();
    }

    public void OnComponentUnparked(Component component)
    {
        _ = _meshRenderers.TryReturn(component) || _textLabels.TryReturn(component);
    }

    public void OnComponentsRemoved(IReadOnlyList<Component> destroyed)
    {
        _meshRenderers.RemoveDestroyed();
        _textLabels.RemoveDestroyed();
        _cameras.RemoveDestroyed();
        _lights.RemoveDestroyed();
    }
}
