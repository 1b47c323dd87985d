using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Scene;
using Game;

namespace App;

/// <summary>Puts a shipped fighter into the current scene as a participant of its own, for the scenes built in code.</summary>
public static class FighterSpawn
{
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
