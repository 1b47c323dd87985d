using Engine.Rendering;
using Engine.Scene;

namespace Engine.Raylib.Drawing;

/// <summary>Collects what a frame draws from the live scene, in hierarchy order, into reused lists.</summary>
internal sealed class SceneGather
{
    public readonly List<MeshRenderer> MeshRenderers = new();
    public readonly List<SkinnedMeshRenderer> SkinnedRenderers = new();
    public readonly List<LineRenderer> Lines = new();
    public readonly List<TrailRenderer> Trails = new();
    public readonly List<ParticleSystem> Particles = new();
    /// <summary>Screen-space items drawn over the scene: world text labels.</summary>
    public readonly List<Component> Overlay = new();

    public Light? Light { get; private set; }

    /// <summary>The last sky in hierarchy order: a level's own comes after the scene's.</summary>
    public SkyGradient? Sky { get; private set; }

    public void Collect(Engine.Scene.Scene scene)
    {
        MeshRenderers.Clear();
        SkinnedRenderers.Clear();
        Lines.Clear();
        Trails.Clear();
        Particles.Clear();
        Overlay.Clear();
        Light = null;
        Sky = null;
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed) continue;
            // Every type here is sealed, so each test is one compare; most components are none of them.
            switch (c)
            {
                case MeshRenderer r: if (r.Enabled) MeshRenderers.Add(r); break;
                case SkinnedMeshRenderer r: if (r.Enabled) SkinnedRenderers.Add(r); break;
                case LineRenderer r: if (r.Enabled) Lines.Add(r); break;
                case TrailRenderer r: if (r.Enabled) Trails.Add(r); break;
                case ParticleSystem r: if (r.Enabled) Particles.Add(r); break;
                case Light l: if (l.Enabled) Light ??= l; break;
                case SkyGradient s: if (s.Enabled) Sky = s; break;
                case Engine.UI.WorldText w: if (w.Enabled) Overlay.Add(w); break;
            }
        }
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject);
    }
}
