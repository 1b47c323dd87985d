namespace Game;

/// <summary>Which point a stroke's weapon path starts from.</summary>
public enum CharacterMoveOriginType
{
    Spine = 0,
    WeaponMoveAnchor = 1,
}
