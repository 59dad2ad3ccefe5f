using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Maps;

/// <summary>The battlefield's templates found by resource path: the pooled ground shadow.</summary>
public static class BattleFieldContent
{
    public static void Register(Runtime rt)
    {
        rt.Resources.Register(ShadowManager.TEMPLATE_PATH, new Template("ShadowObj", BuildShadow));
    }

    /// <summary>
    /// A blob shadow: the root rests turned −90° about its x axis (the pose the shadow manager restores), and
    /// its sprite child is turned back, so at rest the sprite lies flat on the ground; a rotation given to the
    /// root turns the shadow with it.
    /// </summary>
    public static GameObject BuildShadow()
    {
        var go = new GameObject("ShadowObj");
        go.transform.localRotation = ShadowManager.RestRotation;
        var sprite = new GameObject("Sprite");
        sprite.transform.SetParent(go.transform, false);
        sprite.transform.localRotation = Quaternion.Inverse(ShadowManager.RestRotation);
        var sr = sprite.AddComponent<SpriteRenderer>();
        sr.sprite = UISprites.Shadow;
        sr.size = Vector2.One;
        sr.flatOnGround = true;
        sr.transparent = true;
        return go;
    }
}
