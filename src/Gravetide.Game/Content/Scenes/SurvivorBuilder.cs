using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The survivor of a stage scene: its object, body, weapon mount and companions.</summary>
public static class SurvivorBuilder
{
    private static MeshRenderer Solid(string name, Transform parent, Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color, name);
        return r;
    }

    /// <summary>
    /// The survivor: the registry's three components, a navigation agent (driven by velocity; it turns
    /// itself), a kinematic body so its triggers meet the portal and the pick-ups, and a body collider tagged
    /// "Player_Body" for the zombies' blows.
    /// </summary>
    public static void Build(Transform root, Vector3 at)
    {
        var player = new GameObject("Player") { tag = KDefine.TAG_PLAYER, layer = GameLayers.Player };
        player.transform.SetParent(root, false);
        player.transform.localPosition = at;
        player.AddComponent<PlayerController>();
        player.AddComponent<PlayerStateController>();
        player.AddComponent<PlayerStatusController>();
        var agent = player.AddComponent<NavAgent>();
        agent.radius = 0.4f;
        agent.updateRotation = false;
        var body = player.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;

        var bodyGo = new GameObject("Body") { tag = KDefine.TAG_PLAYER_BODY, layer = GameLayers.Player };
        bodyGo.transform.SetParent(player.transform, false);
        bodyGo.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        var skin = bodyGo.AddComponent<SkinnedMeshRenderer>();
        skin.mesh = Mesh.Capsule(0.7f, 1.6f);
        skin.sharedMaterial = new Material(Color.FromHex("#3C6FB0"), "Survivor");
        var col = bodyGo.AddComponent<CapsuleCollider>();
        col.radius = 0.4f;
        col.height = 1.6f;
        var head = Solid("Head", bodyGo.transform, Mesh.Sphere(0.5f), Color.FromHex("#E8C39E"), new Vector3(0f, 0.95f, 0f));
        Solid("Cap", head.transform, Mesh.Cylinder(0.54f, 0.16f), Color.FromHex("#A33A2A"), new Vector3(0f, 0.2f, 0f));
        Solid("Gun", bodyGo.transform, Mesh.Cube(0.16f, 0.2f, 0.8f), Color.FromHex("#2A2A2E"), new Vector3(0.32f, 0.15f, 0.45f));

        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(player.transform, false);
        shadow.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        var sr = shadow.AddComponent<SpriteRenderer>();
        sr.sprite = MapProps.GroundShadow;
        sr.size = new Vector2(1.3f, 1.3f);
        sr.transparent = true;
    }

    /// <summary>The joystick under the battle canvas (its base, knob and arrow), hidden until a touch.</summary>
    public static CVirtualJoystick BuildJoystick(Transform parent)
    {
        var go = new GameObject("VirtualJoystick");
        go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        return go.AddComponent<CVirtualJoystick>();
    }
}
