using System.Numerics;
using Content.Building;
using Content.Importing;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Game;
using MeshVoxelization;
using Utilities;

namespace Content.Tests.Importing;

/// <summary>A default fighter written to a temporary folder, imported, and standing on a floor with a physics root.</summary>
internal sealed class DefaultFighterScene : IDisposable
{
    public DefaultFighterScene(string name)
    {
        Directory.CreateDirectory(Root);
        DefaultContentBuilder.Write(Root, FighterStyles.All.First(s => s.Name == name));
        Store = new ResourceStore(Root);
        FighterImporter.Register(Store);
        Template = Store.LoadTemplate("Fighters/" + name);
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), $"default-fighter-{Guid.NewGuid():N}");

    public ResourceStore Store { get; }

    public SceneObject Template { get; }

    /// <summary>Floor, services and a live, initialised copy of the fighter; call inside a test world.</summary>
    public DestructibleVoxelRagdoll Spawn()
    {
        FighterImporter.SetLayerCollisions(DefaultContentBuilder.PartsLayer);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        ServiceLocator locator = new SceneObject("Services").AddComponent<ServiceLocator>();
        locator.Clear();
        locator.Register(new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>(), allowOverride: true);
        return SpawnAnother(Vector3.Zero);
    }

    /// <summary>One more live copy of the fighter, <paramref name="offset"/> from the first, in a scene <see cref="Spawn"/> set up.</summary>
    public DestructibleVoxelRagdoll SpawnAnother(Vector3 offset)
    {
        SceneObject fighter = SceneObject.Instantiate(Template, null);
        fighter.Transform.Position += offset;
        DestructibleVoxelRagdoll ragdoll = fighter.GetComponentInChildren<DestructibleVoxelRagdoll>()!;
        ragdoll.Initialize();
        return ragdoll;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
