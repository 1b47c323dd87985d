using System.Numerics;
using Content.Building;
using Content.Importing;
using Engine;
using Engine.Content;
using Engine.Scene;
using Game;
using Utilities;

namespace App;

/// <summary>Puts a shipped fighter into the current scene as a participant of its own, for the scenes built in code.</summary>
public static class FighterSpawn
{
    /// <summary>The shipped content with its fighters importable; an empty store where the folder is missing.</summary>
    public static ResourceStore ShippedStore()
    {
        ResourceStore store = Directory.Exists(GameSetup.ContentRoot) ? new ResourceStore(GameSetup.ContentRoot) : ResourceStore.CreateEmpty();
        FighterImporter.Register(store);
        return store;
    }

    /// <summary>What a fight built in code needs before its fighters come: a fresh service locator with a physics root, and the fighters' layers.</summary>
    public static void PrepareServices()
    {
        ServiceLocator locator = new SceneObject("Services").AddComponent<ServiceLocator>();
        locator.Clear();
        locator.Register(new SceneObject("PhysicsRoot").AddComponent<PhysicsRoot>(), allowOverride: true);
        FighterImporter.SetLayerCollisions(DefaultContentBuilder.PartsLayer);
    }

    /// <summary>Loads "Fighters/" + <paramref name="name"/>, places it, wraps it in a T and faces it along x by <paramref name="facing"/>'s sign.</summary>
    public static T Spawn<T>(World world, string name, Vector3 position, float facing, string? label = null) where T : Participant, new()
    {
        SceneObject template = world.Resources.LoadTemplate("Fighters/" + name);
        // Place the template before cloning, so every body is created where the fighter stands.
        template.Transform.Position = position;
        SceneObject fighter = SceneObject.Instantiate(template, null);
        if (label is not null) fighter.Name = label;
        Character character = fighter.GetComponentInChildren<Character>() ?? throw new InvalidOperationException($"fighter {name} has no character");
        T participant = fighter.AddComponent<T>();
        AuthoredValues.Set(participant, "_character", character);
        participant.Initialize();
        participant.SetRotation(facing);
        return participant;
    }
}
