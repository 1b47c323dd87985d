namespace Game;

/// <summary>A sword: a weapon with nothing added.</summary>
public sealed class WeaponSword : WeaponBase
{
}
