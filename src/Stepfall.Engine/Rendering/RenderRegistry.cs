namespace Stepfall.Engine.Rendering;

/// <summary>
/// What a world has to draw: the enabled cameras, renderers, lights and particle bursts on active objects.
/// Components join when enabled and leave when disabled or destroyed, so the renderer never searches the scene.
/// </summary>
public sealed class RenderRegistry
{
    public const string MainCameraTag = "MainCamera";

    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<DirectionalLight> lights = new();
    private readonly List<ParticleBurst> bursts = new();

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<DirectionalLight> Lights => lights;

    public IReadOnlyList<ParticleBurst> ParticleBursts => bursts;

    /// <summary>The enabled camera on an object tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag(MainCameraTag))
                {
                    return cameras[i];
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The sun: the first enabled directional light, or null.</summary>
    public DirectionalLight? Sun => lights.Count > 0 ? lights[0] : null;

    /// <summary>Grows whenever a static renderer joins, leaves or changes, so merged batches know to rebuild.</summary>
    public int StaticVersion { get; private set; }

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(DirectionalLight light) => lights.Add(light);

    internal void Remove(DirectionalLight light) => lights.Remove(light);

    internal void Add(ParticleBurst burst) => bursts.Add(burst);

    internal void Remove(ParticleBurst burst) => bursts.Remove(burst);

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
        {
            return;
        }

        renderer.RegistryIndex = renderers.Count;
        renderers.Add(renderer);
        if (renderer.IsStatic)
        {
            StaticVersion++;
        }
    }

    /// <summary>Removes in constant time: the last renderer takes the free place (draw order comes from sorting).</summary>
    internal void Remove(MeshRenderer renderer)
    {
        var index = renderer.RegistryIndex;
        if (index < 0 || index >= renderers.Count || !ReferenceEquals(renderers[index], renderer))
        {
            return;
        }

        var last = renderers.Count - 1;
        if (index != last)
        {
            renderers[index] = renderers[last];
            renderers[index].RegistryIndex = index;
        }

        renderers.RemoveAt(last);
        renderer.RegistryIndex = -1;
        if (renderer.IsStatic)
        {
            StaticVersion++;
        }
    }

    internal void StaticChanged() => StaticVersion++;
}
