namespace Gravetide.Game.Zombies;

/// <summary>Santa's sack: a plain swing (its own class so the template says what it is).</summary>
public sealed class SantaMeleeWeapon : ZombieMeleeWeapon
{
}
