/*
 * Loads the gun content through the game's resource manager and checks what shooting relies on.
 * Models are found by the name of each weapon's data asset, bullets and firing sounds by weapon
 * type, so a new weapon or type without matching content fails here. The collision table is
 * checked last.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Player;

/// <summary>What the battle loads for the guns: a model per weapon asset, a bullet and a firing sound per weapon type.</summary>
public sealed class WeaponContentTests
{
    [Fact]
    public void Every_weapon_has_a_model_with_a_muzzle_at_the_front_and_every_type_a_bullet_and_a_firing_sound()
    {
        using var f = new WeaponField();
        var resources = CResourceManager.Instance!;
        var root = new GameObject("Check").transform;

        foreach (var w in resources.GetOriginDatas<WeaponOriginData>(KDefine.PATH_WEAPON_DATAS))
        {
            var model = Function.CreateCopiedGameObject("", resources.GetGameObject(KDefine.PATH_WEAPON_PREFABS + w.name), root);
            Assert.True(model != null, $"no model for {w.name}");
            var muzzle = model!.transform.FindChildByRecursion("Muzzle");
            Assert.True(muzzle != null, $"{w.name} has no Muzzle");
            // No turn of its own, so the muzzle faces the way its parent does.
            Assert.Equal(Quaternion.Identity, muzzle!.localRotation);
            // The copies hang under an unturned root with the barrel along +Z, so the largest Z of
            // each mesh is its front end. A hundredth of a unit is allowed over the muzzle.
            foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
                Assert.True(r.bounds.max.Z <= muzzle.position.Z + 0.01f, $"{w.name}: {r.name} sticks out in front of the muzzle");
        }

        foreach (var type in Enum.GetValues<WeaponType>())
        {
            var bullet = Function.CreateCopiedGameObject("", resources.GetGameObject(KDefine.PATH_BULLET_PREFABS + "Bullet_" + type), root);
            Assert.True(bullet != null, $"no bullet for {type}");
            // The copy has to start switched off, so that a bullet does nothing until it is fired.
            Assert.False(bullet!.activeSelf);
            Assert.Equal(GameLayers.Bullet, bullet.layer);
            // Kinematic and without gravity, the body is not moved by physics forces; as a
            // trigger, its collider reports hits without pushing anything.
            Assert.True(bullet.GetComponent<Rigidbody>() is { isKinematic: true, useGravity: false });
            Assert.True(bullet.GetComponent<Collider>() is { isTrigger: true });
            Assert.NotNull(bullet.GetComponent<Bullet>()!.hitParticlePrefab);
            Assert.NotNull(resources.GetAudioClip(SoundPaths.WeaponFire(type)));
        }

        // bullets meet zombie bodies, walls and obstacles, and nothing of the survivor's side
        foreach (int layer in new[] { GameLayers.Zombie, GameLayers.Obstacles })
            Assert.False(Physics.GetIgnoreLayerCollision(GameLayers.Bullet, layer));
        // True means the pair is ignored. Bullet is in its own list, so the shots of one volley do
        // not hit each other.
        foreach (int layer in new[] { GameLayers.Player, GameLayers.Bullet, GameLayers.Ground, GameLayers.FieldItem, GameLayers.Zombie_Weapon })
            Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.Bullet, layer));
    }
}
