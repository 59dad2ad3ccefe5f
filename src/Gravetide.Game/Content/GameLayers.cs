using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// The game's physics layers and which of them meet. Layers 0–5 keep the engine's built-in names; the
/// game's own start at 8. The table is written in full at every boot, so a runtime never inherits the
/// settings of an earlier one.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    /// <summary>The walkable floor of a map (tag "Ground").</summary>
    public const int Ground = 8;
    /// <summary>Walls and obstacles of a map (tags "Wall" and "Obstacle"); bullets stop on them.</summary>
    public const int Obstacles = 9;
    public const int Player = 10;
    public const int Zombie = 11;
    public const int Zombie_Weapon = 12;
    public const int Bullet = 13;
    public const int FieldItem = 14;
    public const int Zombie_Projectile = 15;

    public const string NAME_GROUND = "Ground";
    public const string NAME_OBSTACLES = "Obstacles";
    public const string NAME_PLAYER = "Player";
    public const string NAME_ZOMBIE = "Zombie";
    public const string NAME_ZOMBIE_WEAPON = "Zombie_Weapon";
    public const string NAME_BULLET = "Bullet";
    public const string NAME_FIELD_ITEM = "FieldItem";
    public const string NAME_ZOMBIE_PROJECTILE = "Zombie_Projectile";

    /// <summary>Names the layers and writes the interaction table (idempotent).</summary>
    public static void Register()
    {
        Physics.ResetLayerSettings();
        Physics.SetLayerName(Ground, NAME_GROUND);
        Physics.SetLayerName(Obstacles, NAME_OBSTACLES);
        Physics.SetLayerName(Player, NAME_PLAYER);
        Physics.SetLayerName(Zombie, NAME_ZOMBIE);
        Physics.SetLayerName(Zombie_Weapon, NAME_ZOMBIE_WEAPON);
        Physics.SetLayerName(Bullet, NAME_BULLET);
        Physics.SetLayerName(FieldItem, NAME_FIELD_ITEM);
        Physics.SetLayerName(Zombie_Projectile, NAME_ZOMBIE_PROJECTILE);

        // zombies: no contacts among themselves, with the floor, the obstacles, pick-ups or their own projectiles
        Physics.IgnoreLayerCollision(Zombie, Zombie);
        Physics.IgnoreLayerCollision(Zombie, Ground);
        Physics.IgnoreLayerCollision(Zombie, Obstacles);
        Physics.IgnoreLayerCollision(Zombie, FieldItem);
        Physics.IgnoreLayerCollision(Zombie, Zombie_Projectile);
        // zombie weapons hurt the survivor only
        Physics.IgnoreLayerCollision(Zombie_Weapon, Zombie);
        Physics.IgnoreLayerCollision(Zombie_Weapon, Zombie_Weapon);
        Physics.IgnoreLayerCollision(Zombie_Weapon, Obstacles);
        Physics.IgnoreLayerCollision(Zombie_Weapon, Bullet);
        Physics.IgnoreLayerCollision(Zombie_Weapon, FieldItem);
        Physics.IgnoreLayerCollision(Zombie_Weapon, Zombie_Projectile);
        // zombie projectiles meet the survivor's body, the floor and the walls only
        Physics.IgnoreLayerCollision(Zombie_Projectile, Default);
        Physics.IgnoreLayerCollision(Zombie_Projectile, Bullet);
        Physics.IgnoreLayerCollision(Zombie_Projectile, FieldItem);
        Physics.IgnoreLayerCollision(Zombie_Projectile, Zombie_Projectile);
        // pick-ups meet the survivor
        Physics.IgnoreLayerCollision(FieldItem, FieldItem);
        Physics.IgnoreLayerCollision(FieldItem, Ground);
        Physics.IgnoreLayerCollision(FieldItem, Obstacles);
        Physics.IgnoreLayerCollision(FieldItem, Bullet);
        // the survivor's bullets meet zombie bodies, walls and obstacles only
        Physics.IgnoreLayerCollision(Bullet, Bullet);
        Physics.IgnoreLayerCollision(Bullet, Player);
        Physics.IgnoreLayerCollision(Bullet, Ground);
        Physics.IgnoreLayerCollision(Bullet, Zombie_Projectile);
    }
}
