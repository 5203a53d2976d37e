/*
 * Files components by type as the scene's add and remove callbacks arrive, while Of finds or
 * creates the registry attached to a scene and the renderer walks the lists directly.
 */
using Cradle.Platform;

namespace Cradle.Desktop.Rendering;

/// <summary>Keeps the scene's drawable parts in lists as they come and go, so a frame never searches the scene.</summary>
public sealed class RenderRegistry : ISceneSystem
{
    /// <summary>
    /// The live list, not a copy: adding or removing a renderer while a foreach walks it makes the
    /// loop throw. A merged renderer missing from it at the next static batch update leaves its
    /// batch.
    /// </summary>
    public List<MeshRenderer> Renderers { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<ParticleEmitter> Emitters { get; } = new();
    public List<FluidEmitter> Foams { get; } = new();
    public List<VisibilityCell> Cells { get; } = new();
    public List<VisibilityOpening> Openings { get; } = new();

    void ISceneSystem.OnComponentAdded(Component c)
    {
        // The first matching case wins, so one call adds to at most one list; other component
        // types are ignored.
        switch (c)
        {
            case MeshRenderer r: Renderers.Add(r); break;
            case Light l: Lights.Add(l); break;
            case Camera cam: Cameras.Add(cam); break;
            case ParticleEmitter e: Emitters.Add(e); break;
            case FluidEmitter f: Foams.Add(f); break;
            case VisibilityCell v: Cells.Add(v); break;
            case VisibilityOpening o: Openings.Add(o); break;
        }
    }

    void ISceneSystem.OnComponentRemoved(Component c)
    {
        // Keep these cases matched with those for adding, or a removed component stays listed and
        // is still visited. Remove searches from the start, keeps the order of the rest and does
        // nothing if the component is absent.
        switch (c)
        {
            case MeshRenderer r: Renderers.Remove(r); break;
            case Light l: Lights.Remove(l); break;
            case Camera cam: Cameras.Remove(cam); break;
            case ParticleEmitter e: Emitters.Remove(e); break;
            case FluidEmitter f: Foams.Remove(f); break;
            case VisibilityCell v: Cells.Remove(v); break;
            case VisibilityOpening o: Openings.Remove(o); break;
        }
    }

    /// <summary>
    /// A new registry is made only when GetSystem returns null.
    /// </summary>
    public static RenderRegistry Of(Scene scene) => scene.GetSystem<RenderRegistry>() ?? scene.AddSystem(new RenderRegistry());
}
