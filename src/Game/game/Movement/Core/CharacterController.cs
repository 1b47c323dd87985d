using Engine.Content;
using Engine.Scene;

namespace Core;

/// <summary>Prepares a runner body and hands it to its owner.</summary>
public sealed class CharacterController : Behaviour
{
    [Authored] private Character? _character;

    public void Prepare(Character character)
    {
        _character = character;
        character.Prepare();
    }

    public Character? GetControlledCharacter() => _character;
}
