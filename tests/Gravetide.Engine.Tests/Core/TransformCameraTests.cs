/*
 * Checks transform and camera maths against results worked out by hand or by a second route. It
 * fixes the conventions other code relies on: angles in degrees, forward along +z at no rotation,
 * and screen points in pixels with y growing upward and depth in Z. Near compares vectors by
 * distance, as rotations leave small float errors.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class TransformCameraTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    public void A_yaw_turns_forward_toward_plus_x(float yaw, float x, float y, float z)
    {
        Runtime.StartNew();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(0, yaw, 0);
        Near(new Vector3(x, y, z), t.forward);
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_the_world_place()
    {
        Runtime.StartNew();
        var parent = new GameObject("p").transform;
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 2);
        parent.position = new Vector3(5, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        // The offset of 2 along z is scaled to 4, turned by the yaw onto +x, and moved by 5,
        // giving 9.
        Near(new Vector3(9, 0, 0), child.position);

        // With true the world place is kept, so the child takes over the parent's scale of 2 as
        // its own.
        child.SetParent(null, true);
        Near(new Vector3(9, 0, 0), child.position);
        Near(new Vector3(2, 2, 2), child.lossyScale);

        var e = MathUtil.ToEuler(MathUtil.FromEuler(new Vector3(30, 200, 10)));
        Near(new Vector3(30, 200, 10), e, 0.05f);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        Runtime.StartNew();
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(4, 2, 7));
        // The target lies (3, 0, 4) away, a length of 5, so forward is (0.6, 0, 0.8).
        Near(Vector3.Normalize(new Vector3(3, 0, 4)), t.forward);
    }

    [Fact]
    public void World_to_screen_matches_the_cameras_own_matrices_and_round_trips()
    {
        var rt = Runtime.StartNew();
        rt.ScreenWidth = 540; rt.ScreenHeight = 960;
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.transform.position = new Vector3(0, 17, -10.5f);
        cam.transform.eulerAngles = new Vector3(58, 0, 0);

        // a point straight along the view axis lands in the middle of the screen
        var ahead = cam.transform.position + cam.transform.forward * 20f;
        var s = cam.WorldToScreenPoint(ahead);
        Assert.Equal(270f, s.X, 2);
        Assert.Equal(480f, s.Y, 2);
        // Z is the distance in front of the camera in world units, which ScreenToWorldPoint needs
        // below to find the way back.
        Assert.Equal(20f, s.Z, 2);

        // right of the camera is right on screen, up is up
        Assert.True(cam.WorldToScreenPoint(ahead + Vector3.UnitX).X > 270f);
        Assert.True(cam.WorldToScreenPoint(ahead + cam.transform.up).Y > 480f);

        // the clip-space result of the matrices agrees with the screen point
        var clip = Vector4.Transform(new Vector4(ahead + new Vector3(2, 0, 1), 1), cam.worldToCameraMatrix * cam.projectionMatrix);
        // Dividing by W gives -1 to 1 across the screen, which is then stretched to 540 by 960
        // pixels, without flipping y.
        var viaMatrices = new Vector2((clip.X / clip.W + 1) * 0.5f * 540, (clip.Y / clip.W + 1) * 0.5f * 960);
        var direct = cam.WorldToScreenPoint(ahead + new Vector3(2, 0, 1));
        Assert.Equal(viaMatrices.X, direct.X, 2);
        Assert.Equal(viaMatrices.Y, direct.Y, 2);

        var back = cam.ScreenToWorldPoint(direct);
        Near(ahead + new Vector3(2, 0, 1), back, 0.01f);

        Assert.True(cam.IsOnScreen(Vector3.Zero));
        Assert.False(cam.IsOnScreen(new Vector3(40, 0, 0)));
        // A point behind the camera on its axis would still divide out to the middle of the
        // screen, so the depth has to be checked as well.
        Assert.False(cam.IsOnScreen(cam.transform.position - cam.transform.forward * 5f));
    }
}
