using Engine.Scene;

namespace Game;

/// <summary>Marks the level's parent of loose physics objects: broken-off parts, released blocks, dropped weapons.</summary>
/// <remarks>Each level carries one and registers it in the service locator; loose objects under it go with the level.</remarks>
public sealed class PhysicsRoot : Behaviour
{
}
