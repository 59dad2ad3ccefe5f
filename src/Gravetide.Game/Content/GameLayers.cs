using Gravetide.Engine;

namespace Gravetide.Game.Content;

/// <summary>
/// The game's physics layers and which of them meet. Layers 0–5 keep the engine's built-in names; the
/// game's own start at 8. The table belongs to each runtime (<see cref="PhysicsSettings"/>): every runtime
/// that registers the game's content gets it written in full.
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

    /// <summary>Names the layers and writes the interaction table of <paramref name="rt"/> (idempotent).</summary>
    public static void Register(Runtime rt)
    {
        var layers = PhysicsSettings.For(rt);
        layers.Reset();
        layers.SetLayerName(Ground, NAME_GROUND);
        layers.SetLayerName(Obstacles, NAME_OBSTACLES);
        layers.SetLayerName(Player, NAME_PLAYER);
        layers.SetLayerName(Zombie, NAME_ZOMBIE);
        layers.SetLayerName(Zombie_Weapon, NAME_ZOMBIE_WEAPON);
        layers.SetLayerName(Bullet, NAME_BULLET);
        layers.SetLayerName(FieldItem, NAME_FIELD_ITEM);
        layers.SetLayerName(Zombie_Projectile, NAME_ZOMBIE_PROJECTILE);

        // zombies: no contacts among themselves, with the floor, the obstacles, pick-ups or their own projectiles
        layers.IgnoreLayerCollision(Zombie, Zombie);
        layers.IgnoreLayerCollision(Zombie, Ground);
        layers.IgnoreLayerCollision(Zombie, Obstacles);
        layers.IgnoreLayerCollision(Zombie, FieldItem);
        layers.IgnoreLayerCollision(Zombie, Zombie_Projectile);
        // zombie weapons hurt the survivor only
        layers.IgnoreLayerCollision(Zombie_Weapon, Zombie);
        layers.IgnoreLayerCollision(Zombie_Weapon, Zombie_Weapon);
        layers.IgnoreLayerCollision(Zombie_Weapon, Obstacles);
        layers.IgnoreLayerCollision(Zombie_Weapon, Bullet);
        layers.IgnoreLayerCollision(Zombie_Weapon, FieldItem);
        layers.IgnoreLayerCollision(Zombie_Weapon, Zombie_Projectile);
        // zombie projectiles meet the survivor's body, the floor and the walls only
        layers.IgnoreLayerCollision(Zombie_Projectile, Default);
        layers.IgnoreLayerCollision(Zombie_Projectile, Bullet);
        layers.IgnoreLayerCollision(Zombie_Projectile, FieldItem);
        layers.IgnoreLayerCollision(Zombie_Projectile, Zombie_Projectile);
        // pick-ups meet the survivor
        layers.IgnoreLayerCollision(FieldItem, FieldItem);
        layers.IgnoreLayerCollision(FieldItem, Ground);
        layers.IgnoreLayerCollision(FieldItem, Obstacles);
        layers.IgnoreLayerCollision(FieldItem, Bullet);
        // the survivor's bullets meet zombie bodies, walls and obstacles only
        layers.IgnoreLayerCollision(Bullet, Bullet);
        layers.IgnoreLayerCollision(Bullet, Player);
        layers.IgnoreLayerCollision(Bullet, Ground);
        layers.IgnoreLayerCollision(Bullet, Zombie_Projectile);
    }
}
